/*
 * Turns storyboard JSON into a FilmStoryboard and registers that conversion as the standing loader
 * for its extension when the module is initialised. Parse passes the text to JsonRead.Document
 * with Read as the callback. Read walks the shots and then the captions, drops entries without a
 * positive time span, and tracks the latest end as the default length. ReadShot checks and builds
 * one shot, using Pair and ZoomAt for its from and to values. The class holds no state, so one
 * parse cannot affect another.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Video;

/// <summary>
/// Reads a storyboard from its JSON text (format in docs/film.md). A storyboard that cannot be read is
/// logged by name and comes back null; a bad shot or caption is logged and skipped.
/// </summary>
public static class FilmStoryboardJson
{
    public const string Extension = ".film.json";

    /// <summary>Registers the storyboard loader with the engine's assets, for good (it outlasts a reset).</summary>
    public static void RegisterLoader() =>
        Content.Assets.RegisterStandingLoader<FilmStoryboard>(static (stream, path) => Parse(JsonRead.Text(stream), path), Extension);

    // A film player names its storyboard as an asset in any scene, so the loader is there as soon as the engine is.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "storyboards load in every host of the engine")]
    internal static void RegisterOnLoad() => RegisterLoader();

    public static FilmStoryboard? Parse(string json, string assetName) =>
        JsonRead.Document(json, "Film", assetName, static (root, name) => Read(root, name));

    private static FilmStoryboard Read(JsonElement root, string assetName)
    {
        // Latest end among the accepted shots and captions. Skipped entries do not extend it.
        double end = 0;
        var shots = new List<FilmShot>();
        if (JsonRead.Array(root, "shots", out JsonElement shotArray))
        {
            foreach (JsonElement item in shotArray.EnumerateArray())
            {
                FilmShot? shot = ReadShot(item, assetName);
                if (shot is null)
                    continue;
                shots.Add(shot);
                end = Math.Max(end, shot.end);
            }
        }
        var captions = new List<FilmCaption>();
        if (JsonRead.Array(root, "captions", out JsonElement captionArray))
        {
            foreach (JsonElement item in captionArray.EnumerateArray())
            {
                float start = JsonRead.Float(item, "start", 0f);
                float stop = JsonRead.Float(item, "end", 0f);
                string text = JsonRead.String(item, "text", string.Empty);
                // Missing times read as 0, so a caption that gives neither fails here as 0 <= 0,
                // and so does one of zero length.
                if (stop <= start)
                {
                    Log.Error("Film '" + assetName + "': caption '" + text + "' ends before it starts; skipped");
                    continue;
                }
                captions.Add(new FilmCaption { start = start, end = stop, text = text });
                end = Math.Max(end, stop);
            }
        }
        // A "length" in the JSON wins even when it is shorter than the content. Without one, shots
        // ending at 4 and 9 and a caption ending at 10 give 10.
        double length = JsonRead.Float(root, "length", (float)end);
        // Both arrays keep the order of the JSON, less the skipped entries. VideoPlayer matches
        // its child objects to shots by index in this array.
        return new FilmStoryboard(JsonRead.String(root, "name", assetName), length, shots.ToArray(), captions.ToArray(), JsonRead.String(root, "soundTrack", string.Empty));
    }

    private static FilmShot? ReadShot(JsonElement item, string assetName)
    {
        float start = JsonRead.Float(item, "start", 0f);
        float end = JsonRead.Float(item, "end", 0f);
        string picture = JsonRead.String(item, "picture", string.Empty);
        string scene = JsonRead.String(item, "scene", string.Empty);
        // The two emptiness tests are equal when both names are given or when neither is, so one
        // comparison rejects both cases.
        if (end <= start || (picture.Length == 0) == (scene.Length == 0))
        {
            Log.Error("Film '" + assetName + "': a shot needs end > start and exactly one of picture or scene; skipped");
            return null;
        }
        // Read first because it is also the fallback for panTo: "pan": [[1, 2]] holds the picture
        // still at (1, 2), and no pan at all holds it at zero.
        Vector2 panFrom = Pair(item, "pan", 0, Vector2.Zero);
        return new FilmShot
        {
            start = start,
            end = end,
            picture = picture,
            scene = scene,
            fadeInSeconds = Math.Max(0f, JsonRead.Float(item, "fadeIn", 0f)),
            fadeOutSeconds = Math.Max(0f, JsonRead.Float(item, "fadeOut", 0f)),
            panFrom = panFrom,
            panTo = Pair(item, "pan", 1, panFrom),
            zoomFrom = ZoomAt(item, 0, 1f),
            zoomTo = ZoomAt(item, 1, ZoomAt(item, 0, 1f)),
            layer = JsonRead.Int(item, "layer", 0),
        };
    }

    // "pan": [[fromX, fromY], [toX, toY]]
    private static Vector2 Pair(JsonElement item, string name, int index, Vector2 fallback)
    {
        if (!item.TryGetProperty(name, out JsonElement value) || value.ValueKind != JsonValueKind.Array || value.GetArrayLength() <= index)
            return fallback;
        JsonElement point = value[index];
        // A point must have exactly two elements; any other shape counts as absent and takes the
        // fallback.
        if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 2)
            return fallback;
        return new Vector2(point[0].GetSingle(), point[1].GetSingle());
    }

    // "zoom": [from, to]
    private static float ZoomAt(JsonElement item, int index, float fallback)
    {
        if (!item.TryGetProperty("zoom", out JsonElement value) || value.ValueKind != JsonValueKind.Array || value.GetArrayLength() <= index)
            return fallback;
        float zoom = value[index].GetSingle();
        // Zero and negative zooms take the fallback. Since zoomTo falls back to the resolved
        // zoomFrom, [2] gives 2 to 2, [2, 0] also gives 2 to 2, and [0, 3] gives 1 to 3.
        return zoom > 0f ? zoom : fallback;
    }

}
