using System;
using System.Numerics;

namespace Mirtavel.Engine.UI;

/// <summary>
/// An axis-aligned rectangle in UI space: x grows to the right, y grows upwards, (X, Y) is the
/// lower-left corner. UI space matches the input snapshot's pointer positions, so a hit test needs no flip.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public static Rect FromMinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Edges count as inside on the lower-left and outside on the upper-right, so tiled rects never share a point.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public bool Overlaps(in Rect other) =>
        other.X < X + Width && other.X + other.Width > X && other.Y < Y + Height && other.Y + other.Height > Y;

    public Rect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    /// <summary>The part of this rect inside <paramref name="clip"/>; zero size when they do not meet.</summary>
    public Rect Intersect(in Rect clip)
    {
        float x0 = MathF.Max(X, clip.X);
        float y0 = MathF.Max(Y, clip.Y);
        float x1 = MathF.Min(XMax, clip.XMax);
        float y1 = MathF.Min(YMax, clip.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
