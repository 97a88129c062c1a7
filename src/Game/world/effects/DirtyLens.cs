using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Effects;

/// <summary>The lens-dirt overlay effect.</summary>
public partial class DirtyLens : Component
{
    public float dirtyness = 1f;
}
