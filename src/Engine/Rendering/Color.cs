/*
 * Holds a colour as four floats that nothing here forces into 0..1: the constructor and operators
 * keep whatever they are given or compute. Only ToColor32 clamps, through ToByte, so sums may pass
 * 1 until then. Equality compares the raw floats, so two colours that convert to the same bytes
 * can still differ.
 */
using System;
using System.Globalization;

namespace Mirtavel.Engine.Rendering;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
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
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);

    public static Color Lerp(Color from, Color to, float t)
    {
        // Keeps the blend between the two ends: t = 1.5 gives the end colour, not a colour beyond
        // it.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            from.r + ((to.r - from.r) * t),
            from.g + ((to.g - from.g) * t),
            from.b + ((to.b - from.b) * t),
            from.a + ((to.a - from.a) * t));
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Alpha is scaled too: white * 0.5 is half-transparent grey, not opaque grey.
    /// </summary>
    public static Color operator *(Color x, float f) => new(x.r * f, x.g * f, x.b * f, x.a * f);

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public Color32 ToColor32() => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 gives 127.5 + 0.5 = 128, and 1
    /// gives 255.5, cut to 255, so the clamped range fits a byte.
    /// </summary>
    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
