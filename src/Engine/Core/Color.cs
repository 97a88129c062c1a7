/*
 * Holds four float channels on which the operators and the unclamped interpolation work without
 * limiting the result. Values are brought into range only on the way out, when ToHtml turns each
 * channel into a byte. TryParseHtml goes the other way, packing the digits into one integer and
 * dividing each byte by 255, so a colour read from text is written back with the same digits.
 */
using System;
using System.Globalization;
using System.Numerics;

namespace Mirtavel.Engine.Core;

/// <summary>A linear RGBA colour with float channels, 0..1 for display (values outside are kept for maths).</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    /// <summary>
    /// Green and blue are 235/255 and 4/255, so this is written as "#ffeb04", not as full red plus
    /// full green.
    /// </summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => gray;
    public static Color clear => new(0f, 0f, 0f, 0f);

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Only t is limited, not the channels: end colours outside 0..1 still give results outside it.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, MathEx.Clamp01(t));

    public static Color LerpUnclamped(Color from, Color to, float t) =>
        new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);

    /// <summary>
    /// Alpha takes part in this and the other operators like any other channel: white * 0.5f is
    /// half transparent as well as grey. Use WithAlpha afterwards to keep a chosen alpha.
    /// </summary>
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static Color operator /(Color x, float k) => new(x.r / k, x.g / k, x.b / k, x.a / k);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// Channels map in order, r to X through a to W, and the conversion back mirrors it; neither
    /// clamps.
    /// </summary>
    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Compares the floats exactly, with no tolerance, so colours that reach the same shade by
    /// different sums may differ.
    /// </summary>
    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the '#' may be left out); anything else is refused.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Set first, so every refusal below leaves transparent black in the out parameter.
        color = default;
        if (text is null)
            return false;
        ReadOnlySpan<char> s = text.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#')
            s = s[1..];
        // Counted after trimming and dropping the '#'. At most eight digits reach the parser,
        // which is just what a uint holds, so the number can't overflow.
        if (s.Length != 6 && s.Length != 8)
            return false;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
            return false;
        // Six digits carry no alpha, so they move up a byte and an opaque one is filled in:
        // "ff8000" becomes ff8000ff, which unpacks below to 1, about 0.502, 0 and 1.
        if (s.Length == 6)
            value = (value << 8) | 0xFF;
        color = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    /// <summary>"#rrggbb" when opaque, else "#rrggbbaa"; channels are clamped to 0..1 and rounded.</summary>
    public readonly string ToHtml()
    {
        int R = Channel(r), G = Channel(g), B = Channel(b), A = Channel(a);
        // Opacity is judged on the rounded byte, so an alpha of 0.999 (254.7, rounded to 255) is
        // written in the short form.
        return A == 255
            ? string.Create(CultureInfo.InvariantCulture, $"#{R:x2}{G:x2}{B:x2}")
            : string.Create(CultureInfo.InvariantCulture, $"#{R:x2}{G:x2}{B:x2}{A:x2}");
    }

    /// <summary>
    /// Clamping before scaling keeps the result within 0..255, so it fits two hex digits. Halves
    /// round to the even number: 0.5 gives 127.5 and then 128, written as 80.
    /// </summary>
    private static int Channel(float v) => (int)MathF.Round(MathEx.Clamp01(v) * 255f);
}
