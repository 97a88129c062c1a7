/*
 * Horizontal makes SetSizeWithCurrentAnchors rewrite the size delta's X; any other value rewrites
 * its Y.
 */
namespace Mirtavel.Engine.UI;

public enum RectTransformAxis
{
    Horizontal = 0,
    Vertical = 1,
}
