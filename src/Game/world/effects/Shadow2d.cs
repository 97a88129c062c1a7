namespace Mirtavel.Game.World.Effects;

/// <summary>The 2D shadow of a character; graph links name the shadow kind the hero shows on them.</summary>
public class Shadow2d
{
    public enum Type
    {
        None = 0,
        Simple = 1,
        Complex = 2,
    }
}
