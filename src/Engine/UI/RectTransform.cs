using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.UI;

/// <summary>
/// The UI placement of an object, kept beside its <see cref="Transform"/> (which the engine seals): the
/// rect is worked out from the parent's rect (the nearest ancestor with a rect transform) by anchors,
/// anchored position, size delta and pivot. The transform still gives the hierarchy, the sibling order
/// (later siblings draw in front) and the local scale, applied around the pivot; its local position and
/// rotation take no part in UI placement. Local space has its origin at the pivot, y up; screen space is
/// window pixels with the origin at the lower-left, as the input snapshot reports the pointer.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 anchoredPositionValue;
    private Vector2 sizeDeltaValue = new(100f, 100f);
    private Vector2 pivotValue = new(0.5f, 0.5f);

    /// <summary>The size the last canvas update saw, so a change of size can be reported once.</summary>
    internal Vector2 lastReportedSize = new(float.NaN, float.NaN);

    /// <summary>Set by the owning canvas on its root rect: the rect is the canvas's, not anchored to a parent.</summary>
    internal Canvas? rootCanvas;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set => anchorMinValue = value;
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set => anchorMaxValue = value;
    }

    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set => anchoredPositionValue = value;
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set => sizeDeltaValue = value;
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set => pivotValue = value;
    }

    /// <summary>The rect in its own local space (origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = ComputeSize();
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The parent's rect transform, or null at the top of a UI tree.</summary>
    public RectTransform? parentRect
    {
        get
        {
            if (rootCanvas is not null)
                return null;
            Transform? p = transform.parent;
            return p is null ? null : p.GetComponent<RectTransform>();
        }
    }

    /// <summary>
    /// Sets the size along one axis without moving the anchors, by changing the size delta.
    /// </summary>
    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float size)
    {
        Vector2 parentSize = ParentSize();
        Vector2 delta = sizeDeltaValue;
        if (axis == RectTransformAxis.Horizontal)
            delta.X = RectLayout.SizeDeltaFor(size, parentSize.X, anchorMinValue.X, anchorMaxValue.X);
        else
            delta.Y = RectLayout.SizeDeltaFor(size, parentSize.Y, anchorMinValue.Y, anchorMaxValue.Y);
        sizeDeltaValue = delta;
    }

    /// <summary>Places the rect by an inset from one parent edge and a size, setting anchors to that edge.</summary>
    public void SetInsetAndSizeFromParentEdge(RectTransformEdge edge, float inset, float size)
    {
        bool horizontal = edge is RectTransformEdge.Left or RectTransformEdge.Right;
        bool far = edge is RectTransformEdge.Right or RectTransformEdge.Top;
        float anchor = far ? 1f : 0f;
        Vector2 min = anchorMinValue;
        Vector2 max = anchorMaxValue;
        Vector2 delta = sizeDeltaValue;
        Vector2 position = anchoredPositionValue;
        if (horizontal)
        {
            min.X = max.X = anchor;
            delta.X = size;
            position.X = far ? -inset - size * (1f - pivotValue.X) : inset + size * pivotValue.X;
        }
        else
        {
            min.Y = max.Y = anchor;
            delta.Y = size;
            position.Y = far ? -inset - size * (1f - pivotValue.Y) : inset + size * pivotValue.Y;
        }
        anchorMinValue = min;
        anchorMaxValue = max;
        sizeDeltaValue = delta;
        anchoredPositionValue = position;
    }

    /// <summary>Stretches the rect over its parent's whole rect.</summary>
    public void StretchToParent()
    {
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        anchoredPositionValue = Vector2.Zero;
        sizeDeltaValue = Vector2.Zero;
    }

    /// <summary>The pivot's position in the parent's local space.</summary>
    public Vector2 LocalPivotInParent()
    {
        RectTransform? parent = parentRect;
        if (parent is null)
            return Vector2.Zero;
        Rect inParent = RectLayout.Compute(parent.rect, anchorMinValue, anchorMaxValue, anchoredPositionValue, sizeDeltaValue, pivotValue);
        return inParent.Position + inParent.Size * pivotValue;
    }

    /// <summary>Local-to-screen mapping: screen = offset + scale × local.</summary>
    public void GetScreenMapping(out Vector2 offset, out Vector2 scale)
    {
        if (rootCanvas is not null)
        {
            rootCanvas.GetRootMapping(out offset, out scale);
            return;
        }
        Vector3 local = transform.localScale;
        var ownScale = new Vector2(local.X, local.Y);
        RectTransform? parent = parentRect;
        if (parent is null)
        {
            offset = Vector2.Zero;
            scale = ownScale;
            return;
        }
        parent.GetScreenMapping(out Vector2 parentOffset, out Vector2 parentScale);
        offset = parentOffset + parentScale * LocalPivotInParent();
        scale = parentScale * ownScale;
    }

    /// <summary>The rect in screen pixels (lower-left origin, y up).</summary>
    public Rect GetScreenRect()
    {
        GetScreenMapping(out Vector2 offset, out Vector2 scale);
        Rect local = rect;
        Vector2 a = offset + scale * local.Position;
        Vector2 b = offset + scale * (local.Position + local.Size);
        return Rect.FromMinMax(Vector2.Min(a, b).X, Vector2.Min(a, b).Y, Vector2.Max(a, b).X, Vector2.Max(a, b).Y);
    }

    /// <summary>Screen pixels to this rect's local space; false when the scale is zero on an axis.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        GetScreenMapping(out Vector2 offset, out Vector2 scale);
        if (scale.X == 0f || scale.Y == 0f)
        {
            localPoint = Vector2.Zero;
            return false;
        }
        localPoint = (screenPoint - offset) / scale;
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out Vector2 local) && rect.Contains(local);

    /// <summary>Asks the layout system to lay this rect's tree out again before it is next drawn.</summary>
    public void MarkLayoutForRebuild() => LayoutRebuilder.MarkLayoutForRebuild(this);

    private Vector2 ComputeSize()
    {
        if (rootCanvas is not null)
            return rootCanvas.CanvasSize;
        Vector2 parentSize = ParentSize();
        return parentSize * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;
    }

    private Vector2 ParentSize()
    {
        RectTransform? parent = parentRect;
        return parent is null ? Vector2.Zero : parent.rect.Size;
    }
}
