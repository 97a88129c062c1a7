using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI.Typography;

namespace Mirtavel.Engine.UI;

/// <summary>
/// The screen-space commands of one frame, in drawing order: the canvases by sorting order, then the
/// immediate-mode GUI by depth. <see cref="WriteTo"/> adds them to the frame's draw list as one last
/// window pass that does not clear, so the UI lies over the world. Clipping is done here, on the
/// rectangles themselves (a quad is cut and its texture coordinates with it; a text piece is kept only
/// while it lies inside the clip), so the backend needs no scissor support. The list keeps its
/// capacity, so a steady frame allocates nothing.
/// </summary>
public sealed class UIDrawList
{
    /// <summary>Underline thickness as a fraction of the font size.</summary>
    private const float UnderlineThicknessPerSize = 0.07f;

    /// <summary>How far past a clip edge a text piece may reach, as a fraction of its line height.</summary>
    private const float TextClipSlackPerLine = 0.1f;

    private static readonly Rect FullUv = new(0f, 0f, 1f, 1f);
    private readonly List<UIDrawCommand> commands = new();
    private bool hasClip;
    private Rect clip;

    public IReadOnlyList<UIDrawCommand> Commands => commands;

    public int Count => commands.Count;

    public UIDrawCommand this[int index] => commands[index];

    public void Clear()
    {
        commands.Clear();
        hasClip = false;
    }

    /// <summary>Limits the following commands to <paramref name="pixels"/>; null lifts the limit.</summary>
    public void SetClip(Rect? pixels)
    {
        hasClip = pixels.HasValue;
        clip = pixels ?? default;
    }

    public void AddQuad(Rect pixels, Texture? texture, Rect uv, Color color)
    {
        if (color.a <= 0f || pixels.Width <= 0f || pixels.Height <= 0f)
            return;
        commands.Add(new UIDrawCommand(UIDrawCommandKind.Quad, pixels, uv, color, texture, null, null, null, 0f, FontStyle.Normal, false, hasClip, clip));
    }

    public void AddRect(Rect pixels, Color color) => AddQuad(pixels, null, FullUv, color);

    /// <summary>Adds a quad whose corners are the shape's fractions of <paramref name="pixels"/>; a clip drops it only when it lies wholly outside.</summary>
    public void AddShapedQuad(Rect pixels, Texture? texture, Rect uv, Color color, in UIQuad shape)
    {
        if (color.a <= 0f || pixels.Width <= 0f || pixels.Height <= 0f)
            return;
        commands.Add(new UIDrawCommand(UIDrawCommandKind.Quad, pixels, uv, color, texture, null, null, null, 0f, FontStyle.Normal, false, hasClip, clip)
        {
            Shaped = true,
            Corner0 = shape.Corner0,
            Corner1 = shape.Corner1,
            Corner2 = shape.Corner2,
            Corner3 = shape.Corner3,
        });
    }

    public void AddText(Rect pixels, string text, byte[] utf8, Font? font, float fontSize, FontStyle style, bool underline, Color color)
    {
        if (color.a <= 0f || text.Length == 0)
            return;
        commands.Add(new UIDrawCommand(UIDrawCommandKind.Text, pixels, FullUv, color, null, text, utf8, font, fontSize, style, underline, hasClip, clip));
    }

    /// <summary>Adds a command made elsewhere (the GUI pass records its own and appends them in depth order).</summary>
    public void Append(in UIDrawCommand command) => commands.Add(command);

    /// <summary>Adds the commands to <paramref name="target"/> as a window pass of the given size that keeps what is under it.</summary>
    public void WriteTo(DrawList target, int width, int height)
    {
        if (commands.Count == 0)
            return;
        ref RenderPass pass = ref target.BeginPass(null, width, height, this);
        pass.ClearColorBuffer = false;
        WriteCommands(target, new DrawCommand { Material = DrawMaterial.Default, Source = this });
        target.EndPass();
    }

    /// <summary>
    /// Adds the commands to the pass <paramref name="target"/> has open (a camera's), all under one sorting
    /// layer and order, in their own order, so the pass's sort puts them among the world's renderers.
    /// </summary>
    public void WriteIntoOpenPass(DrawList target, int sortingLayerIndex, int sortingOrder, object? source)
    {
        if (commands.Count == 0)
            return;
        WriteCommands(target, new DrawCommand
        {
            Material = DrawMaterial.Default,
            Source = source ?? this,
            SortingLayerIndex = sortingLayerIndex,
            SortingOrder = sortingOrder,
        });
    }

    private void WriteCommands(DrawList target, DrawCommand header)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            UIDrawCommand c = commands[i];
            if (c.Kind == UIDrawCommandKind.Quad && c.Shaped)
                WriteShaped(target, header, c);
            else if (c.Kind == UIDrawCommandKind.Quad)
                WriteQuad(target, header, c.Rect, c.Uv, c.Texture, c.Color, c.HasClip, c.Clip);
            else
                WriteText(target, header, c);
        }
    }

    private static void WriteText(DrawList target, DrawCommand header, in UIDrawCommand c)
    {
        if (c.HasClip && !FitsInClip(c.Rect, c.Clip))
            return;
        Color32 colour = c.Color.ToColor32();
        Span<DrawTextRun> runs = target.AddText(header, (c.Font ?? Font.BuiltIn).ForStyle(c.Style), 1);
        runs[0] = new DrawTextRun
        {
            Text = c.Text!,
            Utf8 = c.Utf8 ?? Utf8Text.Encode(c.Text!),
            Position = new Vector2(c.Rect.X, c.Rect.YMax),
            Size = c.FontSize,
            Color = colour,
        };
        if (c.Underline)
        {
            float thickness = MathF.Max(1f, c.FontSize * UnderlineThicknessPerSize);
            var line = new Rect(c.Rect.X, c.Rect.Y + thickness, c.Rect.Width, thickness);
            WriteQuad(target, header, line, FullUv, null, c.Color, c.HasClip, c.Clip);
        }
    }

    /// <summary>
    /// A text piece is drawn whole or not at all: it must lie inside the clip, give or take a tenth of
    /// its line box (the box is taller than the letters), so no letters spill past a scroll view's edge.
    /// </summary>
    private static bool FitsInClip(Rect box, Rect clip)
    {
        float slackY = box.Height * TextClipSlackPerLine;
        float slackX = MathF.Min(slackY, box.Width * 0.5f);
        return box.XMin >= clip.XMin - slackX && box.XMax <= clip.XMax + slackX
            && box.YMin >= clip.YMin - slackY && box.YMax <= clip.YMax + slackY;
    }

    private static void WriteShaped(DrawList target, DrawCommand header, in UIDrawCommand c)
    {
        Rect r = c.Rect;
        if (c.HasClip && (r.XMax <= c.Clip.XMin || r.XMin >= c.Clip.XMax || r.YMax <= c.Clip.YMin || r.YMin >= c.Clip.YMax))
            return;
        header.Texture = c.Texture;
        target.AddTriangles(header, 4, 6, out Span<DrawVertex> v, out Span<int> ix);
        Color32 colour = c.Color.ToColor32();
        v[0] = ShapedVertex(r, c.Uv, c.Corner0, colour);
        v[1] = ShapedVertex(r, c.Uv, c.Corner1, colour);
        v[2] = ShapedVertex(r, c.Uv, c.Corner2, colour);
        v[3] = ShapedVertex(r, c.Uv, c.Corner3, colour);
        ix[0] = 0;
        ix[1] = 1;
        ix[2] = 2;
        ix[3] = 0;
        ix[4] = 2;
        ix[5] = 3;
    }

    // v runs down the picture while the fraction's y runs up.
    private static DrawVertex ShapedVertex(Rect r, Rect uv, Vector2 f, Color32 colour) => new(
        new Vector2(r.X + (f.X * r.Width), r.Y + (f.Y * r.Height)),
        new Vector2(uv.X + (f.X * uv.Width), uv.Y + ((1f - f.Y) * uv.Height)),
        colour);

    private static void WriteQuad(DrawList target, DrawCommand header, Rect rect, Rect uv, Texture? texture, Color color, bool clipped, Rect clipRect)
    {
        if (clipped)
        {
            float x0 = MathF.Max(rect.XMin, clipRect.XMin);
            float y0 = MathF.Max(rect.YMin, clipRect.YMin);
            float x1 = MathF.Min(rect.XMax, clipRect.XMax);
            float y1 = MathF.Min(rect.YMax, clipRect.YMax);
            if (x1 <= x0 || y1 <= y0)
                return;
            // Cut the texture coordinates in the same proportions (v runs down, y up).
            float u0 = uv.X + uv.Width * (x0 - rect.X) / rect.Width;
            float u1 = uv.X + uv.Width * (x1 - rect.X) / rect.Width;
            float vTop = uv.Y + uv.Height * (rect.YMax - y1) / rect.Height;
            float vBottom = uv.Y + uv.Height * (rect.YMax - y0) / rect.Height;
            rect = Rect.FromMinMax(x0, y0, x1, y1);
            uv = new Rect(u0, vTop, u1 - u0, vBottom - vTop);
        }
        header.Texture = texture;
        target.AddQuad(
            header,
            new Vector2(rect.XMin, rect.YMin),
            new Vector2(rect.XMax, rect.YMin),
            new Vector2(rect.XMax, rect.YMax),
            new Vector2(rect.XMin, rect.YMax),
            uv,
            color.ToColor32());
    }
}
