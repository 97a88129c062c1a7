/*
 * Names the level edge or corner at which ParallaxMove cancels its layer's scroll.
 */
namespace Mirtavel.Game.World.Behaviours;

public sealed partial class ParallaxMove
{
    public enum SnapSides
    {
        None = 0,
        Left = 1,
        Right = 2,
        Top = 3,
        Bottom = 4,
        TopLeft = 5,
        TopRight = 6,
        BottomLeft = 7,
        BottomRight = 8,
    }
}
