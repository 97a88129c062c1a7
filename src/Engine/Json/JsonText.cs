using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirtavel.Engine.Json;

/// <summary>
/// Reads JSON text into the ordered node model: objects keep their members in text order, integers
/// become 64-bit values, every other number a double ("2.0" stays a double: the text says which kind it is).
/// The whole tree is built at once, so every fault, a member named twice included, is reported here with its
/// line and position (1-based; the position counts UTF-8 bytes) and never surfaces later on first access.
/// </summary>
public static class JsonText
{
    private const int MaxDepth = 256;

    private static readonly JsonReaderOptions readerOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = MaxDepth,
    };

    /// <summary>Parses any JSON value; a JSON null yields a null node and true.</summary>
    public static bool TryParse(string text, out JsonNode? root, out JsonParseError error)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        return TryParse(bytes, out root, out error);
    }

    /// <summary>Parses UTF-8 bytes (a leading byte-order mark is skipped).</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, out JsonNode? root, out JsonParseError error)
    {
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF)
            utf8 = utf8[3..];
        root = null;
        var reader = new Utf8JsonReader(utf8, readerOptions);
        try
        {
            if (!reader.Read())
            {
                error = new JsonParseError("the text holds no JSON value", 1, 1);
                return false;
            }

            root = ReadValue(ref reader, utf8, out string? duplicate, out long duplicateAt);
            if (duplicate is not null)
            {
                root = null;
                error = At(utf8, duplicateAt, "member \"" + duplicate + "\" appears twice in one object");
                return false;
            }

            if (reader.Read())
            {
                root = null;
                error = At(utf8, reader.TokenStartIndex, "more text follows the JSON value");
                return false;
            }
        }
        catch (JsonException e)
        {
            root = null;
            error = new JsonParseError(FirstSentence(e.Message), (e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1);
            return false;
        }

        error = default;
        return true;
    }

    /// <summary>Parses a text whose top level must be an object.</summary>
    public static bool TryParseObject(string text, [NotNullWhen(true)] out JsonObject? root, out JsonParseError error)
    {
        root = null;
        if (!TryParse(text, out JsonNode? node, out error))
            return false;
        if (node is JsonObject obj)
        {
            root = obj;
            return true;
        }

        error = new JsonParseError("the top level is not an object", 1, 1);
        return false;
    }

    // Iterative over an explicit stack, so a deep document cannot exhaust the call stack (the reader's
    // depth limit refuses it first anyway).
    private static JsonNode? ReadValue(ref Utf8JsonReader reader, ReadOnlySpan<byte> utf8, out string? duplicate, out long duplicateAt)
    {
        duplicate = null;
        duplicateAt = 0;
        var containers = new Stack<JsonNode>();
        var pendingNames = new Stack<string?>();
        string? name = null;
        JsonNode? result = null;

        while (true)
        {
            JsonNode? value;
            bool complete = true;
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject:
                    value = new JsonObject();
                    complete = false;
                    break;
                case JsonTokenType.StartArray:
                    value = new JsonArray();
                    complete = false;
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    value = containers.Pop();
                    name = pendingNames.Pop();
                    break;
                case JsonTokenType.PropertyName:
                {
                    name = reader.GetString()!;
                    var owner = (JsonObject)containers.Peek();
                    if (owner.ContainsKey(name) && duplicate is null)
                    {
                        duplicate = name;
                        duplicateAt = reader.TokenStartIndex;
                    }

                    reader.Read();
                    continue;
                }
                case JsonTokenType.String:
                    value = JsonValue.Create(reader.GetString()!);
                    break;
                case JsonTokenType.Number:
                    value = IsIntegerToken(reader.ValueSpan) && reader.TryGetInt64(out long integer)
                        ? JsonValue.Create(integer)
                        : JsonValue.Create(reader.GetDouble());
                    break;
                case JsonTokenType.True:
                    value = JsonValue.Create(true);
                    break;
                case JsonTokenType.False:
                    value = JsonValue.Create(false);
                    break;
                default:
                    value = null;
                    break;
            }

            if (!complete)
            {
                Attach(containers, name, value);
                containers.Push(value!);
                pendingNames.Push(name);
                name = null;
                reader.Read();
                continue;
            }

            if (containers.Count == 0)
            {
                result = value;
                break;
            }

            // A finished container was attached when it opened; scalars are attached now.
            if (reader.TokenType is not (JsonTokenType.EndObject or JsonTokenType.EndArray))
                Attach(containers, name, value);
            name = null;
            reader.Read();
        }

        return result;
    }

    private static void Attach(Stack<JsonNode> containers, string? name, JsonNode? value)
    {
        if (containers.Count == 0)
            return;
        JsonNode parent = containers.Peek();
        if (parent is JsonArray array)
            array.Add(value);
        else if (!((JsonObject)parent).ContainsKey(name!))
            ((JsonObject)parent).Add(name!, value);
    }

    private static bool IsIntegerToken(ReadOnlySpan<byte> raw) => raw.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0;

    private static JsonParseError At(ReadOnlySpan<byte> utf8, long offset, string message)
    {
        long line = 1;
        long lineStart = 0;
        for (int i = 0; i < offset && i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        }

        return new JsonParseError(message, line, offset - lineStart + 1);
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd();
    }
}
