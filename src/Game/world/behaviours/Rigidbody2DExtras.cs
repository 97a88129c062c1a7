/*
 * Applies physics settings once: Awake finds the body and collider on the object, then Start sets
 * the centre of mass and turns off collisions between that collider and the entries of
 * ignoreColliders. Without a body the component disables itself.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Sets a rigid body's centre of mass and switches off its collisions with chosen colliders.</summary>
public sealed class Rigidbody2DExtras : Component
{
    public bool overrideCenterOfMass = true;
    public Vector2 centerOfMass;
    public Collider2D?[] ignoreColliders = System.Array.Empty<Collider2D?>();
    [Serialized] private Rigidbody2D? body;
    [Serialized] private Collider2D? _collider;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody2D>();
        _collider = GetComponent<Collider2D>();
        if (!body)
            enabled = false;
    }

    protected override void Start()
    {
        if (!body)
            return;
        if (overrideCenterOfMass)
            body!.centerOfMass = centerOfMass;
        // Only the ignored pairs need a collider; the centre of mass is already set.
        if (!_collider)
            return;
        foreach (Collider2D? other in ignoreColliders)
        {
            if (other)
                Physics.IgnoreCollision(_collider!, other!);
        }
    }
}
