using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Physics2D;

/// <summary>
/// Makes its object's colliders move as one body on the fixed step: dynamic bodies fall by gravity ×
/// <see cref="gravityScale"/> and are pushed by collisions; kinematic ones move only by their velocity
/// or by code. The object's transform follows the body after each step; moving the transform in code
/// moves the body at the next step or query.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;

    public float gravityScale = 1f;

    /// <summary>Mass in kilograms; the colliders' shapes only place the centre of mass.</summary>
    public float mass = 1f;

    public bool freezeRotation;

    internal PhysicsBody2D? body;
    internal Vector2 lastPosition;
    internal float lastAngleDegrees;
    private Vector2 pendingVelocity;
    private float pendingAngularVelocity;
    private Vector2? pendingCenter;

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public Vector2 velocity
    {
        get => body?.velocity ?? pendingVelocity;
        set
        {
            pendingVelocity = value;
            if (body is not null)
                body.velocity = value;
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => body is null ? pendingAngularVelocity : body.angularVelocity * (180f / System.MathF.PI);
        set
        {
            pendingAngularVelocity = value;
            if (body is not null)
                body.angularVelocity = value * (System.MathF.PI / 180f);
        }
    }

    /// <summary>Centre of mass in the object's frame; setting it keeps it across shape changes.</summary>
    public Vector2 centerOfMass
    {
        get => body?.centerOfMass ?? pendingCenter ?? Vector2.Zero;
        set
        {
            pendingCenter = value;
            if (body is not null)
                body.centerOfMass = value;
        }
    }

    /// <summary>The body's position (x, y).</summary>
    public Vector2 position => body?.position ?? new Vector2(transform.position.X, transform.position.Y);

    protected internal override void OnEnable() => Physics2DSystem.FindOrInstall()?.Add(this);

    protected internal override void OnDisable() => Physics2DSystem.current?.Remove(this);

    protected internal override void OnDestroy() => Physics2DSystem.current?.Destroyed(this);

    internal void ApplySettings()
    {
        if (body is null)
            return;
        body.bodyType = bodyType;
        body.gravityScale = gravityScale;
        body.fixedRotation = freezeRotation;
        if (mass > 0f && System.MathF.Abs(body.mass - mass) > 1e-6f)
            body.mass = mass;
    }

    internal void AfterBodyCreated()
    {
        ApplySettings();
        body!.velocity = pendingVelocity;
        body.angularVelocity = pendingAngularVelocity * (System.MathF.PI / 180f);
        if (pendingCenter is Vector2 c)
            body.centerOfMass = c;
    }
}
