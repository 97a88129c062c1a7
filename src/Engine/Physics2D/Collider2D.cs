using System;
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Physics2D;

/// <summary>
/// A 2D collider on an object: its shape follows the object's world position, z rotation and scale,
/// moved by <see cref="offset"/> in the object's frame. A trigger reports enters and exits to the
/// components of both objects and pushes nothing. Queries see a collider while it is enabled on an
/// active object, with the object's layer tested against the query's layer mask. Colliders on an
/// object with a <see cref="Rigidbody2D"/> move with that body; others are static.
/// </summary>
public abstract class Collider2D : Component
{
    public Vector2 offset;

    public bool isTrigger;

    internal PhysicsShape2D? shape;
    internal PhysicsBody2D? ownBody;
    internal Rigidbody2D? host;
    internal Vector2 builtScale = new(float.NaN);
    internal Vector2 builtOffset;
    internal readonly long creationOrder = Physics2DSystem.NextCreationOrder();

    /// <summary>The rigid body this collider moves with, if its object has one.</summary>
    public Rigidbody2D? attachedRigidbody => host is not null && host ? host : null;

    /// <summary>Whether a world point lies inside this collider (never for an edge collider).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        Physics2DSystem? system = Physics2DSystem.current;
        if (system is null || shape is null || !isActiveAndEnabled)
            return false;
        system.Sync(this);
        return shape.OverlapPoint(point);
    }

    protected internal override void OnEnable() => Physics2DSystem.FindOrInstall()?.Add(this);

    protected internal override void OnDisable() => Physics2DSystem.current?.Remove(this);

    protected internal override void OnDestroy() => Physics2DSystem.current?.Destroyed(this);

    /// <summary>Whether the shape fields changed since the last build; the scale is compared by the system.</summary>
    internal abstract bool GeometryChanged();

    /// <summary>Builds the shape in its body's frame: <paramref name="origin"/> is where the object's pivot lies there.</summary>
    internal abstract void BuildGeometry(PhysicsShape2D target, Vector2 origin, Vector2 scale);

    internal static Vector2 Scaled(Vector2 local, Vector2 scale) => new(local.X * scale.X, local.Y * scale.Y);

    /// <summary>Outline points moved by the offset and scaled, in the body's frame.</summary>
    internal Vector2[] Placed(Vector2[] outline, Vector2 origin, Vector2 scale)
    {
        var placed = new Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++)
            placed[i] = origin + Scaled(outline[i] + offset, scale);
        return placed;
    }

    internal static float MaxAbs(Vector2 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
}
