using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI.Typography;

namespace Mirtavel.Engine.UI;

/// <summary>
/// One thing the screen-space pass draws, in window pixels with the origin at the lower-left and y up,
/// like the rest of the draw list. A quad maps <see cref="Uv"/> (texture fractions, v down from the
/// top of the picture) onto <see cref="Rect"/>; a text command draws <see cref="Text"/> in its line box
/// <see cref="Rect"/> (the box's upper-left is where the text starts). Nothing outside
/// <see cref="Clip"/> is drawn when <see cref="HasClip"/> is set.
/// </summary>
public readonly record struct UIDrawCommand(
    UIDrawCommandKind Kind,
    Rect Rect,
    Rect Uv,
    Color Color,
    Texture? Texture,
    string? Text,
    byte[]? Utf8,
    Font? Font,
    float FontSize,
    FontStyle Style,
    bool Underline,
    bool HasClip,
    Rect Clip)
{
    /// <summary>A quad whose corners lie inside <see cref="Rect"/> (fractions, counter-clockwise), see <see cref="UIQuad"/>.</summary>
    public bool Shaped { get; init; }

    public System.Numerics.Vector2 Corner0 { get; init; }

    public System.Numerics.Vector2 Corner1 { get; init; }

    public System.Numerics.Vector2 Corner2 { get; init; }

    public System.Numerics.Vector2 Corner3 { get; init; }
}
