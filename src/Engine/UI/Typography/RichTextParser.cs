/*
 * Scans label markup in one pass, copying visible characters into a buffer and cutting a TextRun
 * wherever a tag changes the style. Parse offers each "<...>" stretch to TryApplyTag, which hands
 * it to TryOpen or TryClose; a refused tag is copied as text. Both call FlushRun before changing
 * the open-tag state, so the finished run carries the style its characters were read under. That
 * state lives in fields that Parse resets at the start, so one instance can be reused but must not
 * run two parses at once.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Mirtavel.Engine.UI.Typography;

/// <summary>
/// Turns marked-up label text into plain text and styled runs. Tags: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// <c>&lt;u&gt;</c>, <c>&lt;color=#rrggbb&gt;</c>, <c>&lt;color=#rrggbbaa&gt;</c> (or a colour name),
/// <c>&lt;size=N&gt;</c> and <c>&lt;link=id&gt;</c> (the id may be quoted), each closed by its own
/// end tag; tags nest. Anything that is not a well-formed known tag, and an end tag with nothing open to
/// close, stays in the text as typed, so a stray "&lt;" in a message is shown rather than swallowed.
/// An end tag closes the innermost open tag of its own kind.
/// </summary>
public sealed class RichTextParser
{
    private readonly StringBuilder plain = new();
    /// <summary>
    /// Used as stacks: the last entry is the innermost open tag and the one in force.
    /// </summary>
    private readonly List<uint> colors = new();
    private readonly List<float> sizes = new();
    private readonly List<string> links = new();
    private int boldDepth;
    private int italicDepth;
    private int underlineDepth;
    /// <summary>
    /// Index in the plain buffer where the run not yet emitted begins.
    /// </summary>
    private int runStart;

    /// <summary>Parses <paramref name="source"/> into <paramref name="result"/>, replacing what it held.</summary>
    public void Parse(string source, RichTextResult result)
    {
        // Read before Clear empties the result, or there would be no old string left to reuse at
        // the end.
        string previous = result.PlainText;
        Reset();
        result.Clear();
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '<')
            {
                // The nearest '>' ends the candidate. In "a < b <b>x" the first '<' yields " b
                // <b", which is refused; just that one '<' is copied, so the scan still reaches
                // the real "<b>".
                int close = source.IndexOf('>', i + 1);
                if (close > i && TryApplyTag(source.AsSpan(i + 1, close - i - 1), result))
                {
                    i = close + 1;
                    continue;
                }
            }
            plain.Append(c);
            i++;
        }
        // Emits the tail. Tags still open here apply up to the end of the text.
        FlushRun(result);
        // A label whose markup changes but not its words (a colour fading) keeps the string it had.
        result.PlainText = plain.Equals(previous.AsSpan()) ? previous : plain.ToString();
    }

    /// <summary>Plain text only: the markup of <paramref name="source"/> removed.</summary>
    public static string StripTags(string source)
    {
        var result = new RichTextResult();
        new RichTextParser().Parse(source, result);
        return result.PlainText;
    }

    private void Reset()
    {
        plain.Clear();
        colors.Clear();
        sizes.Clear();
        links.Clear();
        boldDepth = italicDepth = underlineDepth = 0;
        runStart = 0;
    }

    private bool TryApplyTag(ReadOnlySpan<char> tag, RichTextResult result)
    {
        if (tag.Length == 0)
            return false;
        bool closing = tag[0] == '/';
        if (closing)
            tag = tag[1..];
        int equals = tag.IndexOf('=');
        ReadOnlySpan<char> name = equals < 0 ? tag : tag[..equals];
        // Blanks around the value are trimmed before the quotes come off, so blanks inside quotes
        // survive. The name is not trimmed: "<color =red>" stays text.
        ReadOnlySpan<char> value = equals < 0 ? ReadOnlySpan<char>.Empty : Unquote(tag[(equals + 1)..].Trim());
        // An end tag with a value, such as "</color=red>", is refused.
        if (closing)
            return equals < 0 && TryClose(name, result);
        return TryOpen(name, value, equals >= 0, result);
    }

    private bool TryOpen(ReadOnlySpan<char> name, ReadOnlySpan<char> value, bool hasValue, RichTextResult result)
    {
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase) && !hasValue)
        {
            FlushRun(result);
            boldDepth++;
            return true;
        }
        if (name.Equals("i", StringComparison.OrdinalIgnoreCase) && !hasValue)
        {
            FlushRun(result);
            italicDepth++;
            return true;
        }
        if (name.Equals("u", StringComparison.OrdinalIgnoreCase) && !hasValue)
        {
            FlushRun(result);
            underlineDepth++;
            return true;
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) && hasValue)
        {
            // Values are checked before the flush, because a refused tag stays as text and must
            // not split the run or touch the stacks.
            if (!TryParseColor(value, out uint rgba))
                return false;
            FlushRun(result);
            colors.Add(rgba);
            return true;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase) && hasValue)
        {
            // Written as !(size > 0f) so that NaN is refused along with zero and negatives; a run
            // size of 0 already means the label's own size.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !(size > 0f))
                return false;
            FlushRun(result);
            sizes.Add(size);
            return true;
        }
        if (name.Equals("link", StringComparison.OrdinalIgnoreCase) && hasValue && value.Length > 0)
        {
            FlushRun(result);
            string id = value.ToString();
            links.Add(id);
            if (!result.LinkIds.Contains(id))
                result.LinkIds.Add(id);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Kinds are tracked apart, so tags may overlap: in "&lt;b&gt;&lt;i&gt;x&lt;/b&gt;y&lt;/i&gt;"
    /// x is bold italic and y just italic.
    /// </summary>
    private bool TryClose(ReadOnlySpan<char> name, RichTextResult result)
    {
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
            return Decrement(ref boldDepth, result);
        if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
            return Decrement(ref italicDepth, result);
        if (name.Equals("u", StringComparison.OrdinalIgnoreCase))
            return Decrement(ref underlineDepth, result);
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            return Pop(colors, result);
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            return Pop(sizes, result);
        if (name.Equals("link", StringComparison.OrdinalIgnoreCase))
            return Pop(links, result);
        return false;
    }

    private bool Decrement(ref int depth, RichTextResult result)
    {
        if (depth == 0)
            return false;
        FlushRun(result);
        depth--;
        return true;
    }

    /// <summary>
    /// Dropping the last entry brings the enclosing tag's value back into force.
    /// </summary>
    private bool Pop<T>(List<T> stack, RichTextResult result)
    {
        if (stack.Count == 0)
            return false;
        FlushRun(result);
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private void FlushRun(RichTextResult result)
    {
        // Zero when two tags touch, as in "<b><i>", and then no run is added. "a<b>bc</b>" gives a
        // normal run (0, 1) and a bold run (1, 2).
        int length = plain.Length - runStart;
        if (length > 0)
        {
            FontStyle style = (boldDepth > 0 ? FontStyle.Bold : FontStyle.Normal) | (italicDepth > 0 ? FontStyle.Italic : FontStyle.Normal);
            bool hasColor = colors.Count > 0;
            result.Runs.Add(new TextRun(
                runStart,
                length,
                style,
                underlineDepth > 0,
                hasColor,
                hasColor ? colors[^1] : 0u,
                sizes.Count > 0 ? sizes[^1] : 0f,
                links.Count > 0 ? links[^1] : null));
        }
        runStart = plain.Length;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        // Needs two characters, so a lone quote is kept as the value rather than matched with
        // itself.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            return value[1..^1];
        return value;
    }

    /// <summary>Accepts #rrggbb (opaque), #rrggbbaa and the names of <see cref="NamedColors"/>.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out uint rgba)
    {
        rgba = 0u;
        if (value.Length > 0 && value[0] == '#')
        {
            ReadOnlySpan<char> hex = value[1..];
            // The length is checked first because the number parser would also take shorter hex
            // strings.
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint parsed))
                return false;
            // Six digits move up one byte to make room for full alpha: #ff8000 becomes 0xFF8000FF.
            rgba = hex.Length == 6 ? (parsed << 8) | 0xFFu : parsed;
            return true;
        }
        return NamedColors.TryGet(value.ToString().ToLowerInvariant(), out rgba);
    }
}
