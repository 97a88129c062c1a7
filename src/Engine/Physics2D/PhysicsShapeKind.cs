/*
 * Selects which stored geometry PhysicsShape2D builds fixtures from; None builds nothing.
 */
namespace Mirtavel.Engine.Physics2D;

public enum PhysicsShapeKind
{
    None = 0,
    Box = 1,
    Circle = 2,
    Polygon = 3,
    Edge = 4,
}
