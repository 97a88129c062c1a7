using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Effects;

/// <summary>Sorting layer and order as plain numbers that animation clips can drive.</summary>
public sealed class RenderSorterAnimator : Component
{
    public float LayerId;
    public float OrderInLayer;
    public bool Enabled;
    public bool ExecuteInEditMode;
}
