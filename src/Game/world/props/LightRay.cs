using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Props;

/// <summary>A light ray that leans with its horizontal offset from the camera.</summary>
[ExecutionOrder(200)]
public sealed class LightRay : Component
{
    public float extraAngle;
    public float angleMultiplier = 1f;

    protected override void LateUpdate()
    {
        Camera? main = Camera.main;
        if (main)
            transform.rotation = MathEx.Euler(0f, 0f, angleMultiplier * (transform.position.X - main!.transform.position.X) + extraAngle);
    }
}
