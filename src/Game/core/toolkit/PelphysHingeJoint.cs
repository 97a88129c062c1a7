/*
 * Holds a separate PelphysBody at the rope length measured in Awake: Update corrects the body and
 * copies it to the object, LateUpdate turns the object.
 */
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>Ties the point mass on the same object to an anchor with a springy rope of fixed length.</summary>
public class PelphysHingeJoint : Component
{
    public Transform? anchor;
    public float stiffness = 100f;
    private PelphysBody? body;
    private Vector2 anchorPosition;
    public float distance;

    private PelphysBody? Body => body ? body : body = GetComponent<PelphysBody>();

    protected override void Awake()
    {
        PelphysBody? b = Body;
        if (!anchor || !b)
            return;
        anchorPosition = new Vector2(anchor!.position.X, anchor.position.Y);
        // Measured from the transform, so the length does not depend on the body's Awake having
        // already filled its position.
        Vector3 p = transform.position;
        distance = Vector2.Distance(new Vector2(p.X, p.Y), anchorPosition);
    }

    protected override void Update()
    {
        PelphysBody? b = Body;
        if (!anchor || !b)
            return;
        anchorPosition = new Vector2(anchor!.position.X, anchor.position.Y);
        // With distance 2, a gap of 3, stiffness 100 and body.dt 0.02, velocity gains 1 * 100 *
        // 0.02 = 2 towards the anchor.
        PelphysBody.ApplyRope(b!, anchorPosition, distance, stiffness);
        Vector3 p = transform.position;
        transform.position = new Vector3(b!.position.X, b.position.Y, p.Z);
    }

    protected override void LateUpdate()
    {
        PelphysBody? b = Body;
        if (b)
            PelphysBody.FaceAnchor(transform, anchorPosition, b!.position);
    }
}
