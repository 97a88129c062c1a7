/*
 * Stores a box as centre and full size and works out the half size and both corners from them on
 * each read, so a write to either field shows at once in the point and overlap tests. The growing
 * methods go the other way: they build two corners and hand them to SetMinMax, which turns them
 * back into centre and size.
 */
using System;
using System.Numerics;

namespace Mirtavel.Engine.Core;

/// <summary>An axis-aligned box by centre and size; 2D users leave z at zero.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    public Vector3 extents
    {
        readonly get => size * 0.5f;
        set => size = value * 2f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public void SetMinMax(Vector3 minimum, Vector3 maximum)
    {
        // The centre is derived from the new size, so size is set first: corners 2 and 6 on an
        // axis give size 4 and centre 4.
        size = maximum - minimum;
        center = minimum + size * 0.5f;
    }

    /// <summary>
    /// Both corners are worked out from the old box before SetMinMax writes anything. A default box
    /// is a point at the origin, so growing from it keeps the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds other)
    {
        SetMinMax(Vector3.Min(min, other.min), Vector3.Max(max, other.max));
    }

    /// <summary>
    /// The amount goes on the whole size, so each face moves by half of it: size 4 expanded by 2
    /// becomes 6, one unit further out on either side.
    /// </summary>
    public void Expand(float amount) => size += new Vector3(amount, amount, amount);

    public readonly bool Contains(Vector3 point)
    {
        Vector3 lo = min, hi = max;
        return point.X >= lo.X && point.X <= hi.X && point.Y >= lo.Y && point.Y <= hi.Y && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        Vector3 lo = min, hi = max, olo = other.min, ohi = other.max;
        // Two boxes overlap only if their ranges meet on all three axes; touching faces count,
        // which lets flat boxes with z at zero meet.
        return lo.X <= ohi.X && hi.X >= olo.X && lo.Y <= ohi.Y && hi.Y >= olo.Y && lo.Z <= ohi.Z && hi.Z >= olo.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, min, max);

    public static bool operator ==(Bounds l, Bounds r) => l.Equals(r);
    public static bool operator !=(Bounds l, Bounds r) => !l.Equals(r);

    public readonly bool Equals(Bounds other) => center == other.center && size == other.size;

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(center, size);

    public override readonly string ToString() => "Center: " + center + ", Extents: " + extents;
}
