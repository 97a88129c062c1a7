namespace Mirtavel.Game.World.Effects;

public partial class Shadow2d
{
    /// <summary>The shadow kind a graph link gives the hero: none, the simple sprite, or the captured soft shadow.</summary>
    public enum Type
    {
        None = 0,
        Simple = 1,
        Complex = 2,
    }
}
