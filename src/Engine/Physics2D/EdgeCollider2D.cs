using System;
using System.Numerics;

namespace Mirtavel.Engine.Physics2D;

/// <summary>An open chain of line segments through <see cref="points"/>; it has no inside, so point queries never find it.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    public Vector2[] points = { new(-0.5f, 0f), new(0.5f, 0f) };

    private Vector2[] builtPoints = Array.Empty<Vector2>();

    internal override bool GeometryChanged() => offset != builtOffset || !points.AsSpan().SequenceEqual(builtPoints);

    internal override void BuildGeometry(PhysicsShape2D target, Vector2 origin, Vector2 scale)
    {
        builtPoints = (Vector2[])points.Clone();
        builtOffset = offset;
        target.SetEdges(Placed(points, origin, scale));
    }
}
