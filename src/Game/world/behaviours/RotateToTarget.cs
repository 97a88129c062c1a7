/*
 * Turns the object towards target each LateUpdate and adds extraRotation; useIn2D keeps only the z
 * angle of the look rotation, otherwise all of it is used with rotationAxis as up.
 */
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Turns its object towards a target: about z only in 2D, or fully with an up axis.</summary>
[ExecutionOrder(Order.AfterCamera)]
public sealed class RotateToTarget : Component
{
    public Transform? target;
    public Vector3 rotationAxis = new(0f, 0f, 1f);
    public Vector3 extraRotation;
    public bool useIn2D = true;

    protected override void LateUpdate()
    {
        if (!target)
            return;
        Vector3 d = target!.position - transform.position;
        // A zero direction has no look rotation, so the object keeps its last one.
        if (d == Vector3.Zero)
            return;
        if (useIn2D)
        {
            Quaternion q = MathEx.LookRotation(d, Vector3.UnitZ);
            transform.eulerAngles = new Vector3(extraRotation.X, extraRotation.Y, MathEx.ToEuler(q).Z + extraRotation.Z);
        }
        else
        {
            transform.rotation = MathEx.LookRotation(d, rotationAxis) * MathEx.Euler(extraRotation.X, extraRotation.Y, extraRotation.Z);
        }
    }
}
