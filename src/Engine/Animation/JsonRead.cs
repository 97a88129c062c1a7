/*
 * Parses a JSON asset and hands its root object to a caller's read function, turning parse and
 * value errors into a log line and a null result. The member helpers are meant for use inside that
 * function: a missing or mistyped member quietly gives the fallback, while a helper called on an
 * element that is not an object throws, which Document catches and logs.
 */
using System;
using System.IO;
using System.Text;
using System.Text.Json;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Animation;

/// <summary>
/// Reading the module's JSON assets (clips, controllers, film storyboards): a file that is not valid
/// JSON, not an object, or holds a value of the wrong kind is logged by asset name and gives null;
/// optional members fall back to their defaults.
/// </summary>
internal static class JsonRead
{
    /// <summary>
    /// The parser's defaults reject both; with these options [1, 2,] reads as two elements and
    /// comments are ignored.
    /// </summary>
    private static readonly JsonDocumentOptions options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static T? Document<T>(string json, string what, string assetName, Func<JsonElement, string, T?> read)
        where T : class
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, options);
        }
        catch (JsonException e)
        {
            Log.Error(what + " '" + assetName + "' is not valid JSON: " + e.Message);
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error(what + " '" + assetName + "' must be a JSON object");
                return null;
            }
            try
            {
                // Elements are readable only until the document is disposed on leaving this block,
                // so the function must copy out what it needs and not keep a JsonElement in its
                // result.
                return read(document.RootElement, assetName);
            }
            catch (InvalidOperationException e)
            {
                Log.Error(what + " '" + assetName + "' has a value of the wrong kind: " + e.Message);
                return null;
            }
            catch (FormatException e)
            {
                Log.Error(what + " '" + assetName + "' has a number out of range: " + e.Message);
                return null;
            }
        }
    }

    /// <summary>
    /// Decodes as UTF-8 unless a byte order mark says otherwise. Disposing the reader also closes
    /// the caller's stream.
    /// </summary>
    public static string Text(Stream stream)
    {
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public static string String(JsonElement element, string name, string fallback) =>
        element.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String
            ? value.GetString() ?? fallback
            : fallback;

    public static float Float(JsonElement element, string name, float fallback) =>
        element.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number
            ? value.GetSingle()
            : fallback;

    /// <summary>
    /// A number that is not a whole 32-bit value, such as 2.5 or 3000000000, gives the fallback
    /// instead of an error.
    /// </summary>
    public static int Int(JsonElement element, string name, int fallback) =>
        element.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int result)
            ? result
            : fallback;

    /// <summary>
    /// Only the literals true and false count; 1 or "true" gives the fallback.
    /// </summary>
    public static bool Bool(JsonElement element, string name, bool fallback) =>
        element.TryGetProperty(name, out JsonElement value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? value.GetBoolean()
            : fallback;

    /// <summary>True, with the array, when the member is there and is an array.</summary>
    public static bool Array(JsonElement element, string name, out JsonElement array) =>
        element.TryGetProperty(name, out array) && array.ValueKind == JsonValueKind.Array;
}
