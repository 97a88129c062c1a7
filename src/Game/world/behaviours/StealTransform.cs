/*
 * Mirrors chosen parts of a target's pose in two steps a frame. Update reads the target and this
 * object, mixes their axes and keeps the results in the private fields; LateUpdate then writes
 * those fields to the transform. Both steps test the same flag groups, so a group that was not
 * computed is not written either. Without a target both steps leave the transform alone.
 */
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Copies chosen axes of another transform's position, rotation and scale, plus fixed additions.</summary>
[ExecutionOrder(Order.AfterCamera)]
public sealed class StealTransform : Component
{
    public bool executeInEditMode = true;
    public Transform? target;
    public bool stealPositionX, stealPositionY, stealPositionZ;
    public Vector3 addPosition;
    public bool useQuaternion;
    public bool stealRotationX, stealRotationY, stealRotationZ;
    public Vector3 addRotation;
    public bool stealScaleX, stealScaleY, stealScaleZ;
    public Vector3 addScale;
    [Serialized] private Vector3 position;
    [Serialized] private Vector3 scale;
    [Serialized] private Quaternion rotation = Quaternion.Identity;

    /// <summary>
    /// Position, rotation and scale each have such a test; a group with no chosen axis stays free
    /// for other code to move.
    /// </summary>
    private bool AnyPosition => stealPositionX || stealPositionY || stealPositionZ;
    private bool AnyRotation => useQuaternion || stealRotationX || stealRotationY || stealRotationZ;
    private bool AnyScale => stealScaleX || stealScaleY || stealScaleZ;

    protected override void Update()
    {
        if (!target)
            return;
        Transform t = target!;
        if (AnyPosition)
        {
            Vector3 own = transform.position, other = t.position;
            // The addition goes only to stolen axes. With X stolen, a target at X 3 and an
            // addition of 0.5 this object lands at 3.5, while Y and Z keep their own values.
            position = new Vector3(
                stealPositionX ? other.X + addPosition.X : own.X,
                stealPositionY ? other.Y + addPosition.Y : own.Y,
                stealPositionZ ? other.Z + addPosition.Z : own.Z);
        }
        if (AnyRotation)
        {
            if (useQuaternion)
            {
                // Takes the target's whole rotation, so the per-axis rotation flags have no say in
                // this mode.
                rotation = t.rotation * MathEx.Euler(addRotation.X, addRotation.Y, addRotation.Z);
            }
            else
            {
                Vector3 own = transform.eulerAngles, other = t.eulerAngles;
                rotation = MathEx.Euler(
                    (stealRotationX ? other.X : own.X) + addRotation.X,
                    (stealRotationY ? other.Y : own.Y) + addRotation.Y,
                    (stealRotationZ ? other.Z : own.Z) + addRotation.Z);
            }
        }
        if (AnyScale)
        {
            Vector3 own = transform.localScale, other = t.localScale;
            scale = new Vector3(
                stealScaleX ? other.X + addScale.X : own.X,
                stealScaleY ? other.Y + addScale.Y : own.Y,
                stealScaleZ ? other.Z + addScale.Z : own.Z);
        }
    }

    protected override void LateUpdate()
    {
        // Tested again because the target may have gone since Update ran.
        if (!target)
            return;
        if (AnyPosition)
            transform.position = position;
        if (AnyRotation)
            transform.rotation = rotation;
        if (AnyScale)
            transform.localScale = scale;
    }
}
