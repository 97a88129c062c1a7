using System.Numerics;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.Physics2D;

/// <summary>Where a screen point lies in the world, through the main camera; nowhere without one.</summary>
internal static class PointerWorld
{
    public static Vector2? FromMainCamera(Vector2 screenPoint)
    {
        Camera? camera = Camera.main;
        if (camera is null)
            return null;
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, 0f));
        return new Vector2(world.X, world.Y);
    }
}
