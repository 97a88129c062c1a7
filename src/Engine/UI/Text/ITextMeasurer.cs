using System;

namespace Mirtavel.Engine.UI.Text;

/// <summary>
/// Measures text the way the drawing backend will draw it, so layout, preferred sizes and link hit
/// tests agree with the pixels. The window backend implements it from its loaded fonts; headless runs
/// use <see cref="FixedWidthTextMeasurer"/>. <paramref name="font"/> is the label's font asset, or null
/// for the default font.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, object? font, float fontSize, FontStyle style);

    /// <summary>Height of one line of text at this size, before line spacing.</summary>
    float LineHeight(object? font, float fontSize);
}
