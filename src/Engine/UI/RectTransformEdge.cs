/*
 * Picks the parent edge a rect is inset from: Right and Top put both anchors at 1, Left and Bottom
 * at 0.
 */
namespace Mirtavel.Engine.UI;

public enum RectTransformEdge
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
}
