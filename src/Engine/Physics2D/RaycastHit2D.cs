using System.Numerics;

namespace Mirtavel.Engine.Physics2D;

/// <summary>What a ray found; reads as false when it found nothing.</summary>
public readonly record struct RaycastHit2D(Collider2D? collider, Vector2 point, Vector2 normal, float distance, float fraction)
{
    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
