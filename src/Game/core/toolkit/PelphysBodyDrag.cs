using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>Lets the finger pull the point mass on the same object; the level camera stops panning meanwhile.</summary>
public class PelphysBodyDrag : PointerDrag
{
    private bool grabbed;
    private PelphysBody? body;
    private Collider2D? _collider;

    protected override bool Held { get => grabbed; set => grabbed = value; }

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
        Step(main ? main!.ScreenToWorldPoint(Input.mousePosition) : Input.mousePosition);
    }

    protected override void Pull(Vector2 pull)
    {
        if (body)
            body!.velocity += pull;
    }

    // Any collider of the object takes the press.
    protected override bool IsOwn(Collider2D hit) => hit.gameObject == gameObject;
}
