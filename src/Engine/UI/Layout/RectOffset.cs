/*
 * Holds whole-number insets for four edges and sums them per axis; the group adds the sums to its
 * size wishes, and a default value means no padding.
 */
namespace Mirtavel.Engine.UI.Layout;

/// <summary>Padding inside a layout group, in canvas units.</summary>
public struct RectOffset
{
    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int left;
    public int right;
    public int top;
    public int bottom;

    public readonly int horizontal => left + right;

    public readonly int vertical => top + bottom;
}
