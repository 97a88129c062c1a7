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
    /// <summary>Lower-left anchor, as fractions of the parent rect.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as fractions of the parent rect.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the pivot-weighted point between the anchors.</summary>
    public Vector2 anchoredPosition;

    /// <summary>What the rect adds to the span of its anchors.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rect's own fixed point, as fractions of its size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The size the last canvas update saw, so a change of size can be reported once.</summary>
    internal Vector2 lastReportedSize = new(float.NaN, float.NaN);

    /// <summary>Set by the owning canvas on its root rect: the rect is the canvas's, not anchored to a parent.</summary>
    internal Canvas? rootCanvas;

    /// <summary>The rect in its own local space (origin at the pivot).</summary>
    public Rect rect => RectOfSize(ComputeSize());

    // The parent's rect transform as last looked up, and for which parent and which state of its component list:
    // every rect is worked out from its parent's, each frame, for every object of the UI.
    private Transform? lookedUpParent;
    private int lookedUpParentVersion;
    private RectTransform? lookedUpParentRect;

    /// <summary>The parent's rect transform, or null at the top of a UI tree.</summary>
    public RectTransform? parentRect
    {
        get
        {
            if (rootCanvas is not null)
                return null;
            Transform? p = transform.parentTransform;
            if (p is null)
                return null;
            GameObject parentObject = p.gameObject;
            if (!ReferenceEquals(p, lookedUpParent) || parentObject.componentsVersion != lookedUpParentVersion)
            {
                lookedUpParentRect = parentObject.GetComponent<RectTransform>();
                lookedUpParent = p;
                lookedUpParentVersion = parentObject.componentsVersion;
            }
            return lookedUpParentRect;
        }
    }

    /// <summary>
    /// Sets the size along one axis without moving the anchors, by changing the size delta.
    /// </summary>
    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float size)
    {
        Vector2 parentSize = ParentSize();
        Vector2 delta = sizeDelta;
        if (axis == RectTransformAxis.Horizontal)
            delta.X = RectLayout.SizeDeltaFor(size, parentSize.X, anchorMin.X, anchorMax.X);
        else
            delta.Y = RectLayout.SizeDeltaFor(size, parentSize.Y, anchorMin.Y, anchorMax.Y);
        sizeDelta = delta;
    }

    /// <summary>Places the rect by an inset from one parent edge and a size, setting anchors to that edge.</summary>
    public void SetInsetAndSizeFromParentEdge(RectTransformEdge edge, float inset, float size)
    {
        bool horizontal = edge is RectTransformEdge.Left or RectTransformEdge.Right;
        bool far = edge is RectTransformEdge.Right or RectTransformEdge.Top;
        float anchor = far ? 1f : 0f;
        Vector2 min = anchorMin;
        Vector2 max = anchorMax;
        Vector2 delta = sizeDelta;
        Vector2 position = anchoredPosition;
        if (horizontal)
        {
            min.X = max.X = anchor;
            delta.X = size;
            position.X = far ? -inset - size * (1f - pivot.X) : inset + size * pivot.X;
        }
        else
        {
            min.Y = max.Y = anchor;
            delta.Y = size;
            position.Y = far ? -inset - size * (1f - pivot.Y) : inset + size * pivot.Y;
        }
        anchorMin = min;
        anchorMax = max;
        sizeDelta = delta;
        anchoredPosition = position;
    }

    /// <summary>Stretches the rect over its parent's whole rect.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>The pivot's position in the parent's local space.</summary>
    public Vector2 LocalPivotInParent()
    {
        RectTransform? parent = parentRect;
        return parent is null ? Vector2.Zero : PivotIn(parent.rect);
    }

    /// <summary>Local-to-screen mapping: screen = offset + scale × local.</summary>
    public void GetScreenMapping(out Vector2 offset, out Vector2 scale) => GetScreenMapping(out offset, out scale, out _);

    /// <summary>
    /// The local-to-screen mapping and the local rect in one walk up the tree: each level needs its parent's rect
    /// for both, and a graphic drawn every frame asks for both.
    /// </summary>
    internal void GetScreenMapping(out Vector2 offset, out Vector2 scale, out Rect localRect)
    {
        if (rootCanvas is not null)
        {
            rootCanvas.GetRootMapping(out offset, out scale);
            localRect = RectOfSize(rootCanvas.CanvasSize);
            return;
        }
        Vector3 local = transform.localScale;
        var ownScale = new Vector2(local.X, local.Y);
        RectTransform? parent = parentRect;
        if (parent is null)
        {
            offset = Vector2.Zero;
            scale = ownScale;
            localRect = RectOfSize(SizeIn(Vector2.Zero));
            return;
        }
        parent.GetScreenMapping(out Vector2 parentOffset, out Vector2 parentScale, out Rect parentLocal);
        offset = parentOffset + parentScale * PivotIn(parentLocal);
        scale = parentScale * ownScale;
        localRect = RectOfSize(SizeIn(parentLocal.Size));
    }

    /// <summary>The rect in screen pixels (lower-left origin, y up).</summary>
    public Rect GetScreenRect()
    {
        GetScreenMapping(out Vector2 offset, out Vector2 scale, out Rect local);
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

    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        GetScreenMapping(out Vector2 offset, out Vector2 scale, out Rect local);
        return scale.X != 0f && scale.Y != 0f && local.Contains((screenPoint - offset) / scale);
    }

    /// <summary>Asks the layout system to lay this rect's tree out again before it is next drawn.</summary>
    public void MarkLayoutForRebuild() => LayoutRebuilder.MarkLayoutForRebuild(this);

    private Vector2 ComputeSize() => rootCanvas is not null ? rootCanvas.CanvasSize : SizeIn(ParentSize());

    private Vector2 SizeIn(Vector2 parentSize) => parentSize * (anchorMax - anchorMin) + sizeDelta;

    private Rect RectOfSize(Vector2 size) => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    private Vector2 PivotIn(Rect parentLocal)
    {
        Rect inParent = RectLayout.Compute(parentLocal, anchorMin, anchorMax, anchoredPosition, sizeDelta, pivot);
        return inParent.Position + inParent.Size * pivot;
    }

    private Vector2 ParentSize()
    {
        RectTransform? parent = parentRect;
        return parent is null ? Vector2.Zero : parent.rect.Size;
    }
}
