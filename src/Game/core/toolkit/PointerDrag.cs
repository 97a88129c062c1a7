using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// What the drag behaviours share: a press on the object takes hold of it, a held object is pulled towards the
/// pointer, any release lets go, and the level camera does not pan while something is held. Each behaviour keeps
/// its own body, its own hold and its own reading of which hit is its own.
/// </summary>
public abstract class PointerDrag : Component
{
    public float grabForce = 10f;

    /// <summary>True while a press holds the object.</summary>
    public bool IsGrabbed => Held;

    protected abstract bool Held { get; set; }

    /// <summary>Adds this frame's pull to the body's velocity.</summary>
    protected abstract void Pull(Vector2 pull);

    protected abstract bool IsOwn(Collider2D hit);

    /// <summary>One frame of the drag, with the pointer at <paramref name="pointer"/> in the world.</summary>
    protected void Step(Vector3 pointer)
    {
        if (Held)
        {
            Vector3 p = transform.position;
            Pull(new Vector2(pointer.X - p.X, pointer.Y - p.Y) * grabForce * Time.deltaTime);
        }
        if (Input.GetMouseButtonDown(0))
        {
            Collider2D? hit = Physics.OverlapPoint(new Vector2(pointer.X, pointer.Y));
            if (hit && IsOwn(hit!))
            {
                Held = true;
                if (SceneSlot<ISceneCamera>.Value is { } camera)
                    camera.grabbedObject = true;
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            Held = false;
            if (SceneSlot<ISceneCamera>.Value is { } camera)
                camera.grabbedObject = false;
        }
    }
}
