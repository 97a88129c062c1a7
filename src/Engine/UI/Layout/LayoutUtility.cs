/*
 * Answers what size an object wants on an axis by gathering its layout elements and picking one
 * value. The public getters go through GetValue, which borrows a list from the pool, and Best,
 * which chooses the winner. A getter may call back into this class for child objects, so depth
 * tracks how many lists are in use.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.UI.Layout;

/// <summary>Reads the size wishes of an object from its layout elements (axis 0 is width, 1 height).</summary>
public static class LayoutUtility
{
    // Reading a group's size asks its children in turn, so each nesting level borrows its own list.
    private static readonly List<List<ILayoutElement>> pool = new();
    private static int depth;

    public static float GetMinSize(RectTransform rect, int axis) => GetValue(rect, axis, 0, 0f);

    /// <summary>The preferred size, never below the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        float min = GetValue(rect, axis, 0, 0f);
        float preferred = GetValue(rect, axis, 1, 0f);
        return preferred > min ? preferred : min;
    }

    public static float GetFlexibleSize(RectTransform rect, int axis) => GetValue(rect, axis, 2, 0f);

    public static bool IsIgnored(RectTransform rect)
    {
        // A disabled ignorer has no effect, so its object is laid out as usual.
        ILayoutIgnorer? ignorer = rect.GetComponent<ILayoutIgnorer>();
        return ignorer is Component c && c.isActiveAndEnabled && ignorer.ignoreLayout;
    }

    private static float GetValue(RectTransform rect, int axis, int which, float fallback)
    {
        // Depth is the index of the next free list, so the pool grows only when nesting goes
        // deeper than before.
        if (depth == pool.Count)
            pool.Add(new List<ILayoutElement>(4));
        List<ILayoutElement> list = pool[depth++];
        list.Clear();
        try
        {
            rect.GetComponents(list);
            return Best(list, axis, which, fallback);
        }
        finally
        {
            // Runs even if an element's getter throws; otherwise depth would stay raised and later
            // calls would skip a list.
            list.Clear();
            depth--;
        }
    }

    private static float Best(List<ILayoutElement> list, int axis, int which, float fallback)
    {
        float best = fallback;
        int bestPriority = int.MinValue;
        for (int i = 0; i < list.Count; i++)
        {
            ILayoutElement element = list[i];
            if (element is Component c && !c.isActiveAndEnabled)
                continue;
            float value = which switch
            {
                0 => axis == 0 ? element.minWidth : element.minHeight,
                1 => axis == 0 ? element.preferredWidth : element.preferredHeight,
                _ => axis == 0 ? element.flexibleWidth : element.flexibleHeight,
            };
            // Zero counts as a wish, so a high-priority element returning 0 overrides a larger
            // value of lower priority.
            if (value < 0f)
                continue;
            int priority = element.layoutPriority;
            // Priority beats size: 50 at priority 1 wins over 200 at priority 0, while 80 and 120
            // at equal priority give 120, whatever the component order.
            if (priority > bestPriority)
            {
                bestPriority = priority;
                best = value;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }
        return best;
    }
}
