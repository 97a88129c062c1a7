using System;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.UI.Typography;

/// <summary>
/// Measures with the font's own advances (the backend hands them to the font once it has rasterised
/// it; before that the font's fallback metrics apply). Bold runs use the bold face's advances where the
/// font has one; italic uses the regular ones.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    public static FontTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, Font? font, float fontSize, FontStyle style) =>
        (font ?? Font.BuiltIn).ForStyle(style).MeasureWidth(text, fontSize);

    public float LineHeight(Font? font, float fontSize) => (font ?? Font.BuiltIn).LineHeightEm * fontSize;
}
