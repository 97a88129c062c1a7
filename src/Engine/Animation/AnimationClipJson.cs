/*
 * Turns one clip's JSON into an AnimationClip ready to play. Parse hands the document root to
 * Read, which passes each array item to ReadCurve, ReadSwap or ReadEvent. Those helpers return
 * null for an item they reject, after logging it, and Read moves on to the next. Read also tracks
 * the latest key or event time as it goes, because the clip's length may have to come from it. No
 * state is kept between calls, and assets are stored as paths rather than loaded.
 */
using System;
using System.Text.Json;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Animation;

/// <summary>
/// Reads a clip from its JSON text (the format is described in docs/animation.md). A clip that cannot
/// be read is logged by name and comes back null; a single bad curve or event is logged and skipped
/// so the rest of the clip still plays.
/// </summary>
public static class AnimationClipJson
{
    public static AnimationClip? Parse(string json, string assetName) =>
        JsonRead.Document(json, "Animation clip", assetName, static (root, name) => Read(root, name));

    /// <summary>
    /// A missing name falls back to the asset name and a missing loop flag to false. Each of the
    /// three arrays is optional, so a clip with none of them is still returned, with whatever
    /// length the file gives it.
    /// </summary>
    private static AnimationClip Read(JsonElement root, string assetName)
    {
        string name = JsonRead.String(root, "name", assetName);
        bool loop = JsonRead.Bool(root, "loop", false);
        // Built with length 0 for now; the fallback length is known only once all curves, swaps
        // and events are read.
        var clip = new AnimationClip(name, 0f, loop);
        float lastKeyTime = 0f;

        if (JsonRead.Array(root, "curves", out JsonElement curves))
        {
            foreach (JsonElement item in curves.EnumerateArray())
            {
                ClipCurveBinding? binding = ReadCurve(item, assetName);
                if (binding is null)
                    continue;
                clip.AddCurve(binding);
                // The curve has sorted its keys by time, so its last key is the latest whatever
                // the file order. An empty key list is accepted, hence the count check before
                // indexing.
                if (binding.curve.length > 0)
                    lastKeyTime = MathF.Max(lastKeyTime, binding.curve[binding.curve.length - 1].time);
            }
        }
        if (JsonRead.Array(root, "swaps", out JsonElement swaps))
        {
            foreach (JsonElement item in swaps.EnumerateArray())
            {
                ClipObjectBinding? binding = ReadSwap(item, assetName);
                if (binding is null)
                    continue;
                clip.AddObjectCurve(binding);
                if (binding.keys.Length > 0)
                    lastKeyTime = MathF.Max(lastKeyTime, binding.keys[binding.keys.Length - 1].time);
            }
        }
        if (JsonRead.Array(root, "events", out JsonElement events))
        {
            foreach (JsonElement item in events.EnumerateArray())
            {
                AnimationEvent? clipEvent = ReadEvent(item, assetName);
                if (clipEvent is null)
                    continue;
                clip.AddEvent(clipEvent);
                lastKeyTime = MathF.Max(lastKeyTime, clipEvent.time);
            }
        }
        // A length in the file wins, even one shorter than the last key. Without it, keys ending
        // at 1.5 and an event at 2 give a length of 2.
        float length = JsonRead.Float(root, "length", lastKeyTime);
        // Negative, NaN and infinite lengths become 0, which SampleTime treats as a clip held at
        // time 0.
        clip.length = length > 0f && float.IsFinite(length) ? length : 0f;
        return clip;
    }

    /// <summary>
    /// Works in two passes: the first reads all keys into parallel arrays, the second fills in
    /// tangents, since a linear key needs the time and value of the key after it. An empty path is
    /// allowed, but a property is required.
    /// </summary>
    private static ClipCurveBinding? ReadCurve(JsonElement item, string assetName)
    {
        string path = JsonRead.String(item, "path", string.Empty);
        string component = JsonRead.String(item, "component", "Transform");
        string property = JsonRead.String(item, "property", string.Empty);
        if (property.Length == 0 || !item.TryGetProperty("keys", out JsonElement keys) || keys.ValueKind != JsonValueKind.Array)
        {
            Log.Error("Animation clip '" + assetName + "': a curve needs a property and keys; skipped");
            return null;
        }
        string interpolation = JsonRead.String(item, "interpolation", "linear");
        int count = keys.GetArrayLength();
        var times = new float[count];
        var values = new float[count];
        var inTangents = new float[count];
        var outTangents = new float[count];
        var explicitTangents = new bool[count];
        int index = 0;
        foreach (JsonElement key in keys.EnumerateArray())
        {
            int n = key.ValueKind == JsonValueKind.Array ? key.GetArrayLength() : 0;
            if (n != 2 && n != 4)
            {
                Log.Error("Animation clip '" + assetName + "': curve '" + path + "/" + component + "." + property
                    + "' has a key that is not [time, value] or [time, value, in, out]; skipped");
                // One malformed key drops the whole curve, so a curve never plays with a gap in
                // it.
                return null;
            }
            times[index] = key[0].GetSingle();
            values[index] = key[1].GetSingle();
            if (n == 4)
            {
                inTangents[index] = key[2].GetSingle();
                outTangents[index] = key[3].GetSingle();
                // Flagged separately because 0 is a valid tangent and cannot stand for "not
                // given".
                explicitTangents[index] = true;
            }
            index++;
        }
        var frames = new Keyframe[count];
        for (int i = 0; i < count; i++)
        {
            float inTangent = inTangents[i];
            float outTangent = outTangents[i];
            if (!explicitTangents[i])
            {
                switch (interpolation)
                {
                    case "constant":
                        // An infinite tangent makes AnimationCurve.Evaluate hold the earlier key's
                        // value until the next key. Either side of a segment is enough to trigger
                        // it.
                        inTangent = float.PositiveInfinity;
                        outTangent = float.PositiveInfinity;
                        break;
                    case "smooth":
                        // Flat tangents ease in and out of each key: from 0 to 10 over one second,
                        // the value at 0.25 s is about 1.56.
                        inTangent = 0f;
                        outTangent = 0f;
                        break;
                    default:
                        // Any other interpolation word also lands here. Both ends of a segment get
                        // the same slope, which reduces the Hermite formula to a straight line.
                        // For keys [0,0], [2,10], [3,10] the middle key gets 5 in and 0 out. The
                        // outer sides of the end keys stay 0, as Evaluate holds the end values
                        // there.
                        inTangent = i > 0 ? Slope(times, values, i - 1, i) : 0f;
                        outTangent = i < count - 1 ? Slope(times, values, i, i + 1) : 0f;
                        break;
                }
            }
            frames[i] = new Keyframe(times[i], values[i], inTangent, outTangent);
        }
        return new ClipCurveBinding(path, component, property, new AnimationCurve(frames));
    }

    /// <summary>
    /// Slope between two keys adjacent in file order, so linear keys should be listed by rising
    /// time. Keys sharing a time give 0 instead of a division by zero.
    /// </summary>
    private static float Slope(float[] times, float[] values, int a, int b)
    {
        float span = times[b] - times[a];
        return span > 0f ? (values[b] - values[a]) / span : 0f;
    }

    private static ClipObjectBinding? ReadSwap(JsonElement item, string assetName)
    {
        string path = JsonRead.String(item, "path", string.Empty);
        string component = JsonRead.String(item, "component", "SpriteRenderer");
        string property = JsonRead.String(item, "property", "sprite");
        if (!item.TryGetProperty("keys", out JsonElement keys) || keys.ValueKind != JsonValueKind.Array)
        {
            Log.Error("Animation clip '" + assetName + "': a swap curve needs keys; skipped");
            return null;
        }
        var frames = new ObjectKeyframe[keys.GetArrayLength()];
        int index = 0;
        foreach (JsonElement key in keys.EnumerateArray())
        {
            string asset = JsonRead.String(key, "asset", string.Empty);
            if (asset.Length == 0)
            {
                Log.Error("Animation clip '" + assetName + "': a swap key names no asset; skipped");
                // As with curves, one bad key rejects the whole swap curve.
                return null;
            }
            frames[index++] = new ObjectKeyframe(JsonRead.Float(key, "time", 0f), asset);
        }
        return new ClipObjectBinding(path, component, property, frames);
    }

    /// <summary>
    /// An event carries at most one argument: the first of string, int, float, bool and asset that
    /// is present with the right JSON type. With "int": 3 and "float": 0.5, the int is taken. If
    /// none fits, the kind stays None. The kind matters later, when AnimationEventInvoker picks
    /// among overloads.
    /// </summary>
    private static AnimationEvent? ReadEvent(JsonElement item, string assetName)
    {
        string function = JsonRead.String(item, "function", string.Empty);
        if (function.Length == 0)
        {
            Log.Error("Animation clip '" + assetName + "': an event names no function; skipped");
            return null;
        }
        var clipEvent = new AnimationEvent { time = JsonRead.Float(item, "time", 0f), functionName = function };
        if (item.TryGetProperty("string", out JsonElement text) && text.ValueKind == JsonValueKind.String)
        {
            clipEvent.argumentKind = AnimationEventArgumentKind.String;
            clipEvent.stringParameter = text.GetString() ?? string.Empty;
        }
        else if (item.TryGetProperty("int", out JsonElement integer) && integer.ValueKind == JsonValueKind.Number)
        {
            clipEvent.argumentKind = AnimationEventArgumentKind.Int;
            clipEvent.intParameter = integer.GetInt32();
        }
        else if (item.TryGetProperty("float", out JsonElement real) && real.ValueKind == JsonValueKind.Number)
        {
            clipEvent.argumentKind = AnimationEventArgumentKind.Float;
            clipEvent.floatParameter = real.GetSingle();
        }
        else if (item.TryGetProperty("bool", out JsonElement flag) && flag.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            clipEvent.argumentKind = AnimationEventArgumentKind.Bool;
            clipEvent.boolParameter = flag.GetBoolean();
        }
        else if (item.TryGetProperty("asset", out JsonElement asset) && asset.ValueKind == JsonValueKind.String)
        {
            clipEvent.argumentKind = AnimationEventArgumentKind.Asset;
            clipEvent.assetPath = asset.GetString() ?? string.Empty;
        }
        return clipEvent;
    }
}
