/*
 * Turns a JsonNode tree into text by recursion, appending to one StringBuilder. WriteValue chooses
 * a branch by node type; objects and arrays call it again for their children at depth + 1, and
 * scalars end the descent. Line ends, indents and separators come from the layout, and the open,
 * item and close steps each write the break before their own text, so no line end trails the last
 * brace. Numbers and strings are read through JsonNodeExtensions, which copes with the different
 * forms a JsonValue may hold them in.
 */
using System;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirtavel.Engine.Json;

/// <summary>
/// Writes a node tree as text with an exact <see cref="JsonLayout"/>. Our own writer rather than the
/// library's, so the characters of a stored record never change with a library update: integers are plain
/// digits, doubles the shortest text that reads back the same value, members in the object's order.
/// </summary>
public sealed class JsonLayoutWriter
{
    private readonly JsonLayout layout;
    private readonly StringBuilder text;

    /// <summary>
    /// A supplied target is appended to and not cleared, so ToString then also returns whatever the
    /// caller had put there before.
    /// </summary>
    public JsonLayoutWriter(JsonLayout layout, StringBuilder? target = null)
    {
        this.layout = layout;
        text = target ?? new StringBuilder();
    }

    public static string Write(JsonNode? node, JsonLayout layout)
    {
        var writer = new JsonLayoutWriter(layout);
        writer.WriteValue(node, 0);
        return writer.ToString();
    }

    public override string ToString() => text.ToString();

    /// <summary>Appends one value as if it stood at the given depth.</summary>
    public void WriteValue(JsonNode? node, int depth)
    {
        switch (node)
        {
            // The node model holds a JSON null as a null reference, which no type pattern matches;
            // without this case a key would be left with no value.
            case null:
                text.Append("null");
                break;
            case JsonObject obj:
                WriteObject(obj, depth);
                break;
            case JsonArray array:
                WriteArray(array, depth);
                break;
            case JsonValue value:
                WriteScalar(value);
                break;
        }
    }

    /// <summary>Appends a quoted, escaped text.</summary>
    public void WriteString(string value) => WriteQuoted(value, layout.EscapeNonAscii);

    private void WriteQuoted(string value, bool escapeNonAscii)
    {
        text.Append('"');
        foreach (char c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\b': text.Append("\\b"); break;
                case '\t': text.Append("\\t"); break;
                case '\n': text.Append("\\n"); break;
                case '\f': text.Append("\\f"); break;
                case '\r': text.Append("\\r"); break;
                default:
                    if (c < ' ' || (escapeNonAscii && c > '~'))
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        text.Append(c);
                    break;
            }
        }

        text.Append('"');
    }

    private void WriteObject(JsonObject obj, int depth)
    {
        OpenContainer('{', obj.Count > 0, depth);
        int index = 0;
        foreach (var member in obj)
        {
            StartItem(depth + 1);
            // Keys are escaped only when both flags are true, so turning EscapeNonAscii off frees
            // the keys as well.
            WriteQuoted(member.Key, layout.EscapeNonAscii && layout.EscapeNonAsciiKeys);
            text.Append(layout.NameSeparator);
            WriteValue(member.Value, depth + 1);
            // A separator after the last member would be a trailing comma, which JsonText refuses
            // to read back.
            if (++index < obj.Count)
                text.Append(layout.ItemSeparator);
        }

        CloseContainer('}', obj.Count > 0, depth);
    }

    private void WriteArray(JsonArray array, int depth)
    {
        OpenContainer('[', array.Count > 0, depth);
        for (int i = 0; i < array.Count; i++)
        {
            StartItem(depth + 1);
            WriteValue(array[i], depth + 1);
            if (i + 1 < array.Count)
                text.Append(layout.ItemSeparator);
        }

        CloseContainer(']', array.Count > 0, depth);
    }

    private void OpenContainer(char brace, bool hasItems, int depth)
    {
        if (layout.Braces == JsonBraceStyle.OwnLine)
        {
            // The root skips the line break, or the text would begin with an empty line. An empty
            // container skips it too and stays behind its key: at depth 1 with a tab indent it
            // reads tab, brace, tab, brace.
            if (hasItems && depth > 0)
                text.Append(layout.NewLine);
            AppendIndent(depth);
        }

        text.Append(brace);
    }

    /// <summary>
    /// Takes the same hasItems and depth as the matching OpenContainer call, which keeps the two
    /// braces aligned. An empty container in the Inline style gets no whitespace and reads {}.
    /// </summary>
    private void CloseContainer(char brace, bool hasItems, int depth)
    {
        if (hasItems)
        {
            text.Append(layout.NewLine);
            AppendIndent(depth);
        }
        else if (layout.Braces == JsonBraceStyle.OwnLine)
        {
            AppendIndent(depth);
        }

        text.Append(brace);
    }

    private void StartItem(int depth)
    {
        text.Append(layout.NewLine);
        AppendIndent(depth);
    }

    private void AppendIndent(int depth)
    {
        for (int i = 0; i < depth; i++)
            text.Append(layout.Indent);
    }

    private void WriteScalar(JsonValue value)
    {
        switch (value.GetValueKind())
        {
            case JsonValueKind.String:
                value.TryGetString(out string? s);
                WriteString(s ?? string.Empty);
                break;
            case JsonValueKind.True:
                text.Append("true");
                break;
            case JsonValueKind.False:
                text.Append("false");
                break;
            case JsonValueKind.Number:
                WriteNumber(value);
                break;
            default:
                text.Append("null");
                break;
        }
    }

    private void WriteNumber(JsonValue value)
    {
        if (value.TryGetInt64(out long integer))
        {
            text.Append(integer.ToString(CultureInfo.InvariantCulture));
            return;
        }

        // A float is formatted as a float: 0.1f gives 0.1, while widening it to a double first
        // would give 0.10000000149011612.
        if (value.TryGetValue(out float single))
        {
            AppendReal(single.ToString("R", CultureInfo.InvariantCulture), float.IsFinite(single));
            return;
        }

        // Formatting the decimal directly keeps its own digits, trailing zeros included: 1.50m
        // gives 1.50.
        if (value.TryGetValue(out decimal exact))
        {
            text.Append(exact.ToString(CultureInfo.InvariantCulture));
            return;
        }

        value.TryGetDouble(out double real);
        AppendReal(real.ToString("R", CultureInfo.InvariantCulture), double.IsFinite(real));
    }

    // JSON has no spelling for NaN or infinity; null keeps the text valid and reads back as "no number".
    private void AppendReal(string digits, bool finite) => text.Append(finite ? digits : "null");
}
