using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Marks renderers that the level's focus fade leaves alone.</summary>
public sealed class IgnoreFadeTask : Component
{
    public bool ThanksForInfo = true;
}
