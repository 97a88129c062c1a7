namespace Mirtavel.Engine.Json;

/// <summary>Where the braces of a nested object or array go.</summary>
public enum JsonBraceStyle
{
    /// <summary>The opening brace follows its key on the same line; the closing one gets its own line.</summary>
    Inline = 0,

    /// <summary>
    /// Every brace stands at its depth's indentation: a non-empty nested container starts on a new line
    /// after its key, and an empty one reads indent, "{", indent, "}" on the key's line (the layout of the
    /// saved progress record).
    /// </summary>
    OwnLine = 1,
}
