using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.UI.Scalers;

/// <summary>Grows and shrinks with the camera's zoom after each frame, optionally following the camera.</summary>
public class ScaleWithCameraSize : Component
{
    public float scale = 1f;
    public bool attachToCamera;

    protected override void LateUpdate()
    {
        Camera? main = Camera.main;
        if (!main)
            return;
        transform.localScale = Vector3.One * (scale * main!.orthographicSize);
        if (attachToCamera)
        {
            Vector3 c = main.transform.position;
            transform.position = new Vector3(c.X, c.Y, transform.position.Z);
        }
    }
}
