using System.Numerics;

namespace Mirtavel.Engine.UI;

/// <summary>
/// The anchor arithmetic of a rect transform, free of any object so it can be checked on its own.
/// Anchors are fractions of the parent rect; the anchored position is the pivot's offset from the
/// pivot-weighted anchor reference point; the size delta is what the rect adds to the anchors' span.
/// </summary>
public static class RectLayout
{
    /// <summary>The child's rect in the parent's space (same units and origin as <paramref name="parent"/>).</summary>
    public static Rect Compute(in Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot)
    {
        Vector2 anchorLow = parent.Position + parent.Size * anchorMin;
        Vector2 anchorHigh = parent.Position + parent.Size * anchorMax;
        Vector2 size = anchorHigh - anchorLow + sizeDelta;
        Vector2 reference = anchorLow + (anchorHigh - anchorLow) * pivot;
        Vector2 pivotPoint = reference + anchoredPosition;
        Vector2 min = pivotPoint - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The size delta that gives the rect <paramref name="size"/> on one axis while the anchors stay.</summary>
    public static float SizeDeltaFor(float size, float parentSize, float anchorMin, float anchorMax) =>
        size - parentSize * (anchorMax - anchorMin);
}
