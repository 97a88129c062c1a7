using System;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.UI.Typography;

/// <summary>
/// Every character advances by the same fraction of the font size; lines are one font size high.
/// The measurer of headless runs and tests: predictable numbers, no font files.
/// </summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public FixedWidthTextMeasurer(float advancePerSize = 0.5f)
    {
        AdvancePerSize = advancePerSize;
    }

    public float AdvancePerSize { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, Font? font, float fontSize, FontStyle style) =>
        text.Length * fontSize * AdvancePerSize;

    public float LineHeight(Font? font, float fontSize) => fontSize;
}
