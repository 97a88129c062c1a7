using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI.Layout;

namespace Mirtavel.Engine.UI;

/// <summary>
/// Runs the layout controllers of a UI tree: every width first (parents before children, on each object
/// its self controllers before its group), then every height. The canvas update lays out each canvas
/// before it is drawn, every frame, so a mark only asks for what will happen anyway; a caller that
/// needs the new rects at once uses <see cref="ForceRebuildLayoutImmediate"/>.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<List<ILayoutController>> pool = new();
    private static int depth;

    /// <summary>Rects marked since the last canvas update (for tools and tests).</summary>
    public static int PendingMarks { get; private set; }

    public static void MarkLayoutForRebuild(RectTransform rect) => PendingMarks++;

    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        Run(root.transform, 0);
        Run(root.transform, 1);
    }

    internal static void ClearMarks() => PendingMarks = 0;

    private static void Run(Transform t, int axis)
    {
        if (!t.gameObject.activeInHierarchy)
            return;
        if (depth == pool.Count)
            pool.Add(new List<ILayoutController>(4));
        List<ILayoutController> list = pool[depth++];
        try
        {
            list.Clear();
            t.GetComponents(list);
            for (int pass = 0; pass < 2; pass++)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    ILayoutController controller = list[i];
                    bool self = controller is ILayoutSelfController;
                    if (self != (pass == 0) || controller is not Component c || !c.isActiveAndEnabled)
                        continue;
                    if (axis == 0)
                        controller.SetLayoutHorizontal();
                    else
                        controller.SetLayoutVertical();
                }
            }
            list.Clear();
            for (int i = 0; i < t.childCount; i++)
                Run(t.GetChild(i), axis);
        }
        finally
        {
            list.Clear();
            depth--;
        }
    }
}
