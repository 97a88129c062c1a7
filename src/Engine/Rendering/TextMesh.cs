/*
 * Lays out text once in em units and turns it into draw commands on each Emit. Layout compares the
 * public fields with the values of the last pass and calls Relayout when the shape may have
 * changed; Relayout splits the text into lines, and AddLineRuns and AddRun cut those into measured
 * runs of one face and colour. The bounds, lineCount and Emit call Layout first, since they read
 * the runs and block size it leaves behind. Emit scales the ems to pixels and writes the runs
 * through EmitRuns.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using System.Text;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI.Typography;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// Text in the world (word labels over objects). The em height in world units is
/// <see cref="characterSize"/> × <see cref="fontSize"/> / 10 (so the defaults give one unit), times the
/// transform's scale. <see cref="anchor"/> places the whole block on the transform's position;
/// <see cref="alignment"/> lines the lines up with each other. With <see cref="richText"/> on, colour tags
/// (<c>&lt;color=#rrggbb&gt;</c>, colour names) colour their part. The layout and the encoded runs are made
/// again only when something that shapes them changes.
/// </summary>
public sealed class TextMesh : Renderer
{
    public const int DefaultFontSize = 10;

    public string text = string.Empty;

    /// <summary>The font; null uses the built-in one.</summary>
    public Font? font;

    /// <summary>0 means <see cref="DefaultFontSize"/>.</summary>
    public int fontSize;

    public float characterSize = 1f;

    public float lineSpacing = 1f;

    public TextAnchor anchor = TextAnchor.UpperLeft;

    public TextAlignment alignment = TextAlignment.Left;

    public bool richText = true;

    public Color color = Color.white;

    private readonly RichTextParser parser = new();
    private readonly RichTextResult parsed = new();
    private readonly List<LaidRun> runs = new();
    private readonly List<float> lineWidths = new();
    /// <summary>
    /// The laid fields hold the inputs of the last layout. Null text and font size -1 make the
    /// first Layout call do the work.
    /// </summary>
    private string? laidText;
    private Font? laidFont;
    private int laidFontSize = -1;
    private float laidLineSpacing;
    private TextAlignment laidAlignment;
    private bool laidRichText;
    /// <summary>
    /// Kept apart from the font because the same font object can report different HasMetrics
    /// values, and the measured widths must then be taken again.
    /// </summary>
    private bool laidWithMetrics;
    private float blockWidthEm;
    private float blockHeightEm;
    private int lineTotal;

    /// <summary>
    /// Positions are in ems, so changing the character size, font size or scale needs no new runs.
    /// </summary>
    private struct LaidRun
    {
        public string Text;
        public byte[] Utf8;
        public float XEm;
        /// <summary>
        /// Grows downward from the top of the block.
        /// </summary>
        public float TopEm;
        public bool HasColor;
        public Color32 Color;
        public Font Face;
    }

    /// <summary>Lines of the current text.</summary>
    public int lineCount
    {
        get
        {
            Layout();
            return lineTotal;
        }
    }

    /// <summary>
    /// Font size 20 with character size 0.5 gives 0.5 * 20 * 0.1 = 1 world unit.
    /// </summary>
    private float EmWorld => characterSize * (fontSize > 0 ? fontSize : DefaultFontSize) * 0.1f;

    private Font ActiveFont => font ?? Font.BuiltIn;

    public override Bounds bounds
    {
        get
        {
            Layout();
            float em = EmWorld * transform.lossyScale.Y;
            Vector2 origin = BlockOrigin(em);
            Vector3 p = transform.position;
            // BlockOrigin gives the top-left corner and world Y points up, so the lowest corner is
            // one block height below it.
            var min = new Vector3(p.X + origin.X, p.Y + origin.Y - (blockHeightEm * em), p.Z);
            var size = new Vector3(blockWidthEm * em, blockHeightEm * em, 0f);
            return new Bounds(min + (size * 0.5f), size);
        }
    }

    internal override bool Emit(DrawList list, in CameraProjection projection)
    {
        Layout();
        if (runs.Count == 0)
            return false;
        float emWorld = EmWorld * transform.lossyScale.Y;
        float emPixels = emWorld * projection.PixelsPerUnitY;
        // Text less than half a pixel high is left out, and so is text with a zero or negative em
        // size.
        if (emPixels < 0.5f)
            return false;
        Vector3 p = transform.position;
        Vector2 origin = BlockOrigin(emWorld);
        Vector2 topLeft = projection.WorldToScreen2D(new Vector2(p.X + origin.X, p.Y + origin.Y));
        Font regular = ActiveFont;
        // The runs are counted first because AddText needs the number of runs to be filled in.
        int inRegular = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            if (runs[i].Face == regular)
                inRegular++;
        }
        // One text command per face: the regular runs, then the bold ones over them.
        if (inRegular > 0)
            EmitRuns(list.AddText(Header(null, projection), regular, inRegular), regular, true, topLeft, emPixels);
        if (inRegular < runs.Count)
            EmitRuns(list.AddText(Header(null, projection), regular.ForStyle(UI.Typography.FontStyle.Bold), runs.Count - inRegular), regular, false, topLeft, emPixels);
        return true;
    }

    /// <summary>
    /// Fills the span in run order. The face test must match the count made in Emit, or the index
    /// would run past the span or leave entries unwritten.
    /// </summary>
    private void EmitRuns(Span<DrawTextRun> space, Font regular, bool regularRuns, Vector2 topLeft, float emPixels)
    {
        Color32 baseColour = Color32.From(color * ActiveMaterial.color);
        int n = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            LaidRun r = runs[i];
            if ((r.Face == regular) != regularRuns)
                continue;
            // A colour tag replaces red, green and blue but still fades with the base alpha: 128 *
            // 128 / 255 gives 64.
            Color32 c = r.HasColor ? new Color32(r.Color.r, r.Color.g, r.Color.b, (byte)(r.Color.a * baseColour.a / 255)) : baseColour;
            space[n++] = new DrawTextRun
            {
                Text = r.Text,
                Utf8 = r.Utf8,
                Position = new Vector2(topLeft.X + (r.XEm * emPixels), topLeft.Y - (r.TopEm * emPixels)),
                Size = emPixels,
                Color = c,
            };
        }
    }

    /// <summary>Offset of the block's top-left corner from the transform, in world units.</summary>
    private Vector2 BlockOrigin(float em)
    {
        float w = blockWidthEm * em;
        float h = blockHeightEm * em;
        // The anchor value reads as a 3 by 3 grid, row by row from the upper left. Value 7 is
        // column 1, row 2: x = -w / 2 and y = h, so the block is centred above the position.
        int column = (int)anchor % 3;
        int row = (int)anchor / 3;
        float x = column == 0 ? 0f : column == 1 ? -w * 0.5f : -w;
        float y = row == 0 ? 0f : row == 1 ? h * 0.5f : h;
        return new Vector2(x, y);
    }

    private void Layout()
    {
        Font f = ActiveFont;
        string source = text ?? string.Empty;
        // Fields are set directly (scene files, animation), so a change is found by comparing with what was laid out.
        if (ReferenceEquals(source, laidText) && f == laidFont && fontSize == laidFontSize && lineSpacing == laidLineSpacing
            && alignment == laidAlignment && richText == laidRichText && f.HasMetrics == laidWithMetrics)
            return;
        // Reached when any input differs, even by string reference only. Equal text in a new
        // string object, or a new font size alone, skips the relayout; the fields below are still
        // updated so that the next call returns early.
        if (source != laidText || f != laidFont || lineSpacing != laidLineSpacing || alignment != laidAlignment
            || richText != laidRichText || f.HasMetrics != laidWithMetrics)
            Relayout(f, source);
        laidText = source;
        laidFont = f;
        laidFontSize = fontSize;
        laidLineSpacing = lineSpacing;
        laidAlignment = alignment;
        laidRichText = richText;
        laidWithMetrics = f.HasMetrics;
    }

    private void Relayout(Font f, string source)
    {
        runs.Clear();
        lineWidths.Clear();
        string plain;
        if (richText)
        {
            parser.Parse(source, parsed);
            plain = parsed.PlainText;
        }
        else
        {
            // AddLineRuns treats an empty run list as unstyled text, so runs from an earlier rich
            // text must go.
            parsed.Clear();
            plain = source;
        }
        float lineStep = f.LineHeightEm * lineSpacing;
        int line = 0;
        int lineStart = 0;
        int firstRunOfLine = 0;
        float widest = 0f;
        // Going one step past the last character closes the final line like a newline would. Empty
        // text therefore counts as one line of width 0, and "a\n" as two.
        for (int i = 0; i <= plain.Length; i++)
        {
            if (i < plain.Length && plain[i] != '\n')
                continue;
            float x = 0f;
            AddLineRuns(plain, lineStart, i, line * lineStep, f, ref x);
            lineWidths.Add(x);
            widest = MathF.Max(widest, x);
            // Alignment shifts are applied once the widest line is known.
            for (int r = firstRunOfLine; r < runs.Count; r++)
            {
                LaidRun run = runs[r];
                run.TopEm = line * lineStep;
                runs[r] = run;
            }
            firstRunOfLine = runs.Count;
            lineStart = i + 1;
            line++;
        }
        lineTotal = line;
        blockWidthEm = widest;
        // The last line adds its full height, not a step. Three lines with height 1.2 and spacing
        // 1.5 have a step of 1.8 and give 2 * 1.8 + 1.2 = 4.8.
        blockHeightEm = line == 0 ? 0f : ((line - 1) * lineStep) + f.LineHeightEm;
        if (alignment != TextAlignment.Left)
        {
            for (int r = 0; r < runs.Count; r++)
            {
                LaidRun run = runs[r];
                // Finds the line number again from the run's top; rounding absorbs float error,
                // and a zero step is replaced by 1 to avoid dividing by zero.
                int l = (int)MathF.Round(run.TopEm / (lineStep == 0f ? 1f : lineStep));
                // If the widest line is 10 ems and this one 6, the slack is 4: centred runs move
                // by 2, right-aligned ones by 4.
                float slack = widest - lineWidths[Math.Clamp(l, 0, lineWidths.Count - 1)];
                run.XEm += alignment == TextAlignment.Center ? slack * 0.5f : slack;
                // LaidRun is a struct, so the changed copy has to be written back.
                runs[r] = run;
            }
        }
    }

    /// <summary>
    /// Clips each styled run to the line: a run over 2..8 on a line over 5..10 adds 5..8. Once
    /// styled runs exist, text outside them is not added.
    /// </summary>
    private void AddLineRuns(string plain, int start, int end, float top, Font f, ref float x)
    {
        if (end <= start)
            return;
        if (parsed.Runs.Count == 0)
        {
            AddRun(plain, start, end, top, false, default, f, ref x);
            return;
        }
        List<TextRun> styled = parsed.Runs;
        for (int r = 0; r < styled.Count; r++)
        {
            int s = Math.Max(start, styled[r].Start);
            int e = Math.Min(end, styled[r].End);
            if (e <= s)
                continue;
            uint rgba = styled[r].ColorRgba;
            // Red is in the top byte and alpha in the lowest: 0xFF800040 gives 255, 128, 0, 64.
            var c = new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
            AddRun(plain, s, e, top, styled[r].HasColor, c, f.ForStyle(styled[r].Style), ref x);
        }
    }

    private void AddRun(string plain, int start, int end, float top, bool hasColor, Color32 c, Font f, ref float x)
    {
        string piece = plain.Substring(start, end - start);
        int bytes = Encoding.UTF8.GetByteCount(piece);
        // The extra byte stays zero and ends the text, so the array is one longer than the encoded
        // length.
        var utf8 = new byte[bytes + 1];
        Encoding.UTF8.GetBytes(piece, 0, piece.Length, utf8, 0);
        runs.Add(new LaidRun { Text = piece, Utf8 = utf8, XEm = x, TopEm = top, HasColor = hasColor, Color = c, Face = f });
        // Measured at em size 1, so x stays in ems. The next run starts here, and after the last
        // run x is the line's width.
        x += f.MeasureWidth(piece, 1f);
    }
}
