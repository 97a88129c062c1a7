using System.Numerics;

namespace Mirtavel.Engine.Physics2D;

/// <summary>Where a screen point lies in the world, through the main camera.</summary>
internal static class PointerWorld
{
    public static Vector2? FromMainCamera(Vector2 screenPoint) => null;
}
