using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI.Layout;
using Mirtavel.Engine.UI.Typography;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.UI;

/// <summary>
/// A label: text in a font, size and colour, placed by one of nine alignments, optionally wrapped at
/// word boundaries, with line spacing and rich-text tags (see <see cref="RichTextParser"/>). Link tags
/// make parts of the label hit-testable: <see cref="FindLinkAt"/> names the link under a pointer (a
/// <see cref="TextLinkHandler"/> beside the label turns clicks into link events). The text is parsed and laid out again only
/// when it, its style or its rect size changes.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    static Text() => StaticReset.Register(static () => Measurer = FontTextMeasurer.Instance);

    public string text = string.Empty;

    public Font? font;

    /// <summary>Size in canvas units.</summary>
    public int fontSize = 14;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Wrap at word boundaries to the rect's width; off, lines run past the rect.</summary>
    public bool wordWrap = true;

    public float lineSpacing = 1f;

    public bool supportRichText = true;

    /// <summary>
    /// Opacity of the runs inside colour tags, on top of the tag's own and the label's: a coloured word fades by
    /// itself without new markup, so the text is not parsed, laid out or made again on each step of the fade.
    /// </summary>
    public float colorTagOpacity = 1f;

    private readonly RichTextParser parser = new();
    private readonly RichTextResult parsed = new();
    private readonly TextLayout layout = new();
    private readonly TextLayout measureLayout = new();
    private readonly List<string> pieces = new();
    private readonly List<byte[]> utf8Pieces = new();
    private string? parsedText;
    private bool parsedRich;
    private Style laidOutStyle;
    private Vector2 laidOutSize = new(float.NaN, float.NaN);
    private Style seenStyle;
    private string? seenText;

    /// <summary>Measures for every label; the window backend may replace it, tests use a fixed-width one.</summary>
    public static ITextMeasurer Measurer { get; set; } = FontTextMeasurer.Instance;

    private int Size => fontSize < 1 ? 1 : fontSize;

    // The font's real advances arrive once the backend has rasterised it; a layout made before then is redone.
    private Style CurrentStyle => new(font, (font ?? Font.BuiltIn).HasMetrics, Size, alignment, wordWrap, lineSpacing, supportRichText);

    /// <summary>The text without its markup.</summary>
    public string plainText
    {
        get
        {
            EnsureParsed();
            return parsed.PlainText;
        }
    }

    public IReadOnlyList<string> linkIds
    {
        get
        {
            EnsureParsed();
            return parsed.LinkIds;
        }
    }

    public float minWidth => 0f;

    public float minHeight => 0f;

    /// <summary>The width of the longest line, unwrapped.</summary>
    public virtual float preferredWidth
    {
        get
        {
            EnsureParsed();
            measureLayout.Build(parsed, Measurer, font, Size, new Vector2(float.MaxValue, 0f), TextAnchor.UpperLeft, false, lineSpacing);
            return measureLayout.ContentWidth;
        }
    }

    /// <summary>The height of the text at the rect's current width.</summary>
    public virtual float preferredHeight
    {
        get
        {
            EnsureParsed();
            measureLayout.Build(parsed, Measurer, font, Size, rectTransform.rect.Size, TextAnchor.UpperLeft, wordWrap, lineSpacing);
            return measureLayout.ContentHeight;
        }
    }

    public float flexibleWidth => -1f;

    public float flexibleHeight => -1f;

    public int layoutPriority => 0;

    /// <summary>The lines of the current layout.</summary>
    public int lineCount
    {
        get
        {
            EnsureLayout();
            return layout.LineCount;
        }
    }

    /// <summary>The id of the link under the screen point (pixels, y up), or null.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        EnsureLayout();
        if (!rectTransform.ScreenPointToLocalPoint(screenPoint, out Vector2 local))
            return null;
        return layout.FindLink(local - rectTransform.rect.Position);
    }

    /// <summary>
    /// Runs, once, the comparisons of a text's style and alignment a new text's first canvas update makes: the
    /// ahead-of-time build leaves their comparers to the JIT, which the first frame a new text showed paid for.
    /// Touches no text.
    /// </summary>
    public static void PrepareCode()
    {
        _ = new Style(null, false, 1, TextAnchor.UpperLeft, false, 1f, true) == default;
        // Called through a delegate, so the comparer is made and run here rather than folded into this method.
        System.Func<TextAnchor, TextAnchor, bool> same = System.Collections.Generic.EqualityComparer<TextAnchor>.Default.Equals;
        _ = same(TextAnchor.UpperLeft, TextAnchor.MiddleCenter);
    }

    internal override void DetectChanges()
    {
        Style style = CurrentStyle;
        if (ReferenceEquals(seenText, text) && seenStyle == style)
            return;
        seenText = text;
        seenStyle = style;
        SetAllDirty();
    }

    internal override void Draw(UIDrawList list, in UIDrawContext context)
    {
        EnsureLayout();
        Color tint = color * StateTint;
        tint.a *= context.Alpha;
        if (tint.a <= 0f || layout.Segments.Count == 0)
            return;
        RectTransform rt = rectTransform;
        rt.GetScreenMapping(out Vector2 offset, out Vector2 scale, out Rect local);
        Vector2 origin = local.Position;
        list.SetClip(context.HasClip ? context.ClipScreen : null);
        for (int i = 0; i < layout.Segments.Count; i++)
        {
            TextSegment segment = layout.Segments[i];
            TextRun run = parsed.Runs[segment.RunIndex];
            string piece = pieces[i];
            if (!run.Underline && IsBlank(piece))
                continue;
            Vector2 low = offset + scale * (origin + new Vector2(segment.X, segment.Y));
            var screen = new Rect(low.X, low.Y, segment.Width * scale.X, segment.Height * scale.Y);
            float size = (run.Size > 0f ? run.Size : Size) * scale.Y;
            Color runColor = run.ResolveColor(tint);
            if (run.HasColor)
                runColor.a *= colorTagOpacity;
            list.AddText(screen, piece, utf8Pieces[i], font, size, run.Style, run.Underline, runColor);
        }
    }

    private static bool IsBlank(string piece)
    {
        for (int i = 0; i < piece.Length; i++)
        {
            if (piece[i] != ' ' && piece[i] != '\t')
                return false;
        }
        return true;
    }

    private void EnsureParsed()
    {
        string source = text ?? string.Empty;
        if (ReferenceEquals(parsedText, source) && parsedRich == supportRichText)
            return;
        if (supportRichText)
            parser.Parse(source, parsed);
        else
            parsed.SetPlain(source);
        parsedText = source;
        parsedRich = supportRichText;
        laidOutSize = new Vector2(float.NaN, float.NaN);
    }

    private void EnsureLayout()
    {
        EnsureParsed();
        Vector2 size = rectTransform.rect.Size;
        Style style = CurrentStyle;
        if (size == laidOutSize && style == laidOutStyle)
            return;
        layout.Build(parsed, Measurer, font, Size, size, alignment, wordWrap, lineSpacing);
        // Pieces that read as before keep their strings and encodings, so a new colour or place of the same
        // words lays out without allocating.
        int count = layout.Segments.Count;
        for (int i = 0; i < count; i++)
        {
            TextSegment s = layout.Segments[i];
            ReadOnlySpan<char> text = parsed.PlainText.AsSpan(s.Start, s.Length);
            if (i < pieces.Count && text.SequenceEqual(pieces[i]))
                continue;
            string piece = text.ToString();
            if (i < pieces.Count)
            {
                pieces[i] = piece;
                utf8Pieces[i] = Utf8Text.Encode(piece);
            }
            else
            {
                pieces.Add(piece);
                utf8Pieces.Add(Utf8Text.Encode(piece));
            }
        }
        if (pieces.Count > count)
        {
            pieces.RemoveRange(count, pieces.Count - count);
            utf8Pieces.RemoveRange(count, utf8Pieces.Count - count);
        }
        laidOutSize = size;
        laidOutStyle = style;
    }

    private readonly record struct Style(Font? Font, bool FontMeasured, int Size, TextAnchor Alignment, bool WordWrap, float LineSpacing, bool RichText);
}
