using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Runtime;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>Lets the finger pull the point mass on the same object; the level camera stops panning meanwhile.</summary>
public class PelphysBodyDrag : Component
{
    public float grabForce = 10f;
    private bool grabbed;
    private PelphysBody? body;
    private Collider2D? _collider;

    public bool IsGrabbed => grabbed;

    protected override void Awake()
    {
        body = GetComponent<PelphysBody>();
        _collider = GetComponent<Collider2D>();
        if (!body || !_collider)
            enabled = false;
    }

    protected override void Update()
    {
        Camera? main = Camera.main;
        Vector3 w = main ? main!.ScreenToWorldPoint(Input.mousePosition) : Input.mousePosition;
        if (grabbed && body)
        {
            Vector3 p = transform.position;
            body!.velocity += new Vector2(w.X - p.X, w.Y - p.Y) * grabForce * Time.deltaTime;
        }
        if (Input.GetMouseButtonDown(0))
        {
            Collider2D? hit = Physics.OverlapPoint(new Vector2(w.X, w.Y));
            if (hit && hit!.gameObject == gameObject)
            {
                grabbed = true;
                if (SceneSlot<ISceneCamera>.Value is { } camera)
                    camera.grabbedObject = true;
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            grabbed = false;
            if (SceneSlot<ISceneCamera>.Value is { } camera)
                camera.grabbedObject = false;
        }
    }
}
