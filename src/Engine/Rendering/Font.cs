using System;
using System.Collections.Generic;
using System.Text;
using System.Threading;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// A typeface for world and UI text. The engine lays text out itself (lines, alignment, colour runs, hit
/// tests), so it needs advances: a backend that rasterises the font hands them over through
/// <see cref="SetMetrics"/>; until then (and headless) every glyph advances a fixed fraction of the size.
/// </summary>
public sealed class Font
{
    private const float FallbackAdvanceEm = 0.55f;
    private const float FallbackLineHeightEm = 1.2f;

    private static int lastId;
    private readonly Core.IntTable<float> advancesEm = new();
    private float defaultAdvanceEm = FallbackAdvanceEm;
    private float lineHeightEm = FallbackLineHeightEm;
    private bool metricsAsked;
    private Font? boldFace;
    private Func<Font?>? findBoldFace;

    public Font(string name, byte[]? fileData)
    {
        Id = Interlocked.Increment(ref lastId);
        this.name = name;
        FileData = fileData;
    }

    /// <summary>The backend's built-in font: ASCII only, used until a shipped font is loaded.</summary>
    public static Font BuiltIn { get; } = new("BuiltIn", null);

    public int Id { get; }

    public string name { get; set; }

    /// <summary>The TrueType file, or null for the backend's built-in font.</summary>
    public byte[]? FileData { get; }

    /// <summary>The backend that measures fonts; null headless, where the fallback metrics apply.</summary>
    public static IFontMetricsSource? MetricsSource { get; set; }

    /// <summary>Height of a line in ems (distance between baselines at line spacing 1).</summary>
    public float LineHeightEm
    {
        get
        {
            AskForMetrics();
            return lineHeightEm;
        }
    }

    public bool HasMetrics { get; private set; }

    /// <summary>Replaces the layout metrics with what the rasteriser measured, in ems.</summary>
    public void SetMetrics(float lineHeightEm, ReadOnlySpan<int> codePoints, ReadOnlySpan<float> glyphAdvancesEm, float missingAdvanceEm)
    {
        if (codePoints.Length != glyphAdvancesEm.Length)
            throw new ArgumentException("one advance per code point", nameof(glyphAdvancesEm));
        advancesEm.Clear();
        for (int i = 0; i < codePoints.Length; i++)
            advancesEm.Set(codePoints[i], glyphAdvancesEm[i], replace: true);
        this.lineHeightEm = lineHeightEm;
        defaultAdvanceEm = missingAdvanceEm;
        HasMetrics = true;
    }

    public float GetAdvance(int codePoint, float size)
    {
        AskForMetrics();
        return (advancesEm.TryGetValue(codePoint, out float em) ? em : defaultAdvanceEm) * size;
    }

    /// <summary>Width of one line of text (no line breaks, no tags) at the given pixel or world size.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float width = 0f;
        int i = 0;
        while (i < text.Length)
        {
            if (Rune.DecodeFromUtf16(text[i..], out Rune rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                used = 1;
                rune = Rune.ReplacementChar;
            }
            width += GetAdvance(rune.Value, size);
            i += used;
        }
        return width;
    }

    /// <summary>
    /// The bold face of this typeface, drawn for bold runs (<c>&lt;b&gt;</c>); null draws them in this face.
    /// The font loader finds it beside the file by name ("Nunito-Regular.ttf" has "Nunito-Bold.ttf").
    /// </summary>
    public Font? bold
    {
        get
        {
            if (findBoldFace is { } find)
            {
                findBoldFace = null;
                boldFace = find();
            }
            return boldFace;
        }
        set
        {
            findBoldFace = null;
            boldFace = value;
        }
    }

    /// <summary>The face a run of the given style is drawn and measured in.</summary>
    public Font ForStyle(UI.Typography.FontStyle style) =>
        (style & UI.Typography.FontStyle.Bold) != 0 && bold is { } b ? b : this;

    /// <summary>Looks the bold face up the first time a bold run needs it (the loader's file-name rule).</summary>
    public void FindBoldFaceWith(Func<Font?> find)
    {
        boldFace = null;
        findBoldFace = find;
    }

    public override string ToString() => name;

    private void AskForMetrics()
    {
        if (HasMetrics || metricsAsked || MetricsSource is not { } source)
            return;
        metricsAsked = true;
        source.ProvideMetrics(this);
    }
}
