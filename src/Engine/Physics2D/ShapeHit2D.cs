using System.Numerics;

namespace Mirtavel.Engine.Physics2D;

/// <summary>Where a ray met a shape: the point, the surface normal there, and the distance along the ray.</summary>
public readonly record struct ShapeHit2D(PhysicsShape2D shape, Vector2 point, Vector2 normal, float distance, float fraction);
