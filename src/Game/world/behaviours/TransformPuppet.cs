/*
 * Pushes this object's pose onto the target in LateUpdate, after the frame's Update calls have
 * moved things; each affect flag gates its own part, and nothing is written while it is unused or
 * has no target.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Drives a target's transform from its own.</summary>
[ExecutionOrder(Order.AfterCamera)]
public sealed class TransformPuppet : Component
{
    public bool used;
    public Transform? target;
    public bool affectPosition = true;
    public bool affectRotation = true;
    public bool affectScale = true;
    public Color gizmoColor = Color.white;
    public float gizmoSize;

    protected override void LateUpdate()
    {
        if (!used || !target)
            return;
        if (affectPosition)
            target!.position = transform.position;
        if (affectRotation)
            target!.rotation = transform.rotation;
        if (affectScale)
            target!.localScale = transform.localScale;
    }
}
