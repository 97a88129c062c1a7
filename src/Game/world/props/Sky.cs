using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Props;

/// <summary>A backdrop sized by the camera's view, optionally riding with the camera and shifted by a parallax share.</summary>
[ExecutionOrder(200)]
public sealed class Sky : Component
{
    public float scale = 1f;
    public bool attachToCamera;
    public Vector2 parallax;
    [Serialized] private Vector3 startPosition;

    protected override void Awake() => startPosition = transform.position;

    protected override void LateUpdate()
    {
        Camera? main = Camera.main;
        if (!main)
            return;
        Vector3 c = main!.transform.position;
        Vector3 p = attachToCamera ? new Vector3(c.X, c.Y, transform.position.Z) : startPosition;
        // The displacement is measured from where the sky starts (or from the camera), never added up frame by frame.
        if (parallax != Vector2.Zero)
            p += new Vector3(-c.X * parallax.X, -c.Y * parallax.Y, 0f);
        transform.position = p;
        transform.localScale = Vector3.One * scale * main.orthographicSize;
    }
}
