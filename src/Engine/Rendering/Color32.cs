/*
 * Stores a colour in one byte per channel with equality by value, and converts to and from the
 * float Color.
 */
using System;

namespace Mirtavel.Engine.Rendering;

/// <summary>A colour as four bytes; the form vertices and pixels carry.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color32 White => new(255, 255, 255, 255);

    /// <summary>Channels clamped to 0..1 and rounded.</summary>
    public static Color32 From(Color c) => c.ToColor32();

    /// <summary>
    /// Dividing by 255 maps 255 to exactly 1, and 51 to 0.2.
    /// </summary>
    public readonly Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);

    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    /// <summary>
    /// Each channel fills its own byte, so unequal colours get unequal hashes: (1, 2, 0, 0) gives 1
    /// + 512 = 513. An alpha of 128 or more makes the result negative.
    /// </summary>
    public override readonly int GetHashCode() => r | (g << 8) | (b << 16) | (a << 24);

    public override readonly string ToString() => "RGBA32(" + r + ", " + g + ", " + b + ", " + a + ")";
}
