namespace Mirtavel.Engine.UI;

public enum UIDrawCommandKind
{
    /// <summary>A textured (or, without a texture, plain white) rectangle tinted by the colour.</summary>
    Quad = 0,

    /// <summary>One line piece of text in one style, its box's upper-left corner at the rect's position.</summary>
    Text = 1,
}
