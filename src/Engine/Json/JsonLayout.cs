namespace Mirtavel.Engine.Json;

/// <summary>
/// The exact characters <see cref="JsonLayoutWriter"/> puts between tokens. Records whose text feeds an
/// integrity value must come out byte for byte the same every time, so nothing here depends on the culture
/// or the platform's line end.
/// </summary>
public sealed record JsonLayout
{
    /// <summary>Written once per depth level before a member; "" for none.</summary>
    public string Indent { get; init; } = "\t";

    /// <summary>Written before each member and before a closing brace; "" writes everything on one line.</summary>
    public string NewLine { get; init; } = "\n";

    /// <summary>Between a key and its value.</summary>
    public string NameSeparator { get; init; } = ":";

    /// <summary>After every member or item but the last.</summary>
    public string ItemSeparator { get; init; } = ",";

    public JsonBraceStyle Braces { get; init; } = JsonBraceStyle.Inline;

    /// <summary>
    /// Every character outside printable ASCII (below U+0020 or above U+007E) is written as "\u" and four
    /// lower-case hex digits of its UTF-16 code unit; when false only the characters JSON requires are escaped.
    /// </summary>
    public bool EscapeNonAscii { get; init; } = true;

    /// <summary>
    /// False writes member names with their letters as they stand (only quotes, backslashes and control
    /// characters, which would break the text, are escaped); values still follow <see cref="EscapeNonAscii"/>.
    /// The saved progress record writes its keys this way, and the keys feed its integrity value.
    /// </summary>
    public bool EscapeNonAsciiKeys { get; init; } = true;

    /// <summary>Everything on one line without blanks: {"a":1,"b":[true]}.</summary>
    public static JsonLayout Compact { get; } = new() { Indent = "", NewLine = "" };

    /// <summary>Tab-indented, one member per line, braces after their keys.</summary>
    public static JsonLayout Tabbed { get; } = new() { NameSeparator = ": " };

    /// <summary>
    /// Tab-indented with every brace at its depth's indentation and no blanks at all; text values escape
    /// everything outside printable ASCII, keys keep their letters.
    /// </summary>
    public static JsonLayout TabbedRecord { get; } = new() { Braces = JsonBraceStyle.OwnLine, EscapeNonAsciiKeys = false };
}
