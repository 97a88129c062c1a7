using System;
using System.Globalization;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Rendering;

/// <summary>Colours as text: "#rrggbb" or "#rrggbbaa", as scene files and rich text write them.</summary>
public static class ColorText
{
    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the '#' may be left out); anything else is refused.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = default;
        if (text is null)
            return false;
        ReadOnlySpan<char> s = text.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#')
            s = s[1..];
        if (s.Length != 6 && s.Length != 8)
            return false;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
            return false;
        if (s.Length == 6)
            value = (value << 8) | 0xFF;
        color = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    /// <summary>"#rrggbb" when opaque, else "#rrggbbaa"; channels are clamped to 0..1 and rounded.</summary>
    public static string ToHtml(Color color)
    {
        int r = Channel(color.r), g = Channel(color.g), b = Channel(color.b), a = Channel(color.a);
        return a == 255
            ? string.Create(CultureInfo.InvariantCulture, $"#{r:x2}{g:x2}{b:x2}")
            : string.Create(CultureInfo.InvariantCulture, $"#{r:x2}{g:x2}{b:x2}{a:x2}");
    }

    private static int Channel(float v) => (int)MathF.Round(MathEx.Clamp01(v) * 255f);
}
