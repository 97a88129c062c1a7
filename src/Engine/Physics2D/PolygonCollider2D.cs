using System;
using System.Numerics;

namespace Mirtavel.Engine.Physics2D;

/// <summary>A closed outline of <see cref="points"/> (any simple polygon; concave ones are split into convex pieces).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    private Vector2[] builtPoints = Array.Empty<Vector2>();

    internal override bool GeometryChanged() => offset != builtOffset || !points.AsSpan().SequenceEqual(builtPoints);

    internal override void BuildGeometry(PhysicsShape2D target, Vector2 origin, Vector2 scale)
    {
        builtPoints = (Vector2[])points.Clone();
        builtOffset = offset;
        target.SetPolygon(Placed(points, origin, scale));
    }
}
