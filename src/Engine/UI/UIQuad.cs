
namespace Mirtavel.Engine.UI;

/// <summary>
/// One textured rectangle of a UI element: <see cref="Rect"/> in UI space (y up), <see cref="Uv"/> in
/// texture fractions with v running down from the top of the picture, so the rect's upper edge shows
/// the uv's upper edge (Uv.Y).
/// </summary>
public readonly record struct UIQuad(Rect Rect, Rect Uv);
