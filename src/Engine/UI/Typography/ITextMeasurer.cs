using System;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.UI.Typography;

/// <summary>
/// Measures text the way the drawing backend will draw it, so layout, preferred sizes and link hit
/// tests agree with the pixels. The window backend implements it from its loaded fonts; headless runs
/// use <see cref="FixedWidthTextMeasurer"/>. <paramref name="font"/> is the label's font asset, or null
/// for the default font.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, Font? font, float fontSize, FontStyle style);

    /// <summary>Height of one line of text at this size, before line spacing.</summary>
    float LineHeight(Font? font, float fontSize);
}
