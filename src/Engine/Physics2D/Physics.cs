using System;
using System.Numerics;

namespace Mirtavel.Engine.Physics2D;

/// <summary>
/// The 2D physics queries and settings of the running world. The first collider at a point is the
/// one drawn on top: the highest sorting layer of its object's renderer, then the highest order in
/// that layer; between equal keys (or objects without a renderer, which count as lowest) the collider
/// created first. Queries see enabled colliders on active objects in the layers of the mask, triggers
/// included, and never allocate.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>World gravity, (0, −9.81) units per second squared unless changed.</summary>
    public static Vector2 gravity
    {
        get => Physics2DSystem.FindOrInstall()?.world.gravity ?? PhysicsWorld2D.DefaultGravity;
        set
        {
            Physics2DSystem? system = Physics2DSystem.FindOrInstall();
            if (system is not null)
                system.world.gravity = value;
        }
    }

    /// <summary>
    /// How pointer presses (screen pixels, y up) become world points; the main camera's conversion
    /// unless replaced (a test, a second camera). Null from the function means "no world point".
    /// </summary>
    public static Func<Vector2, Vector2?> screenToWorld
    {
        get => Physics2DSystem.FindOrInstall()?.screenToWorld ?? PointerWorld.FromMainCamera;
        set
        {
            Physics2DSystem? system = Physics2DSystem.FindOrInstall();
            if (system is not null)
                system.screenToWorld = value;
        }
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) =>
        Physics2DSystem.current?.OverlapPoint(point, layerMask);

    /// <summary>Every collider at a point, topmost first, into <paramref name="results"/>; returns how many (at most its length).</summary>
    public static int OverlapPointAll(Vector2 point, Collider2D?[] results, int layerMask = AllLayers) =>
        Physics2DSystem.current?.OverlapPointAll(point, results, layerMask) ?? 0;

    /// <summary>The nearest collider along a ray; a collider the ray starts inside is not hit.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Physics2DSystem.current?.Raycast(origin, direction, distance, layerMask) ?? default;

    /// <summary>Switches collisions and trigger reports between two colliders off (or back on).</summary>
    public static void IgnoreCollision(Collider2D first, Collider2D second, bool ignore = true) =>
        Physics2DSystem.current?.IgnoreCollision(first, second, ignore);

    public static bool GetIgnoreCollision(Collider2D first, Collider2D second) =>
        Physics2DSystem.current?.GetIgnoreCollision(first, second) ?? false;
}
