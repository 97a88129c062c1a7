/*
 * Records the offset to the target once in Start, then restores it each LateUpdate through
 * SetPosition; without a target at Start the component disables itself.
 */
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Keeps the offset from a target that it had when it started.</summary>
[ExecutionOrder(Order.AfterCamera)]
public sealed class FollowWithOffset : Component
{
    public Transform? target;
    [Serialized] private Vector3 position;
    [Serialized] private Vector3 offset;

    protected override void Start()
    {
        if (!target)
        {
            enabled = false;
            return;
        }
        offset = transform.position - target!.position;
    }

    public void SetPosition()
    {
        // The target can be destroyed after Start; the object then stays where it is.
        if (!target)
            return;
        position = target!.position + offset;
        transform.position = position;
    }

    protected override void LateUpdate() => SetPosition();
}
