using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Typography;

namespace Mirtavel.Engine.Gui;

/// <summary>
/// One immediate-mode GUI pass: GUI code calls the drawing operations, the pass records them with the
/// depth current at each call and, at the end, hands them to the screen-space draw list, deepest first,
/// so lower depths are drawn in front (ties keep call order). GUI coordinates are window pixels with the
/// origin at the top-left and y running down; the recorded commands are turned to the draw list's y-up. Labels are laid out once and reused while their text and
/// style stay the same, so a console redrawn every frame does not parse its lines every frame.
/// </summary>
public sealed class GUIPass
{
    public const float DefaultFontSizePixels = 16f;

    private static readonly Rect FullUv = new(0f, 0f, 1f, 1f);
    private static readonly Comparison<Entry> DeepestFirst = static (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Sequence.CompareTo(b.Sequence);

    private readonly List<Entry> entries = new();
    private readonly Dictionary<LabelKey, CachedLabel> labels = new();
    private readonly List<LabelKey> staleLabels = new();
    private readonly RichTextParser parser = new();
    private readonly GUIStyle defaultStyle = new();
    private int frame;

    public GUIPass(ITextMeasurer? measurer = null)
    {
        Measurer = measurer ?? FontTextMeasurer.Instance;
    }

    public ITextMeasurer Measurer { get; set; }

    public GUIInput input { get; } = new();

    /// <summary>Lower values are drawn in front; reset to 0 at the start of every pass.</summary>
    public int depth { get; set; }

    /// <summary>Tint of everything drawn next; reset to opaque white at the start of every pass.</summary>
    public Color color { get; set; } = Color.white;

    public float screenWidth { get; private set; }

    public float screenHeight { get; private set; }

    public bool IsRunning { get; private set; }

    /// <summary>Recorded commands of the current pass, in call order (before depth sorting).</summary>
    public int CommandCount => entries.Count;

    public void Begin(InputSnapshot? snapshot, float width, float height)
    {
        entries.Clear();
        frame++;
        depth = 0;
        color = Color.white;
        screenWidth = width;
        screenHeight = height;
        input.Bind(snapshot, height);
        IsRunning = true;
    }

    /// <summary>Sorts the pass by depth and appends it to <paramref name="output"/>.</summary>
    public void End(UIDrawList output)
    {
        IsRunning = false;
        entries.Sort(DeepestFirst);
        output.SetClip(null);
        for (int i = 0; i < entries.Count; i++)
            output.Append(entries[i].Command);
        EvictUnusedLabels();
    }

    /// <summary>The texture stretched over <paramref name="position"/>, tinted by <see cref="color"/>.</summary>
    public void DrawTexture(Rect position, Texture? texture)
    {
        if (texture is null)
            return;
        AddQuad(position, texture, color);
    }

    /// <summary>A plain rectangle of <paramref name="fill"/> (multiplied by <see cref="color"/>).</summary>
    public void DrawRect(Rect position, Color fill) => AddQuad(position, GUI.whiteTexture, fill * color);

    public void Label(Rect position, string? text) => Label(position, text, defaultStyle);

    public void Label(Rect position, string? text, GUIStyle style)
    {
        if (string.IsNullOrEmpty(text))
            return;
        CachedLabel label = Layout(position, text, style);
        Color tint = style.textColor * color;
        float size = EffectiveSize(style);
        List<TextRun> runs = label.Text.Runs;
        for (int i = 0; i < label.Layout.Segments.Count; i++)
        {
            TextSegment segment = label.Layout.Segments[i];
            TextRun run = runs[segment.RunIndex];
            if (IsBlankOnly(label.Text.PlainText, segment.Start, segment.Length) && !run.Underline)
                continue;
            // Layout boxes are y-up inside the label; the GUI rect is y-down from the top of the window.
            var pixels = new Rect(
                position.X + segment.X,
                screenHeight - (position.Y + position.Height) + segment.Y,
                segment.Width,
                segment.Height);
            float runSize = run.Size > 0f ? run.Size : size;
            Record(new UIDrawCommand(UIDrawCommandKind.Text, pixels, FullUv, run.ResolveColor(tint), null, label.Pieces[i], label.Utf8[i], style.font, runSize, run.Style, run.Underline, false, default));
        }
    }

    /// <summary>A filled box in the style's background colour with its text in front.</summary>
    public void Box(Rect position, string? text, GUIStyle? style = null)
    {
        GUIStyle s = style ?? defaultStyle;
        DrawRect(position, s.background);
        Label(position, text, s);
    }

    private static bool IsBlankOnly(string text, int start, int length)
    {
        for (int i = start; i < start + length; i++)
        {
            if (text[i] != ' ' && text[i] != '\t')
                return false;
        }
        return true;
    }

    private static float EffectiveSize(GUIStyle style) => style.fontSize > 0f ? style.fontSize : DefaultFontSizePixels;

    private void AddQuad(Rect position, Texture texture, Color tint)
    {
        if (tint.a <= 0f || position.Width <= 0f || position.Height <= 0f)
            return;
        var pixels = new Rect(position.X, screenHeight - position.Y - position.Height, position.Width, position.Height);
        Record(new UIDrawCommand(UIDrawCommandKind.Quad, pixels, FullUv, tint, texture, null, null, null, 0f, FontStyle.Normal, false, false, default));
    }

    private void Record(in UIDrawCommand command)
    {
        if (!IsRunning)
            throw new InvalidOperationException("GUI drawing is only possible inside the GUI pass");
        entries.Add(new Entry(depth, entries.Count, command));
    }

    private CachedLabel Layout(Rect position, string text, GUIStyle style)
    {
        var key = new LabelKey(text, style.font, (style.font ?? Font.BuiltIn).HasMetrics, EffectiveSize(style), style.alignment, style.wordWrap, style.richText, position.Width, position.Height);
        if (!labels.TryGetValue(key, out CachedLabel? label))
        {
            label = new CachedLabel();
            if (style.richText)
                parser.Parse(text, label.Text);
            else
                label.Text.SetPlain(text);
            label.Layout.Build(label.Text, Measurer, style.font, key.Size, new Vector2(position.Width, position.Height), style.alignment, style.wordWrap, 1f);
            IReadOnlyList<TextSegment> segments = label.Layout.Segments;
            label.Pieces = new string[segments.Count];
            label.Utf8 = new byte[segments.Count][];
            for (int i = 0; i < segments.Count; i++)
            {
                label.Pieces[i] = label.Text.PlainText.Substring(segments[i].Start, segments[i].Length);
                label.Utf8[i] = Utf8Text.Encode(label.Pieces[i]);
            }
            labels.Add(key, label);
        }
        label.LastFrame = frame;
        return label;
    }

    private void EvictUnusedLabels()
    {
        staleLabels.Clear();
        foreach (KeyValuePair<LabelKey, CachedLabel> pair in labels)
        {
            if (pair.Value.LastFrame != frame)
                staleLabels.Add(pair.Key);
        }
        for (int i = 0; i < staleLabels.Count; i++)
            labels.Remove(staleLabels[i]);
    }

    private readonly record struct Entry(int Depth, int Sequence, UIDrawCommand Command);

    private readonly record struct LabelKey(string Text, Font? Font, bool FontMeasured, float Size, TextAnchor Alignment, bool WordWrap, bool RichText, float Width, float Height);

    private sealed class CachedLabel
    {
        public RichTextResult Text { get; } = new();

        public TextLayout Layout { get; } = new();

        public string[] Pieces { get; set; } = Array.Empty<string>();

        public byte[][] Utf8 { get; set; } = Array.Empty<byte[]>();

        public int LastFrame { get; set; }
    }
}
