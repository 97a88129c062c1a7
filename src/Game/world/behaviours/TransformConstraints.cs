/*
 * Pins chosen local axes. Start records the local position and angles once, and LateUpdate puts
 * the flagged axes back to them each frame, so the values are relative to the parent.
 */
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Keeps chosen axes of the local position and local rotation at their starting values.</summary>
[ExecutionOrder(Order.AfterCamera)]
public sealed class TransformConstraints : Component
{
    public bool posX, posY, posZ, rotX, rotY, rotZ;
    [Serialized] private Vector3 origPos;
    [Serialized] private Vector3 origRot;

    protected override void Start()
    {
        origPos = transform.localPosition;
        origRot = transform.localEulerAngles;
    }

    protected override void LateUpdate()
    {
        if (posX || posY || posZ)
        {
            Vector3 p = transform.localPosition;
            // Free axes are read back in the same frame and keep their movement: with only posY
            // set, a start at Y 2 and a current (5, 7, 1) give (5, 2, 1).
            transform.localPosition = new Vector3(posX ? origPos.X : p.X, posY ? origPos.Y : p.Y, posZ ? origPos.Z : p.Z);
        }
        if (rotX || rotY || rotZ)
        {
            Vector3 e = transform.localEulerAngles;
            transform.localEulerAngles = new Vector3(rotX ? origRot.X : e.X, rotY ? origRot.Y : e.Y, rotZ ? origRot.Z : e.Z);
        }
    }
}
