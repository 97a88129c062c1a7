/*
 * Maps lower-case colour names to packed 32-bit values, red in the top byte and alpha in the
 * lowest, for RichTextParser.TryParseColor, which lower-cases the name first.
 */
namespace Mirtavel.Engine.UI.Typography;

/// <summary>The colour names the colour tag accepts besides hex values (the console's markup uses them).</summary>
public static class NamedColors
{
    public static bool TryGet(string name, out uint rgba)
    {
        rgba = name switch
        {
            "aqua" or "cyan" => 0x00FFFFFFu,
            "black" => 0x000000FFu,
            "blue" => 0x0000FFFFu,
            "brown" => 0xA52A2AFFu,
            "darkblue" => 0x0000A0FFu,
            "fuchsia" or "magenta" => 0xFF00FFFFu,
            "green" => 0x008000FFu,
            "grey" or "gray" => 0x808080FFu,
            "lightblue" => 0xADD8E6FFu,
            "lime" => 0x00FF00FFu,
            "maroon" => 0x800000FFu,
            "navy" => 0x000080FFu,
            "olive" => 0x808000FFu,
            "orange" => 0xFFA500FFu,
            "purple" => 0x800080FFu,
            "red" => 0xFF0000FFu,
            "silver" => 0xC0C0C0FFu,
            "teal" => 0x008080FFu,
            "white" => 0xFFFFFFFFu,
            "yellow" => 0xFFFF00FFu,
            _ => 0u,
        };
        // An unknown name and "clear" both leave rgba at 0, so the name itself has to tell them
        // apart: "clear" succeeds as fully transparent black, "foo" fails.
        return rgba != 0u || name == "clear";
    }
}
