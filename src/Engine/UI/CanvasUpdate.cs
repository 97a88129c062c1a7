using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.UI;

/// <summary>
/// The per-frame work of the canvases, in one place: scale factors, layout, size-change notices, then
/// the walk that yields the graphics in drawing order with the opacity, clip and touch rules of the
/// groups and masks above them. Drawing and raycasting use the same walk, so what the player sees on
/// top is what the pointer hits first.
/// </summary>
internal static class CanvasUpdate
{
    private static readonly List<UIBehaviour> behaviours = new();
    private static readonly List<Graphic> graphicsOnObject = new();
    private static readonly List<GraphicEntry> walk = new();

    /// <summary>Scalers, layout and size notices for every enabled root canvas.</summary>
    public static void UpdateAll()
    {
        IReadOnlyList<Canvas> canvases = Canvas.RootCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            canvas.GetComponent<CanvasScaler>()?.Apply();
            DetectChanges(canvas.transform);
            LayoutRebuilder.ForceRebuildLayoutImmediate(canvas.rectTransform);
            NotifySizeChanges(canvas.transform);
        }
        LayoutRebuilder.ClearMarks();
    }

    /// <summary>Adds every overlay canvas, back to front, to the frame's screen-space list.</summary>
    public static void DrawAll(UIDrawList list)
    {
        List<Canvas> canvases = Canvas.SortOverlayUnits();
        for (int c = 0; c < canvases.Count; c++)
            DrawUnit(canvases[c], list);
        list.SetClip(null);
    }

    /// <summary>
    /// Adds the camera canvases of <paramref name="camera"/> to its open pass of <paramref name="target"/>,
    /// each under its own sorting layer and order, so the pass's sort places them among the world's renderers.
    /// </summary>
    public static void DrawCamera(Camera camera, UIDrawList scratch, DrawList target)
    {
        List<Canvas> canvases = Canvas.SortCameraUnits();
        for (int c = 0; c < canvases.Count; c++)
        {
            Canvas canvas = canvases[c];
            if (!ReferenceEquals(canvas.drawingCamera, camera))
                continue;
            scratch.Clear();
            DrawUnit(canvas, scratch);
            scratch.WriteIntoOpenPass(target, SortingLayer.GetLayerValueFromID(canvas.sortingLayerID), canvas.sortingOrder, canvas);
        }
        scratch.Clear();
    }

    private static void DrawUnit(Canvas canvas, UIDrawList list)
    {
        Walk(canvas);
        for (int i = 0; i < walk.Count; i++)
        {
            GraphicEntry entry = walk[i];
            entry.Graphic.Draw(list, new UIDrawContext(entry.Alpha, entry.HasClip, entry.Clip));
        }
        walk.Clear();
    }

    /// <summary>
    /// The raycast targets under <paramref name="screenPoint"/>, topmost first, across every canvas
    /// that has an enabled <see cref="GraphicRaycaster"/> (a nested canvas drawn apart also counts its
    /// root's): the overlay canvases, then those drawn with the world, which lie under them.
    /// </summary>
    public static void RaycastAll(Vector2 screenPoint, List<Graphic> hits)
    {
        hits.Clear();
        List<Canvas> overlay = Canvas.SortOverlayUnits();
        for (int c = overlay.Count - 1; c >= 0; c--)
            RaycastUnit(overlay[c], screenPoint, hits);
        List<Canvas> withWorld = Canvas.SortCameraUnits();
        for (int c = withWorld.Count - 1; c >= 0; c--)
            RaycastUnit(withWorld[c], screenPoint, hits);
    }

    private static void RaycastUnit(Canvas canvas, Vector2 screenPoint, List<Graphic> hits)
    {
        if (!HasRaycaster(canvas))
            return;
        Walk(canvas);
        for (int i = walk.Count - 1; i >= 0; i--)
        {
            GraphicEntry entry = walk[i];
            if (!entry.BlocksRaycasts || !entry.Graphic.raycastTarget)
                continue;
            if (entry.HasClip && !entry.Clip.Contains(screenPoint))
                continue;
            if (entry.Graphic.Raycast(screenPoint))
                hits.Add(entry.Graphic);
        }
        walk.Clear();
    }

    private static bool HasRaycaster(Canvas canvas)
    {
        GraphicRaycaster? raycaster = canvas.GetComponent<GraphicRaycaster>();
        if (raycaster is not null && raycaster.isActiveAndEnabled)
            return true;
        if (canvas.isRootCanvas)
            return false;
        Canvas? root = canvas.rectTransform.rootCanvas ?? FindRoot(canvas);
        raycaster = root?.GetComponent<GraphicRaycaster>();
        return raycaster is not null && raycaster.isActiveAndEnabled;
    }

    private static Canvas? FindRoot(Canvas canvas)
    {
        Canvas? root = null;
        for (Transform? t = canvas.transform.parent; t is not null; t = t.parent)
        {
            Canvas? c = t.GetComponent<Canvas>();
            if (c is not null && c.isActiveAndEnabled)
                root = c;
        }
        return root;
    }

    private static void DetectChanges(Transform t)
    {
        if (!t.gameObject.activeInHierarchy)
            return;
        graphicsOnObject.Clear();
        t.GetComponents(graphicsOnObject);
        for (int i = 0; i < graphicsOnObject.Count; i++)
        {
            if (graphicsOnObject[i].isActiveAndEnabled)
                graphicsOnObject[i].DetectChanges();
        }
        graphicsOnObject.Clear();
        for (int i = 0; i < t.childCount; i++)
            DetectChanges(t.GetChild(i));
    }

    private static void NotifySizeChanges(Transform t)
    {
        if (!t.gameObject.activeInHierarchy)
            return;
        RectTransform? rt = t.GetComponent<RectTransform>();
        if (rt is not null)
        {
            Vector2 size = rt.rect.Size;
            if (size != rt.lastReportedSize)
            {
                rt.lastReportedSize = size;
                behaviours.Clear();
                t.GetComponents(behaviours);
                for (int i = 0; i < behaviours.Count; i++)
                {
                    UIBehaviour b = behaviours[i];
                    if (b.isActiveAndEnabled)
                        Guard(b);
                }
                behaviours.Clear();
            }
        }
        for (int i = 0; i < t.childCount; i++)
            NotifySizeChanges(t.GetChild(i));
    }

    private static void Guard(UIBehaviour behaviour)
    {
        try
        {
            behaviour.OnRectTransformDimensionsChange();
        }
        catch (Exception e)
        {
            Logging.Log.Exception(e, behaviour);
        }
    }

    private static void Walk(Canvas canvas)
    {
        walk.Clear();
        float alpha = 1f;
        bool blocks = true;
        if (!canvas.isRootCanvas)
            InheritGroups(canvas.transform.parent, ref alpha, ref blocks);
        Visit(canvas.transform, canvas, alpha, blocks, false, default);
    }

    /// <summary>A nested canvas drawn apart still fades and blocks with the groups above it.</summary>
    private static void InheritGroups(Transform? t, ref float alpha, ref bool blocks)
    {
        for (; t is not null; t = t.parent)
        {
            CanvasGroup? group = t.GetComponent<CanvasGroup>();
            if (group is null || !group.isActiveAndEnabled)
                continue;
            alpha *= group.ClampedAlpha;
            blocks &= group.blocksRaycasts;
            if (group.ignoreParentGroups)
                return;
        }
    }

    private static void Visit(Transform t, Canvas unit, float alpha, bool blocks, bool hasClip, Rect clip)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy)
            return;
        // One pass over the object's components finds all the walk needs of it, as the first of each kind would
        // be found one lookup at a time: this runs for every object of every canvas, for drawing and for each
        // raycast.
        Canvas? nested = null;
        CanvasGroup? group = null;
        RectMask2D? mask = null;
        graphicsOnObject.Clear();
        List<Component> components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g:
                    graphicsOnObject.Add(g);
                    break;
                case Canvas c:
                    nested ??= c;
                    break;
                case CanvasGroup cg:
                    group ??= cg;
                    break;
                case RectMask2D m:
                    mask ??= m;
                    break;
            }
        }
        // A nested canvas that draws apart is its own unit, drawn in its own place in the order.
        if (!ReferenceEquals(t, unit.transform) && nested is not null && nested.isActiveAndEnabled && nested.overrideSorting)
        {
            graphicsOnObject.Clear();
            return;
        }
        if (group is not null && group.isActiveAndEnabled)
        {
            alpha = group.ignoreParentGroups ? group.ClampedAlpha : alpha * group.ClampedAlpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }
        for (int i = 0; i < graphicsOnObject.Count; i++)
        {
            Graphic g = graphicsOnObject[i];
            if (g.isActiveAndEnabled)
                walk.Add(new GraphicEntry(g, alpha, blocks, hasClip, clip));
        }
        graphicsOnObject.Clear();
        if (mask is not null && mask.isActiveAndEnabled)
        {
            Rect own = mask.rectTransform.GetScreenRect();
            clip = hasClip ? Intersect(clip, own) : own;
            hasClip = true;
        }
        for (int i = 0; i < t.childCount; i++)
            Visit(t.GetChild(i), unit, alpha, blocks, hasClip, clip);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin);
        float y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax);
        float y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private readonly record struct GraphicEntry(Graphic Graphic, float Alpha, bool BlocksRaycasts, bool HasClip, Rect Clip);
}
