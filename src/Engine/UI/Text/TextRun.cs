namespace Mirtavel.Engine.UI.Text;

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
}
