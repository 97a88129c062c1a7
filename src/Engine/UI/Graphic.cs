using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.UI;

/// <summary>
/// Something a canvas draws and the pointer can hit: a colour, an optional texture and the quads that
/// cover its rect. Graphics draw in hierarchy order (a parent before its children, siblings in order),
/// so the last drawn is the topmost and the first to take a touch.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private static readonly Rect FullUv = new(0f, 0f, 1f, 1f);

    [ThreadStatic]
    private static List<UIQuad>? quadBuffer;

    public Color color = Color.white;

    /// <summary>When false the pointer passes through this graphic to whatever lies behind it.</summary>
    public bool raycastTarget = true;

    private readonly List<Action> layoutDirtyCallbacks = new();

    /// <summary>The selectable whose state tints this graphic (normal, highlighted, pressed, disabled).</summary>
    internal Selectable? tintSource;

    /// <summary>The canvas this graphic belongs to (the nearest one above it), or null.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    public virtual Texture? mainTexture => null;

    /// <summary>Canvas units per window pixel of the canvas it belongs to.</summary>
    public float canvasScale
    {
        get
        {
            Canvas? c = canvas;
            return c is null ? 1f : c.scaleFactor;
        }
    }

    public void RegisterDirtyLayoutCallback(Action callback) => layoutDirtyCallbacks.Add(callback);

    public void UnregisterDirtyLayoutCallback(Action callback) => layoutDirtyCallbacks.Remove(callback);

    /// <summary>Something that changes this graphic's size preferences changed (text, sprite, font).</summary>
    public virtual void SetLayoutDirty()
    {
        LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        for (int i = 0; i < layoutDirtyCallbacks.Count; i++)
            layoutDirtyCallbacks[i]();
    }

    /// <summary>Something that changes only how it looks changed. Graphics are redrawn every frame, so nothing is cached.</summary>
    public virtual void SetVerticesDirty()
    {
    }

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    /// <summary>The selectable state's tint, white when no live selectable drives this graphic.</summary>
    protected Color StateTint => tintSource is { } source && source && source.isActiveAndEnabled ? source.CurrentTint : Color.white;

    /// <summary>
    /// Called by the canvas update before layout: data set directly (by scene files, copies or code) is
    /// compared with what the graphic last saw, and a change is reported through <see cref="SetAllDirty"/>.
    /// </summary>
    internal virtual void DetectChanges()
    {
    }

    /// <summary>True when the screen point lies on this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>The local rect with its corners moved to whole window pixels, so thin lines stay sharp.</summary>
    public Rect GetPixelAdjustedRect()
    {
        RectTransform rt = rectTransform;
        rt.GetScreenMapping(out Vector2 offset, out Vector2 scale, out Rect local);
        if (scale.X == 0f || scale.Y == 0f)
            return local;
        Vector2 min = offset + scale * local.Position;
        Vector2 max = offset + scale * (local.Position + local.Size);
        min = new Vector2(MathF.Round(min.X), MathF.Round(min.Y));
        max = new Vector2(MathF.Round(max.X), MathF.Round(max.Y));
        Vector2 localMin = (min - offset) / scale;
        Vector2 localMax = (max - offset) / scale;
        return Rect.FromMinMax(localMin.X, localMin.Y, localMax.X, localMax.Y);
    }

    /// <summary>The quads that cover the graphic, in its local space.</summary>
    protected virtual void PopulateQuads(List<UIQuad> quads) => quads.Add(new UIQuad(GetPixelAdjustedRect(), FullUv));

    /// <summary>Adds this graphic's commands to the frame's screen-space list.</summary>
    internal virtual void Draw(UIDrawList list, in UIDrawContext context)
    {
        Color tint = color * StateTint;
        tint.a *= context.Alpha;
        if (tint.a <= 0f)
            return;
        List<UIQuad> quads = quadBuffer ??= new List<UIQuad>(16);
        quads.Clear();
        PopulateQuads(quads);
        if (quads.Count == 0)
            return;
        rectTransform.GetScreenMapping(out Vector2 offset, out Vector2 scale);
        Texture? texture = mainTexture;
        list.SetClip(context.HasClip ? context.ClipScreen : null);
        for (int i = 0; i < quads.Count; i++)
        {
            UIQuad quad = quads[i];
            Vector2 a = offset + scale * quad.Rect.Position;
            Vector2 b = offset + scale * (quad.Rect.Position + quad.Rect.Size);
            Rect screen = Rect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            if (quad.Shaped)
                list.AddShapedQuad(screen, texture, quad.Uv, tint, quad);
            else
                list.AddQuad(screen, texture, quad.Uv, tint);
        }
    }
}
