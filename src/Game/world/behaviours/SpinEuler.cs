/*
 * Adds rotationDirection, in degrees per second, to a running Euler total in Update; LateUpdate
 * applies that total to the rotation saved by Start, replacing other turns made to the object in
 * between.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Spins its object at a constant Euler rate about the rotation it started with.</summary>
[ExecutionOrder(Order.AfterCamera)]
public sealed class SpinEuler : Component
{
    public PelEngine.WorldSpaceType spaceType = PelEngine.WorldSpaceType.Global;
    public bool useUnscaledTime;
    public Vector3 rotationDirection;
    [Serialized] private Quaternion rotation = Quaternion.Identity;
    [Serialized] private Vector3 euler;

    protected override void Start() =>
        rotation = spaceType == PelEngine.WorldSpaceType.Local ? transform.localRotation : transform.rotation;

    /// <summary>
    /// Unscaled time keeps the spin going while game time is slowed or stopped.
    /// </summary>
    protected override void Update() => euler += rotationDirection * (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    protected override void LateUpdate()
    {
        // With the saved rotation on the left, the spin turns about the object's starting axes.
        Quaternion q = rotation * MathEx.Euler(euler.X, euler.Y, euler.Z);
        if (spaceType == PelEngine.WorldSpaceType.Local)
            transform.localRotation = q;
        else
            transform.rotation = q;
    }
}
