using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>A marker an author can place on a scene object; it has no fields and no behaviour.</summary>
public sealed class Surface : Component
{
    /// <summary>What the ground under a graph link is made of (the hero's steps and landings sound by it).</summary>
    public enum Material
    {
        Grass = 0,
        Stone = 1,
        Wood = 2,
        Sand = 3,
        Metal = 4,
        Leaves = 5,
        Snow = 6,
        Glass = 7,
        Plastic = 8,
    }
}
