using System;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Mirtavel.Engine.Physics2D;

/// <summary>
/// A body of the physics world: where it is, how it moves, and the shapes it carries. Mass and centre
/// of mass follow the shapes unless they were set, in which case the set values are kept across
/// re-shaping. Gravity is applied per body so each can scale it.
/// </summary>
public sealed class PhysicsBody2D
{
    internal readonly Body body;
    private float? massOverride;
    private Vector2? centerOverride;

    internal PhysicsBody2D(PhysicsWorld2D world, Body body)
    {
        this.world = world;
        this.body = body;
        body.Tag = this;
        body.IgnoreGravity = true;
        body.SleepingAllowed = false;
    }

    public PhysicsWorld2D world { get; }

    public object? owner { get; set; }

    public RigidbodyType2D bodyType
    {
        get => body.BodyType switch
        {
            BodyType.Dynamic => RigidbodyType2D.Dynamic,
            BodyType.Kinematic => RigidbodyType2D.Kinematic,
            _ => RigidbodyType2D.Static,
        };
        set
        {
            BodyType type = value switch
            {
                RigidbodyType2D.Dynamic => BodyType.Dynamic,
                RigidbodyType2D.Kinematic => BodyType.Kinematic,
                _ => BodyType.Static,
            };
            if (body.BodyType == type)
                return;
            body.BodyType = type;
            ApplyMassOverrides();
        }
    }

    public Vector2 position
    {
        get => ToNumerics(body.Position);
        set => body.SetTransform(new AVector2(value.X, value.Y), body.Rotation);
    }

    /// <summary>Rotation in radians, counter-clockwise.</summary>
    public float rotation
    {
        get => body.Rotation;
        set => body.SetTransform(body.Position, value);
    }

    public Vector2 velocity
    {
        get => ToNumerics(body.LinearVelocity);
        set => body.LinearVelocity = new AVector2(value.X, value.Y);
    }

    /// <summary>Radians per second.</summary>
    public float angularVelocity
    {
        get => body.AngularVelocity;
        set => body.AngularVelocity = value;
    }

    public float gravityScale { get; set; } = 1f;

    public bool fixedRotation
    {
        get => body.FixedRotation;
        set => body.FixedRotation = value;
    }

    public float mass
    {
        get => body.Mass;
        set
        {
            massOverride = value > 0f && float.IsFinite(value) ? value : null;
            ApplyMassOverrides();
        }
    }

    /// <summary>Centre of mass in the body's own frame.</summary>
    public Vector2 centerOfMass
    {
        get => ToNumerics(body.LocalCenter);
        set
        {
            centerOverride = value;
            ApplyMassOverrides();
        }
    }

    public PhysicsShape2D AddShape(object? owner) => world.CreateShape(this, owner, null);

    /// <summary>Adds a shape whose tie-break order in point queries is <paramref name="creationIndex"/> (lower wins).</summary>
    public PhysicsShape2D AddShape(object? owner, long creationIndex) => world.CreateShape(this, owner, creationIndex);

    public void SetPose(Vector2 newPosition, float newRotation) =>
        body.SetTransform(new AVector2(newPosition.X, newPosition.Y), newRotation);

    internal void AfterShapesChanged() => ApplyMassOverrides();

    private void ApplyMassOverrides()
    {
        if (body.BodyType != BodyType.Dynamic)
            return;
        if (massOverride is float m)
            body.Mass = m;
        if (centerOverride is Vector2 c)
            body.LocalCenter = new AVector2(c.X, c.Y);
    }

    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);
}
