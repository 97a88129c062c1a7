/*
 * Turns a list of points into a flat ribbon of triangles, two vertices per point. Callers set the
 * point count before filling single points, while SetPositions does both. bounds and Emit read the
 * points through World, and Emit then drops z, so width is measured in the XY plane. The ribbon is
 * rebuilt on each Emit, straight into spans handed out by the draw list.
 */
using System;
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// A strip through points with a width and colour that run from start to end. Points are in world space,
/// or in the transform's space when <see cref="useWorldSpace"/> is off. Each point's edge is perpendicular
/// to the average of its neighbouring segments, so bends do not crack.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [Serialized]
    private Vector3[] points = new Vector3[2];

    /// <summary>
    /// Points in use. The array can be longer, and lowering the count keeps the old values, which
    /// reappear if it is raised again.
    /// </summary>
    [Serialized]
    private int count;

    public int positionCount
    {
        get => count;
        set
        {
            value = Math.Max(0, value);
            // At least doubles, so adding points one by one does not copy each time: from 2 slots,
            // a count of 3 allocates 4.
            if (value > points.Length)
                Array.Resize(ref points, Math.Max(value, points.Length * 2));
            count = value;
        }
    }

    public float startWidth = 0.1f;

    public float endWidth = 0.1f;

    public float widthMultiplier = 1f;

    public Color startColor = Color.white;

    public Color endColor = Color.white;

    public bool useWorldSpace = true;

    public bool loop;

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison covers both
        // ends. The limit is count, not the array's length.
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), "a line of " + count + " points has no point " + index);
        points[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(points);
    }

    public override Bounds bounds
    {
        get
        {
            if (count == 0)
                return new Bounds(transform.position, Vector3.Zero);
            var b = new Bounds(World(0), Vector3.Zero);
            for (int i = 1; i < count; i++)
                b.Encapsulate(World(i));
            b.Expand(MathF.Max(startWidth, endWidth) * widthMultiplier);
            return b;
        }
    }

    internal override bool Emit(DrawList list, in CameraProjection projection)
    {
        int n = count;
        if (n < 2)
            return false;
        // A loop emits its first point again at the end, with the end width and colour: 4 points
        // give 5 edges, 10 vertices and 24 indices.
        int total = loop ? n + 1 : n;
        list.AddTriangles(Header(null, projection), total * 2, (total - 1) * 6, out Span<DrawVertex> v, out Span<int> ix);
        Color tint = ActiveMaterial.color;
        for (int i = 0; i < total; i++)
        {
            int at = i % n;
            Vector2 p = Flat(World(at));
            // The ends of an open line stand in for their missing neighbour; a loop wraps round
            // instead.
            Vector2 prev = i > 0 ? Flat(World((i - 1) % n)) : (loop ? Flat(World(n - 1)) : p);
            Vector2 next = i < total - 1 ? Flat(World((i + 1) % n)) : (loop ? Flat(World(1 % n)) : p);
            Vector2 dir = next - prev;
            // Neighbours that coincide leave no direction, and normalising a zero vector would
            // give NaN.
            if (dir.LengthSquared() < 1e-12f)
                dir = Vector2.UnitX;
            dir = Vector2.Normalize(dir);
            var normal = new Vector2(-dir.Y, dir.X);
            // Runs by point index, not distance: three points get 0, 0.5 and 1 however they are
            // spaced.
            float t = total > 1 ? i / (float)(total - 1) : 0f;
            float half = (startWidth + ((endWidth - startWidth) * t)) * widthMultiplier * 0.5f;
            Color32 c = Color32.From(Color.Lerp(startColor, endColor, t) * tint);
            v[i * 2] = new DrawVertex(projection.WorldToScreen2D(p + (normal * half)), new Vector2(t, 0f), c);
            v[(i * 2) + 1] = new DrawVertex(projection.WorldToScreen2D(p - (normal * half)), new Vector2(t, 1f), c);
        }
        // Each segment is two triangles sharing a diagonal; segment 1 uses 2, 3, 5 and 2, 5, 4.
        for (int s = 0; s < total - 1; s++)
        {
            int a = s * 2;
            ix[s * 6] = a;
            ix[(s * 6) + 1] = a + 1;
            ix[(s * 6) + 2] = a + 3;
            ix[(s * 6) + 3] = a;
            ix[(s * 6) + 4] = a + 3;
            ix[(s * 6) + 5] = a + 2;
        }
        return true;
    }

    private Vector3 World(int i) => useWorldSpace ? points[i] : transform.TransformPoint(points[i]);

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
