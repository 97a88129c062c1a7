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

    /// <summary>Adds every canvas, back to front, to the frame's screen-space list.</summary>
    public static void DrawAll(UIDrawList list)
    {
        IReadOnlyList<Canvas> canvases = Canvas.RootCanvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            Walk(canvases[c]);
            for (int i = 0; i < walk.Count; i++)
            {
                GraphicEntry entry = walk[i];
                entry.Graphic.Draw(list, new UIDrawContext(entry.Alpha, entry.HasClip, entry.Clip));
            }
            walk.Clear();
        }
        list.SetClip(null);
    }

    /// <summary>
    /// The raycast targets under <paramref name="screenPoint"/>, topmost first, across every canvas
    /// that has an enabled <see cref="GraphicRaycaster"/>.
    /// </summary>
    public static void RaycastAll(Vector2 screenPoint, List<Graphic> hits)
    {
        hits.Clear();
        IReadOnlyList<Canvas> canvases = Canvas.RootCanvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            Canvas canvas = canvases[c];
            GraphicRaycaster? raycaster = canvas.GetComponent<GraphicRaycaster>();
            if (raycaster is null || !raycaster.isActiveAndEnabled)
                continue;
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
        Visit(canvas.transform, 1f, true, false, default);
    }

    private static void Visit(Transform t, float alpha, bool blocks, bool hasClip, Rect clip)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy)
            return;
        CanvasGroup? group = t.GetComponent<CanvasGroup>();
        if (group is not null && group.isActiveAndEnabled)
        {
            alpha = group.ignoreParentGroups ? group.ClampedAlpha : alpha * group.ClampedAlpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }
        graphicsOnObject.Clear();
        t.GetComponents(graphicsOnObject);
        for (int i = 0; i < graphicsOnObject.Count; i++)
        {
            Graphic g = graphicsOnObject[i];
            if (g.isActiveAndEnabled)
                walk.Add(new GraphicEntry(g, alpha, blocks, hasClip, clip));
        }
        graphicsOnObject.Clear();
        RectMask2D? mask = t.GetComponent<RectMask2D>();
        if (mask is not null && mask.isActiveAndEnabled)
        {
            Rect own = mask.rectTransform.GetScreenRect();
            clip = hasClip ? Intersect(clip, own) : own;
            hasClip = true;
        }
        for (int i = 0; i < t.childCount; i++)
            Visit(t.GetChild(i), alpha, blocks, hasClip, clip);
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
