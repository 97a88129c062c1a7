using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.UI.Typography;

/// <summary>
/// A stretch of plain text with one style. <see cref="Size"/> 0 and <see cref="HasColor"/> false mean
/// "the label's own size and colour"; <see cref="LinkId"/> is null outside a link tag.
/// </summary>
public readonly record struct TextRun(
    int Start,
    int Length,
    FontStyle Style,
    bool Underline,
    bool HasColor,
    uint ColorRgba,
    float Size,
    string? LinkId)
{
    public int End => Start + Length;

    /// <summary>The run's own colour, or <paramref name="labelColor"/> outside colour tags; alphas multiply.</summary>
    public Color ResolveColor(Color labelColor)
    {
        if (!HasColor)
            return labelColor;
        return new Color(
            ((ColorRgba >> 24) & 0xFF) / 255f,
            ((ColorRgba >> 16) & 0xFF) / 255f,
            ((ColorRgba >> 8) & 0xFF) / 255f,
            (ColorRgba & 0xFF) / 255f * labelColor.a);
    }
}
