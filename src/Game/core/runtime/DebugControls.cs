using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>Kept for scenes that still carry it; nothing reads its switch.</summary>
public class DebugControls : Component
{
    public static bool _enabled = true;
}
