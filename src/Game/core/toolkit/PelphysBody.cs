using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// A point mass under the shared gravity with linear damping, integrated once per frame (semi-implicit Euler)
/// in the scene plane and written to its object after the frame, when every constraint has moved it.
/// </summary>
public class PelphysBody : Component
{
    public float damp;
    public float gravityAmount = 1f;
    public bool useUnscaledTime;
    public Vector2 velocity;
    public Vector2 position;
    public float dt;

    public void AddForce(Vector2 f) => velocity += f;

    protected override void Awake()
    {
        Vector3 p = transform.position;
        position = new Vector2(p.X, p.Y);
    }

    protected override void Update()
    {
        dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        velocity += Pelphys.gravity * gravityAmount * dt;
        velocity -= velocity * damp * dt;
        position += velocity * dt;
    }

    protected override void LateUpdate()
    {
        Vector3 p = transform.position;
        transform.position = new Vector3(position.X, position.Y, p.Z);
    }

    /// <summary>
    /// The rope: a spring term shapes the velocity, then the body is put back at exactly the rope's length. A body
    /// standing on its anchor has no direction to be pushed along, so it stays where it is.
    /// </summary>
    internal static void ApplyRope(PelphysBody body, Vector2 anchor, float distance, float stiffness)
    {
        Vector2 towards = anchor - body.position;
        float length = towards.Length();
        body.velocity += MathEx.SafeNormalize(towards) * (length - distance) * stiffness * body.dt;
        Vector2 away = MathEx.SafeNormalize(body.position - anchor);
        if (away != Vector2.Zero)
            body.position = anchor + away * distance;
    }

    /// <summary>Turns the object about the view axis so its local up axis points at the anchor.</summary>
    internal static void FaceAnchor(Transform transform, Vector2 anchor, Vector2 position)
    {
        Vector2 d = MathEx.SafeNormalize(anchor - position);
        if (d == Vector2.Zero)
            return;
        float degrees = System.MathF.Atan2(d.Y, d.X) * 57.29578f - 90f;
        transform.eulerAngles = new Vector3(0f, 0f, degrees);
    }
}
