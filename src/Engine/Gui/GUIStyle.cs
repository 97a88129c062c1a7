using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI.Typography;

namespace Mirtavel.Engine.Gui;

/// <summary>How a GUI label or box draws its text. Rich-text tags are read unless <see cref="richText"/> is off.</summary>
public sealed class GUIStyle
{
    public GUIStyle()
    {
    }

    public GUIStyle(GUIStyle other)
    {
        font = other.font;
        fontSize = other.fontSize;
        textColor = other.textColor;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        richText = other.richText;
        background = other.background;
    }

    public Font? font { get; set; }

    /// <summary>Pixel size of the text; 0 or less means the default size.</summary>
    public float fontSize { get; set; }

    public Color textColor { get; set; } = Color.white;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public bool wordWrap { get; set; }

    public bool richText { get; set; } = true;

    /// <summary>The fill of a box drawn with this style.</summary>
    public Color background { get; set; } = new(0f, 0f, 0f, 0.5f);
}
