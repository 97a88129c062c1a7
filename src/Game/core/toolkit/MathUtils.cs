using System;
using System.Numerics;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>Small geometry and equation helpers; the routing view finds the edge under a touch ray with them.</summary>
public static class MathUtils
{
    public const float Epsilon = 0.0001f;

    /// <summary>Length of cross(direction, point − origin): the point's distance from the ray's line for a unit direction.</summary>
    public static float DistanceToLine(Vector3 rayOrigin, Vector3 rayDirection, Vector3 point) =>
        Vector3.Cross(rayDirection, point - rayOrigin).Length();

    /// <summary>x lies within the two borders inclusive, in either order.</summary>
    public static bool IsBetween(float x, float border1, float border2) =>
        border1 <= border2 ? x >= border1 && x <= border2 : x >= border2 && x <= border1;

    /// <summary>
    /// For the lines a + s·b and c + t·d, the parameter t on the second line at the closest approach,
    /// solved in the x and z components after moving a onto the plane through c across the common normal.
    /// </summary>
    public static float ClosestTimeOfApproach(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 n = Vector3.Normalize(Vector3.Cross(b, d));
        Vector3 p = a - (Vector3.Dot(a - c, n) * n);
        Vector3 w = p - c;
        return ((b.X * w.Z / b.Z) - w.X) / ((b.X * d.Z / b.Z) - d.X);
    }

    /// <summary>Seconds to fall the height under a gravity whose y is given (negative pulls down).</summary>
    public static float GetDropTime(float height, float gravityY) => MathF.Sqrt(height * -2f / gravityY);

    /// <summary>
    /// Launch angle in radians for a projectile of the given speed to reach the target over the horizontal
    /// distance (x and z) under the gravity; the steeper root when shelter is set; NaN when out of reach.
    /// </summary>
    public static float AimAt(Vector3 from, Vector3 to, float gravity, float speed, bool shelter)
    {
        float dx = to.X - from.X;
        float dz = to.Z - from.Z;
        float distance = MathF.Sqrt((dx * dx) + (dz * dz));
        float h = to.Y - from.Y;
        float g = gravity;
        float v = speed;
        float f = (-distance * (v * v * distance)) - (distance * (h * g * distance));
        float e = (h * h) + (distance * distance);
        float q = (f * f) - (4f * e * distance * distance * distance * (g * g / 4f) * distance);
        if (q < 0)
            return float.NaN;
        float s = (((shelter ? -1f : 1f) * MathF.Sqrt(q)) - f) / (2f * e);
        float m = MathF.Sqrt(s);
        float angle = MathF.Acos(m / v);
        float time = distance / m;
        float drop = time * (g / 2f) * time;
        float heightPlus = from.Y + drop + (time * v * MathF.Sin(angle));
        float heightMinus = from.Y + drop + (time * v * MathF.Sin(-angle));
        return MathF.Abs(heightMinus - to.Y) < MathF.Abs(heightPlus - to.Y) ? -angle : angle;
    }

    public static float Sqr(float f) => f * f;

    public static bool IsPowerOf2(int x) => (x & (x - 1)) == 0;

    /// <summary>Roots of A·x² + B·x + C; both NaN when the discriminant is negative.</summary>
    public static void SqaureEq(float a, float b, float c, out float x1, out float x2)
    {
        float discriminant = (b * b) - (4f * a * c);
        if (discriminant < 0)
        {
            x1 = float.NaN;
            x2 = float.NaN;
            return;
        }

        float root = MathF.Sqrt(discriminant);
        x1 = (-b - root) / (2f * a);
        x2 = (root - b) / (2f * a);
    }

    /// <summary>The parameters t of the points a + t·v (x and y) at distance r from the centre; outside 0..1 NaN.</summary>
    public static void CrossLineSegmentAndCircle(Vector2 a, Vector2 v, Vector2 centre, float r, out float t1, out float t2)
    {
        Vector2 offset = a - centre;
        SqaureEq(Vector2.Dot(v, v), 2f * Vector2.Dot(v, offset), Vector2.Dot(offset, offset) - (r * r), out t1, out t2);
        if (!(t1 >= 0f && t1 <= 1f))
            t1 = float.NaN;
        if (!(t2 >= 0f && t2 <= 1f))
            t2 = float.NaN;
    }
}
