using System.Numerics;

namespace Mirtavel.Engine.Physics2D;

/// <summary>A circle of <see cref="radius"/>, scaled by the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    private float builtRadius = float.NaN;

    internal override bool GeometryChanged() => radius != builtRadius || offset != builtOffset;

    internal override void BuildGeometry(PhysicsShape2D target, Vector2 origin, Vector2 scale)
    {
        builtRadius = radius;
        builtOffset = offset;
        target.SetCircle(origin + Scaled(offset, scale), radius * MaxAbs(scale));
    }
}
