/*
 * Integrates a point mass each frame, then puts it back at the rope length measured in Awake; the
 * late pass writes position and rotation to the object.
 */
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>A point mass on a springy rope of fixed length from an anchor, turned to face it.</summary>
public class PelphysHangingBody : PelphysBody
{
    public static readonly Vector2 StartKick = new(5f, 200f);

    public Transform? anchor;
    public float stiffness = 200f;
    private Vector2 anchorPosition;
    public float distance;

    protected override void Awake()
    {
        base.Awake();
        if (!anchor)
            return;
        anchorPosition = AnchorXY(anchor!);
        distance = Vector2.Distance(position, anchorPosition);
        // Added to velocity without scaling by dt, so a resting body starts at (5, 200).
        AddForce(StartKick);
    }

    protected override void Update()
    {
        // Must run first: it sets the dt and position that ApplyRope works from.
        base.Update();
        if (!anchor)
            return;
        anchorPosition = AnchorXY(anchor!);
        ApplyRope(this, anchorPosition, distance, stiffness);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        FaceAnchor(transform, anchorPosition, position);
    }

    private static Vector2 AnchorXY(Transform t) => new(t.position.X, t.position.Y);
}
