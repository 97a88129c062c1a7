using System.Numerics;

namespace Mirtavel.Engine.Physics2D;

/// <summary>A box of <see cref="size"/> (before the object's scale) centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    private Vector2 builtSize = new(float.NaN);

    internal override bool GeometryChanged() => size != builtSize || offset != builtOffset;

    internal override void BuildGeometry(PhysicsShape2D target, Vector2 origin, Vector2 scale)
    {
        builtSize = size;
        builtOffset = offset;
        target.SetBox(origin + Scaled(offset, scale), Scaled(size, scale));
    }
}
