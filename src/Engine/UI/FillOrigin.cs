namespace Mirtavel.Engine.UI;

/// <summary>
/// The edge a filled image grows from. A horizontal or vertical fill reads 0 as left/bottom and 1 as
/// right/top; a radial fill starts its sweep at the middle of the bottom (0), right (1), top (2) or left (3) edge.
/// </summary>
public enum FillOrigin
{
    LeftOrBottom = 0,
    RightOrTop = 1,
    Bottom = 0,
    Right = 1,
    Top = 2,
    Left = 3,
}
