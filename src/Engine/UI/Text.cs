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

    private readonly RichTextParser parser = new();
    private readonly RichTextResult parsed = new();
    private readonly TextLayout layout = new();
    private readonly TextLayout measureLayout = new();
    private readonly List<string> pieces = new();
    private readonly List<byte[]> utf8Pieces = new();
    private string textValue = string.Empty;
    private Font? fontValue;
    private int fontSizeValue = 14;
    private TextAnchor alignmentValue = TextAnchor.UpperLeft;
    private bool wordWrapValue = true;
    private float lineSpacingValue = 1f;
    private bool richTextValue = true;
    private bool parseDirty = true;
    private bool layoutDirty = true;
    private Vector2 laidOutSize = new(float.NaN, float.NaN);

    /// <summary>Measures for every label; the window backend may replace it, tests use a fixed-width one.</summary>
    public static ITextMeasurer Measurer { get; set; } = FontTextMeasurer.Instance;

    public string text
    {
        get => textValue;
        set
        {
            string next = value ?? string.Empty;
            if (next == textValue)
                return;
            textValue = next;
            parseDirty = true;
            SetAllDirty();
        }
    }

    public Font? font
    {
        get => fontValue;
        set
        {
            fontValue = value;
            StyleChanged();
        }
    }

    /// <summary>Size in canvas units.</summary>
    public int fontSize
    {
        get => fontSizeValue;
        set
        {
            fontSizeValue = value < 1 ? 1 : value;
            StyleChanged();
        }
    }

    public TextAnchor alignment
    {
        get => alignmentValue;
        set
        {
            alignmentValue = value;
            StyleChanged();
        }
    }

    /// <summary>Wrap at word boundaries to the rect's width; off, lines run past the rect.</summary>
    public bool wordWrap
    {
        get => wordWrapValue;
        set
        {
            wordWrapValue = value;
            StyleChanged();
        }
    }

    public float lineSpacing
    {
        get => lineSpacingValue;
        set
        {
            lineSpacingValue = value;
            StyleChanged();
        }
    }

    public bool supportRichText
    {
        get => richTextValue;
        set
        {
            richTextValue = value;
            parseDirty = true;
            StyleChanged();
        }
    }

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
            measureLayout.Build(parsed, Measurer, fontValue, fontSizeValue, new Vector2(float.MaxValue, 0f), TextAnchor.UpperLeft, false, lineSpacingValue);
            return measureLayout.ContentWidth;
        }
    }

    /// <summary>The height of the text at the rect's current width.</summary>
    public virtual float preferredHeight
    {
        get
        {
            EnsureParsed();
            measureLayout.Build(parsed, Measurer, fontValue, fontSizeValue, rectTransform.rect.Size, TextAnchor.UpperLeft, wordWrapValue, lineSpacingValue);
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

    protected void StyleChanged()
    {
        layoutDirty = true;
        SetAllDirty();
    }

    internal override void Draw(UIDrawList list, in UIDrawContext context)
    {
        EnsureLayout();
        Color tint = color * stateTint;
        tint.a *= context.Alpha;
        if (tint.a <= 0f || layout.Segments.Count == 0)
            return;
        RectTransform rt = rectTransform;
        rt.GetScreenMapping(out Vector2 offset, out Vector2 scale);
        Vector2 origin = rt.rect.Position;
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
            float size = (run.Size > 0f ? run.Size : fontSizeValue) * scale.Y;
            list.AddText(screen, piece, utf8Pieces[i], fontValue, size, run.Style, run.Underline, run.ResolveColor(tint));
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
        if (!parseDirty)
            return;
        if (richTextValue)
            parser.Parse(textValue, parsed);
        else
            parsed.SetPlain(textValue);
        parseDirty = false;
        layoutDirty = true;
    }

    private void EnsureLayout()
    {
        EnsureParsed();
        Vector2 size = rectTransform.rect.Size;
        if (!layoutDirty && size == laidOutSize)
            return;
        layout.Build(parsed, Measurer, fontValue, fontSizeValue, size, alignmentValue, wordWrapValue, lineSpacingValue);
        pieces.Clear();
        utf8Pieces.Clear();
        for (int i = 0; i < layout.Segments.Count; i++)
        {
            TextSegment s = layout.Segments[i];
            string piece = parsed.PlainText.Substring(s.Start, s.Length);
            pieces.Add(piece);
            utf8Pieces.Add(Utf8Text.Encode(piece));
        }
        laidOutSize = size;
        layoutDirty = false;
    }
}
