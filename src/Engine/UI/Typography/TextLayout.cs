using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.UI.Typography;

/// <summary>
/// Lays styled runs out in a box: explicit line breaks, optional word wrap at blanks, line spacing,
/// and the nine alignments. Positions are in the box's local space, lower-left origin, y up.
/// A word wider than the box stays whole on its own line rather than being split between letters,
/// since the game's words are read by children letter by letter. Spaces at the end of a line take
/// no part in its alignment. Built again only when the text, style or box changes.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextSegment> segments = new();
    private readonly List<LineInfo> lines = new();
    private RichTextResult? text;
    private ITextMeasurer? measurer;
    private Font? font;
    private float fontSize;
    private float x;
    private float inkX;
    private float lineHeight;
    private float baseLineHeight;
    private int lineFirstSegment;

    public IReadOnlyList<TextSegment> Segments => segments;

    public int LineCount => lines.Count;

    /// <summary>Width of the widest line, trailing blanks left out.</summary>
    public float ContentWidth { get; private set; }

    /// <summary>Sum of the line heights, each multiplied by the line spacing.</summary>
    public float ContentHeight { get; private set; }

    public void Build(RichTextResult source, ITextMeasurer textMeasurer, Font? textFont, float size, Vector2 area, TextAnchor anchor, bool wordWrap, float lineSpacing)
    {
        segments.Clear();
        lines.Clear();
        ContentWidth = 0f;
        ContentHeight = 0f;
        text = source;
        measurer = textMeasurer;
        font = textFont;
        fontSize = size;
        baseLineHeight = textMeasurer.LineHeight(textFont, size);
        StartLine();

        string s = source.PlainText;
        if (s.Length == 0)
            return;
        int p = 0;
        while (p < s.Length)
        {
            if (s[p] == '\n')
            {
                EndLine(lineSpacing);
                p++;
                continue;
            }
            bool blank = IsBlank(s[p]);
            int end = p;
            while (end < s.Length && s[end] != '\n' && IsBlank(s[end]) == blank)
                end++;
            if (!blank && wordWrap && x > 0f && x + MeasureRange(p, end) > area.X)
                EndLine(lineSpacing);
            PlaceRange(p, end);
            if (!blank)
                inkX = x;
            p = end;
        }
        EndLine(lineSpacing);
        Align(area, anchor);
    }

    /// <summary>The id of the link drawn under <paramref name="localPoint"/>, or null.</summary>
    public string? FindLink(Vector2 localPoint)
    {
        if (text is null)
            return null;
        for (int i = 0; i < segments.Count; i++)
        {
            TextSegment segment = segments[i];
            string? id = text.Runs[segment.RunIndex].LinkId;
            if (id is null)
                continue;
            if (localPoint.X >= segment.X && localPoint.X < segment.X + segment.Width
                && localPoint.Y >= segment.Y && localPoint.Y < segment.Y + segment.Height)
                return id;
        }
        return null;
    }

    private static bool IsBlank(char c) => c == ' ' || c == '\t';

    private float RunSize(in TextRun run) => run.Size > 0f ? run.Size : fontSize;

    private float MeasureRange(int start, int end)
    {
        float width = 0f;
        List<TextRun> runs = text!.Runs;
        for (int r = 0; r < runs.Count; r++)
        {
            TextRun run = runs[r];
            int from = Math.Max(start, run.Start);
            int to = Math.Min(end, run.End);
            if (from < to)
                width += measurer!.MeasureWidth(text.PlainText.AsSpan(from, to - from), font, RunSize(run), run.Style);
        }
        return width;
    }

    private void PlaceRange(int start, int end)
    {
        List<TextRun> runs = text!.Runs;
        for (int r = 0; r < runs.Count; r++)
        {
            TextRun run = runs[r];
            int from = Math.Max(start, run.Start);
            int to = Math.Min(end, run.End);
            if (from >= to)
                continue;
            float runSize = RunSize(run);
            float width = measurer!.MeasureWidth(text.PlainText.AsSpan(from, to - from), font, runSize, run.Style);
            float height = measurer.LineHeight(font, runSize);
            segments.Add(new TextSegment(r, lines.Count, from, to - from, x, 0f, width, height));
            x += width;
            lineHeight = MathF.Max(lineHeight, height);
        }
    }

    private void StartLine()
    {
        x = 0f;
        inkX = 0f;
        lineHeight = baseLineHeight;
        lineFirstSegment = segments.Count;
    }

    private void EndLine(float lineSpacing)
    {
        lines.Add(new LineInfo(lineFirstSegment, segments.Count - lineFirstSegment, inkX, lineHeight, lineHeight * lineSpacing));
        ContentWidth = MathF.Max(ContentWidth, inkX);
        ContentHeight += lineHeight * lineSpacing;
        StartLine();
    }

    private void Align(Vector2 area, TextAnchor anchor)
    {
        int column = (int)anchor % 3;
        int row = (int)anchor / 3;
        float top = row switch
        {
            0 => area.Y,
            1 => (area.Y + ContentHeight) * 0.5f,
            _ => ContentHeight,
        };
        for (int l = 0; l < lines.Count; l++)
        {
            LineInfo line = lines[l];
            float shift = (area.X - line.InkWidth) * column * 0.5f;
            float bottom = top - line.Height;
            for (int i = line.FirstSegment; i < line.FirstSegment + line.SegmentCount; i++)
            {
                TextSegment s = segments[i];
                segments[i] = s with { X = s.X + shift, Y = bottom };
            }
            top -= line.Advance;
        }
    }

    private readonly record struct LineInfo(int FirstSegment, int SegmentCount, float InkWidth, float Height, float Advance);
}
