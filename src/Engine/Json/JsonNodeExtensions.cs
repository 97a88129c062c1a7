/*
 * Reads numbers, booleans, strings and containers out of a JsonNode tree, first checking the JSON
 * kind and then trying the .NET types that may stand behind it. A JsonValue can wrap a plain .NET
 * value, as the trees from JsonText do, or a parsed JsonElement, so a single typed read is not
 * enough. The Try methods do this work on one node; the Get methods look a member up by name and
 * pass it to them, or cast it when a container is wanted.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirtavel.Engine.Json;

/// <summary>
/// Typed reads of the node model that never throw: a missing member or a value of another kind answers
/// false (or the fallback), because stored records are data and may be old, edited or damaged.
/// </summary>
public static class JsonNodeExtensions
{
    /// <summary>
    /// Does not round or convert fractions: JsonText stores "2.0" as a double, so it answers false
    /// here, while "2" answers 2.
    /// </summary>
    public static bool TryGetInt64(this JsonNode? node, out long value)
    {
        value = 0;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number)
            return false;
        if (v.TryGetValue(out long l))
        {
            value = l;
            return true;
        }

        // A value created from an int does not answer to a read as long, so it is asked for by its
        // own type and widened.
        if (v.TryGetValue(out int i))
        {
            value = i;
            return true;
        }

        if (v.TryGetValue(out JsonElement e) && e.TryGetInt64(out long fromElement))
        {
            value = fromElement;
            return true;
        }

        return false;
    }

    /// <summary>Any number, integers included.</summary>
    public static bool TryGetDouble(this JsonNode? node, out double value)
    {
        value = 0;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number)
            return false;
        if (v.TryGetValue(out double d))
        {
            value = d;
            return true;
        }

        // Widening is exact but shows the float's real value: 0.1f comes back as
        // 0.10000000149011612.
        if (v.TryGetValue(out float f))
        {
            value = f;
            return true;
        }

        // Lets integers pass as doubles. Beyond 2^53 the conversion rounds: 9007199254740993
        // becomes 9007199254740992.
        if (node.TryGetInt64(out long l))
        {
            value = l;
            return true;
        }

        if (v.TryGetValue(out JsonElement e) && e.TryGetDouble(out double fromElement))
        {
            value = fromElement;
            return true;
        }

        return false;
    }

    public static bool TryGetBoolean(this JsonNode? node, out bool value)
    {
        value = false;
        if (node is not JsonValue v)
            return false;
        JsonValueKind kind = v.GetValueKind();
        // The kind alone decides, so the number 1 and the string "true" are both refused.
        if (kind is not (JsonValueKind.True or JsonValueKind.False))
            return false;
        value = kind == JsonValueKind.True;
        return true;
    }

    public static bool TryGetString(this JsonNode? node, [NotNullWhen(true)] out string? value)
    {
        value = null;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.String)
            return false;
        if (v.TryGetValue(out string? s))
        {
            value = s;
            return true;
        }

        if (v.TryGetValue(out JsonElement e))
        {
            value = e.GetString();
            return value is not null;
        }

        // A value created from a single char has the String kind but does not answer to a read as
        // string.
        if (v.TryGetValue(out char c))
        {
            value = c.ToString();
            return true;
        }

        return false;
    }

    /// <summary>
    /// A member that is present but null gives a null node, which TryGetInt64 refuses, so it yields
    /// the fallback just as a missing one does.
    /// </summary>
    public static long GetInt64(this JsonObject obj, string name, long fallback = 0) =>
        obj.TryGetPropertyValue(name, out JsonNode? node) && node.TryGetInt64(out long value) ? value : fallback;

    public static double GetDouble(this JsonObject obj, string name, double fallback = 0) =>
        obj.TryGetPropertyValue(name, out JsonNode? node) && node.TryGetDouble(out double value) ? value : fallback;

    public static bool GetBoolean(this JsonObject obj, string name, bool fallback = false) =>
        obj.TryGetPropertyValue(name, out JsonNode? node) && node.TryGetBoolean(out bool value) ? value : fallback;

    public static string? GetString(this JsonObject obj, string name, string? fallback = null) =>
        obj.TryGetPropertyValue(name, out JsonNode? node) && node.TryGetString(out string? value) ? value : fallback;

    /// <summary>
    /// Returns the node in the tree itself, so edits to it change the parent's content. Null can
    /// mean a missing member, a JSON null or another kind.
    /// </summary>
    public static JsonObject? GetObject(this JsonObject obj, string name) =>
        obj.TryGetPropertyValue(name, out JsonNode? node) ? node as JsonObject : null;

    public static JsonArray? GetArray(this JsonObject obj, string name) =>
        obj.TryGetPropertyValue(name, out JsonNode? node) ? node as JsonArray : null;
}
