/*
 * Measures and places a group's children with one set of code for both directions; isVertical
 * tells which axis runs along the line and which across it. Total answers the size properties that
 * LayoutUtility reads, so nested groups are measured recursively through their children. Place
 * runs once per axis from the layout pass, and the width pass has to come first because a child's
 * preferred height may depend on its new width. Both collect children into the same buffer and
 * clear it when done.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI.Typography;

namespace Mirtavel.Engine.UI.Layout;

/// <summary>
/// Lines its active children up along one axis, in sibling order, with padding and spacing. Along the
/// axis each child gets its preferred size when the group controls that size (plus a share of the
/// spare room by its flexible size, or evenly when forced to expand); across it the child fills the
/// group when forced, else takes its preferred size, and is placed by <see cref="childAlignment"/>.
/// Children the group does not size keep their own size. The group's own preferred size is what its
/// children need.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    public RectOffset padding;

    public float spacing;

    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public bool childControlWidth = true;

    public bool childControlHeight = true;

    public bool childForceExpandWidth;

    public bool childForceExpandHeight;

    /// <summary>
    /// Reused between calls to avoid allocating. A nested group fills its own buffer, so measuring
    /// a child group leaves this loop's list intact.
    /// </summary>
    private readonly List<RectTransform> childBuffer = new();

    protected abstract bool isVertical { get; }

    public float minWidth => Total(0, 0);

    public float preferredWidth => Total(0, 1);

    public float flexibleWidth => -1f;

    public float minHeight => Total(1, 0);

    public float preferredHeight => Total(1, 1);

    public float flexibleHeight => -1f;

    public int layoutPriority => 0;

    public void SetLayoutHorizontal() => Place(0);

    public void SetLayoutVertical() => Place(1);

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    private bool ForceExpands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>
    /// An uncontrolled child reports its current rect size for minimum and preferred alike; which
    /// (0 minimum, 1 preferred) matters only on a controlled axis.
    /// </summary>
    private float ChildSize(RectTransform child, int axis, int which)
    {
        if (!Controls(axis))
            return axis == 0 ? child.rect.Width : child.rect.Height;
        return which == 0 ? LayoutUtility.GetMinSize(child, axis) : LayoutUtility.GetPreferredSize(child, axis);
    }

    private float Total(int axis, int which)
    {
        List<RectTransform> children = CollectChildren();
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        // True for axis 1 in a vertical group and axis 0 in a horizontal one.
        bool along = (axis == 1) == isVertical;
        float total = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            float size = ChildSize(children[i], axis, which);
            // Sizes add up along the line, but across it the largest child decides: 30 and 50 give
            // 80 along and 50 across.
            total = along ? total + size : (size > total ? size : total);
        }
        if (along && children.Count > 1)
            total += spacing * (children.Count - 1);
        children.Clear();
        return total + pad;
    }

    private void Place(int axis)
    {
        List<RectTransform> children = CollectChildren();
        if (children.Count == 0)
            return;
        Vector2 size = rectTransform.rect.Size;
        float extent = axis == 0 ? size.X : size.Y;
        float padLow = axis == 0 ? padding.left : padding.top;
        float padHigh = axis == 0 ? padding.right : padding.bottom;
        float inner = extent - padLow - padHigh;
        // The anchor value is read as a cell of a three-wide grid: 5 gives column 2 and row 1, so
        // alignment is 1 across the width and 0.5 down the height.
        int column = (int)childAlignment % 3;
        int row = (int)childAlignment / 3;
        float alignment = axis == 0 ? column * 0.5f : row * 0.5f;
        bool along = (axis == 1) == isVertical;
        RectTransformEdge edge = axis == 0 ? RectTransformEdge.Left : RectTransformEdge.Top;

        if (!along)
        {
            for (int i = 0; i < children.Count; i++)
            {
                RectTransform child = children[i];
                // Stretching needs control of the axis as well; with force expand alone the child
                // keeps its own size.
                float childSize = Controls(axis) && ForceExpands(axis) ? inner : ChildSize(child, axis, 1);
                // A child larger than the inner space gives a negative remainder, so a centred one
                // sticks out equally on both sides.
                float offset = padLow + (inner - childSize) * alignment;
                child.SetInsetAndSizeFromParentEdge(edge, offset, childSize);
            }
            children.Clear();
            return;
        }

        float used = spacing * (children.Count - 1);
        float flexibleTotal = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            used += ChildSize(children[i], axis, 1);
            flexibleTotal += Flexible(children[i], axis);
        }
        float spare = inner - used;
        float position = padLow;
        // Alignment moves the whole line only when no child takes the spare room. When the
        // children need more than the inner space, they keep their sizes and run past the far
        // padding.
        if (spare > 0f && flexibleTotal <= 0f)
            position += spare * alignment;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform child = children[i];
            float childSize = ChildSize(child, axis, 1);
            // Spare room is split by weight: 60 units over flexible sizes 1 and 2 add 20 and 40.
            // The preferred size is read again here, so it must match the value summed into used.
            if (spare > 0f && flexibleTotal > 0f)
                childSize += spare * Flexible(child, axis) / flexibleTotal;
            child.SetInsetAndSizeFromParentEdge(edge, position, childSize);
            position += childSize + spacing;
        }
        children.Clear();
    }

    private float Flexible(RectTransform child, int axis)
    {
        if (!Controls(axis))
            return 0f;
        float flexible = LayoutUtility.GetFlexibleSize(child, axis);
        // Force expand raises the weight to at least 1, so children without a wish share evenly
        // while one with flexible size 3 still gets three shares.
        return ForceExpands(axis) && flexible < 1f ? 1f : flexible;
    }

    private List<RectTransform> CollectChildren()
    {
        List<RectTransform> list = childBuffer;
        list.Clear();
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            if (!child.gameObject.activeInHierarchy)
                continue;
            RectTransform? rect = child.GetComponent<RectTransform>();
            // Skipped children take neither room nor spacing, in measuring and placing alike.
            if (rect is null || LayoutUtility.IsIgnored(rect))
                continue;
            list.Add(rect);
        }
        return list;
    }
}
