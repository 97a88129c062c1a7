using System;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.UI.Typography;

/// <summary>
/// Measures with the font's own advances (the backend hands them to the font once it has rasterised
/// it; before that the font's fallback metrics apply). Bold and italic use the regular advances.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    public static FontTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, Font? font, float fontSize, FontStyle style) =>
        (font ?? Font.BuiltIn).MeasureWidth(text, fontSize);

    public float LineHeight(Font? font, float fontSize) => (font ?? Font.BuiltIn).LineHeightEm * fontSize;
}
