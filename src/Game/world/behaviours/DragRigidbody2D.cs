using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Lets a finger or the mouse drag its rigid body: the body is pulled towards the pointer while held.</summary>
public sealed class DragRigidbody2D : Component
{
    public float grabForce = 10f;
    [Serialized] private bool grabbed;
    [Serialized] private Rigidbody2D? body;
    [Serialized] private Collider2D? _collider;

    public bool Grabbed => grabbed;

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
        Vector3 pointer = main!.ScreenToWorldPoint(Input.mousePosition);
        if (grabbed)
        {
            Vector3 p = transform.position;
            body!.velocity += new Vector2(pointer.X - p.X, pointer.Y - p.Y) * grabForce * Time.deltaTime;
        }
        if (Input.GetMouseButtonDown(0))
        {
            Collider2D? hit = Physics.OverlapPoint(new Vector2(pointer.X, pointer.Y));
            if (hit && hit == _collider)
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
