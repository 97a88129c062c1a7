/*
 * Names a view's edges and corners for autoSetAnchor; Custom is that field's default.
 */
namespace Mirtavel.Game.World.Behaviours;

public sealed partial class AnchorToCamera
{
    public enum AnchorType
    {
        Custom = 0,
        Top = 1,
        Bottom = 2,
        Left = 3,
        Right = 4,
        TopLeft = 5,
        TopRight = 6,
        BottomLeft = 7,
        BottomRight = 8,
    }
}
