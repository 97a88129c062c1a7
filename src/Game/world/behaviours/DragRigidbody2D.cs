using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Lets a finger or the mouse drag its rigid body: the body is pulled towards the pointer while held.</summary>
public sealed class DragRigidbody2D : PointerDrag
{
    [Serialized] private bool grabbed;
    [Serialized] private Rigidbody2D? body;
    [Serialized] private Collider2D? _collider;

    protected override bool Held { get => grabbed; set => grabbed = value; }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody2D>();
        _collider = GetComponent<Collider2D>();
        if (!body || !_collider)
            enabled = false;
    }

    protected override void Update()
    {
        Camera? main = Camera.main;
        if (!main || !body)
            return;
        Step(main!.ScreenToWorldPoint(Input.mousePosition));
    }

    protected override void Pull(Vector2 pull) => body!.velocity += pull;

    // Only the collider found on waking takes the press.
    protected override bool IsOwn(Collider2D hit) => hit == _collider;
}
