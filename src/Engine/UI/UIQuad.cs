using System.Numerics;

namespace Mirtavel.Engine.UI;

/// <summary>
/// One textured rectangle of a UI element: <see cref="Rect"/> in UI space (y up), <see cref="Uv"/> in
/// texture fractions with v running down from the top of the picture, so the rect's upper edge shows
/// the uv's upper edge (Uv.Y). A shaped quad (a wedge of a radial fill) has its four corners somewhere
/// inside the rect instead, as fractions of it (0, 0 lower-left), counter-clockwise from
/// <see cref="Corner0"/>; the texture follows the same fractions.
/// </summary>
public readonly record struct UIQuad(Rect Rect, Rect Uv)
{
    public UIQuad(Rect rect, Rect uv, Vector2 corner0, Vector2 corner1, Vector2 corner2, Vector2 corner3)
        : this(rect, uv)
    {
        Shaped = true;
        Corner0 = corner0;
        Corner1 = corner1;
        Corner2 = corner2;
        Corner3 = corner3;
    }

    public bool Shaped { get; }

    public Vector2 Corner0 { get; }

    public Vector2 Corner1 { get; }

    public Vector2 Corner2 { get; }

    public Vector2 Corner3 { get; }
}
