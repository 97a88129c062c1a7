/*
 * Turns JSON elements into number arrays and vectors, and words the messages for values that do
 * not fit. The Try methods report failure by returning false and filling in the caller's problem
 * text, which they leave untouched on success.
 */
using System;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Mirtavel.Engine.Content;

/// <summary>The pieces of the file format that every value reader shares: number lists, vectors, and how a
/// refused value is shown in the error.</summary>
internal static class SceneJson
{
    public static bool TryFloats(JsonElement e, int min, int max, out float[] values, ref string problem)
    {
        values = Array.Empty<float>();
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
        {
            // Equal bounds read as "a list of 3 numbers", differing ones as "a list of 2 to 3
            // numbers".
            problem = "expected a list of " + (min == max ? min.ToString(CultureInfo.InvariantCulture)
                    : min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture))
                + " numbers, found " + Kind(e);
            return false;
        }
        values = new float[e.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                problem = "expected numbers, found " + Kind(item);
                // The array may be partly filled here, so callers must go by the return value.
                return false;
            }
            values[i++] = (float)item.GetDouble();
        }
        return true;
    }

    public static bool TryVector3(JsonElement e, out Vector3 value, ref string problem, float defaultZ = 0f)
    {
        value = default;
        if (!TryFloats(e, 2, 3, out float[] f, ref problem))
            return false;
        // A two-number list takes its z from defaultZ: [1, 2] with the default gives (1, 2, 0).
        value = new Vector3(f[0], f[1], f.Length == 3 ? f[2] : defaultZ);
        return true;
    }

    /// <summary>A number as written (cut at 40 characters); any other value by its kind.</summary>
    public static string Shown(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number)
            return Kind(e);
        string raw = e.GetRawText();
        // The dots come on top of the 40 characters kept, so a cut number shows as 43.
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }

    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
