/*
 * Builds one scene as JSON text from a table of letter strokes and stores it in the caller's
 * dictionary under the name the table gives. AddTo reads the table and calls Generate, which fills
 * a SceneWriter with the fixed objects and then hands each letter to AddLetter. That method asks
 * Layout for slot centres and neighbour pairs, and Layout walks the points that Sample yields for
 * a stroke. Objects refer to one another by the ids the writer gives to string keys, so a key is
 * reserved before anything refers to it. A slot's index in Layout's list is its writing order and
 * also serves its key, its name and its neighbour lookup.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mirtavel.ContentTool.Levels;

namespace Mirtavel.ContentTool.Construction;

/// <summary>
/// Turns content/tables/construction.json into the scene "Construction": camera, level pair, overlay and
/// templates, a calm sky, the darkening layer, the robot, and for every letter a <c>ConstructionLetter</c>
/// whose slots are laid out along the letter's strokes, with their neighbours and their writing order.
/// </summary>
public static class ConstructionGenerator
{
    public const string TablePath = "tables/construction.json";

    /// <summary>
    /// Lower than the other depths in this scene, of which the robot's -2 is the lowest, so
    /// everything drawn lies on one side of the camera.
    /// </summary>
    private const double CameraDepth = -20;
    private const double ScreenWidth = 20;
    /// <summary>
    /// Makes 16:9 with the width, as 20 / 11.25 = 1.78; the camera gets half of it, 5.625, and the
    /// level bounds the whole.
    /// </summary>
    private const double ScreenHeight = 11.25;
    private const double SlotOutlineScale = 0.6;
    /// <summary>
    /// The orders from here to OutlineOrder form a stack: sky, hills, darkening, slot outlines. The
    /// darkening at -50 must stay between the hills and the outlines, or it would cover the
    /// letter's shape or leave the hills bright.
    /// </summary>
    private const int BackgroundOrder = -100;
    private const int HillsOrder = -90;
    private const int FadeOrder = -50;
    private const int OutlineOrder = -2;
    private const double RobotScale = 1.1;
    private const double BackdropWidth = 40;

    /// <summary>
    /// Adds nothing when ReadTable gives null; otherwise an entry already stored under the same
    /// scene name is replaced. Generate returns finished text, so the document can be disposed as
    /// soon as this method ends.
    /// </summary>
    public static void AddTo(SortedDictionary<string, string> scenes, string contentFolder)
    {
        using JsonDocument? table = LevelGenerator.ReadTable(contentFolder, TablePath);
        if (table is null)
            return;
        string name = table.RootElement.GetProperty("scene").GetString()!;
        scenes[name] = Generate(table.RootElement, contentFolder);
    }

    /// <summary>Slot centres of one letter in writing order, and neighbour pairs by index.</summary>
    public static (List<(double X, double Y)> Slots, List<(int A, int B)> Pairs) Layout(JsonElement letter, double spacing)
    {
        var slots = new List<(double X, double Y)>();
        var pairs = new List<(int A, int B)>();
        // Points closer than half a step count as the same place, so strokes that meet or cross
        // share a slot. With spacing 1, a point 0.4 from a slot reuses it, while one at exactly
        // 0.5 gets its own because the comparison is strict.
        double merge = spacing * 0.5;
        foreach (JsonElement stroke in letter.GetProperty("strokes").EnumerateArray())
        {
            // Starts afresh for each stroke, so the end of one stroke is not linked to the start
            // of the next. Strokes become connected only through a slot they share.
            int previous = -1;
            foreach ((double x, double y) in Sample(stroke, spacing))
            {
                int index = -1;
                // Takes the first slot within reach in writing order, not the nearest one.
                for (int i = 0; i < slots.Count; i++)
                {
                    if (Math.Sqrt((slots[i].X - x) * (slots[i].X - x) + (slots[i].Y - y) * (slots[i].Y - y)) < merge)
                    {
                        index = i;
                        break;
                    }
                }
                if (index < 0)
                {
                    // The count before the addition is the new slot's index, which keeps indexes
                    // equal to writing order.
                    index = slots.Count;
                    slots.Add((x, y));
                }
                // A pair is stored once, whichever way it was walked, and a slot is not paired
                // with itself when two samples in a row merge. A stroke visiting slots 0, 1, 2, 1
                // gives (0, 1) and (1, 2); the way back is dropped.
                if (previous >= 0 && previous != index && !pairs.Contains((previous, index)) && !pairs.Contains((index, previous)))
                    pairs.Add((previous, index));
                // Moves on even when the point was merged, so the chain runs through a shared slot
                // instead of skipping it.
                previous = index;
            }
        }
        return (slots, pairs);
    }

    /// <summary>
    /// Yields a stroke's points in writing order, about one spacing apart. An object with "arc" is
    /// an arc of an ellipse and an array is a line through its points. It runs lazily, while Layout
    /// enumerates it, so a malformed stroke throws there.
    /// </summary>
    private static IEnumerable<(double X, double Y)> Sample(JsonElement stroke, double spacing)
    {
        if (stroke.ValueKind == JsonValueKind.Object)
        {
            // Six numbers: centre x and y, radius in x and y, then start and end angle in degrees.
            // An end smaller than the start makes the stroke run the other way round.
            double[] a = LevelGenerator.Numbers(stroke.GetProperty("arc"));
            double from = a[4] * Math.PI / 180, to = a[5] * Math.PI / 180;
            // Arc length of the ellipse, measured finely enough for even steps.
            double length = 0;
            const int fine = 256;
            for (int i = 0; i < fine; i++)
            {
                // The arc is cut into 256 chords whose lengths are summed. Squaring the
                // differences keeps the length positive for either direction.
                double t0 = from + (to - from) * i / fine, t1 = from + (to - from) * (i + 1) / fine;
                length += Math.Sqrt(Math.Pow(a[2] * (Math.Cos(t1) - Math.Cos(t0)), 2) + Math.Pow(a[3] * (Math.Sin(t1) - Math.Sin(t0)), 2));
            }
            // At least one step, so a very short arc still yields both ends. A half circle of
            // radius 1 is about 3.14 long; with spacing 0.5 that is 6.28, rounded to 6 steps and 7
            // points, one every 30 degrees.
            int steps = Math.Max(1, (int)Math.Round(length / spacing, MidpointRounding.AwayFromZero));
            for (int i = 0; i <= steps; i++)
            {
                // Both ends are included. For a full circle the last point falls on the first, and
                // Layout merges it into that slot and pairs it with the slot before, which closes
                // the ring.
                double t = from + (to - from) * i / steps;
                yield return (a[0] + a[2] * Math.Cos(t), a[1] + a[3] * Math.Sin(t));
            }
            yield break;
        }
        // Null until the first point has been yielded. A stroke of a single point thus gives one
        // slot, and an empty array gives none.
        double[]? last = null;
        foreach (JsonElement point in stroke.EnumerateArray())
        {
            double[] p = LevelGenerator.Numbers(point);
            if (last is null)
            {
                yield return (p[0], p[1]);
            }
            else
            {
                double length = Math.Sqrt((p[0] - last[0]) * (p[0] - last[0]) + (p[1] - last[1]) * (p[1] - last[1]));
                // A repeated point has length 0 but still takes one step; it yields the same place
                // again, which Layout merges without adding a pair.
                int steps = Math.Max(1, (int)Math.Round(length / spacing, MidpointRounding.AwayFromZero));
                // Starts at 1 because the segment's start was already yielded as the previous end.
                // From (0, 0) to (0, 2) with spacing 0.5 there are 4 steps, at y = 0.5, 1, 1.5 and
                // 2.
                for (int i = 1; i <= steps; i++)
                    yield return (last[0] + (p[0] - last[0]) * i / steps, last[1] + (p[1] - last[1]) * i / steps);
            }
            last = p;
        }
    }

    /// <summary>
    /// Works in two phases: ids are reserved for the objects others refer to, then the objects are
    /// added under the same keys. Letters come last, since they need the id of their holder.
    /// </summary>
    public static string Generate(JsonElement t, string contentFolder)
    {
        var w = new SceneWriter();
        double spacing = t.GetProperty("spacing").GetDouble();
        JsonElement letters = t.GetProperty("letters");
        // Ids reserved in a fixed order first, so the file never depends on lookup order.
        w.Reserve("level");
        w.Reserve("camera");
        w.Reserve("logic");
        w.Reserve("templates");
        w.Reserve("music");
        int fade = w.Reserve("fade");
        int robot = w.Reserve("robot");
        int letterParent = w.Reserve("letterParent");
        int library = w.Reserve("letters");
        // Collected in table order before any letter is built, because the level logic below lists
        // the letters ahead of their objects.
        var letterRefs = new JsonArray();
        foreach (JsonProperty letter in letters.EnumerateObject())
            letterRefs.Add(LevelGenerator.Ref(w.Reserve("letter:" + letter.Name)));

        w.Add("level", "Level Construction", null, Transform2.At(0, 0),
            LevelGenerator.C("LevelLogic", new JsonObject
            {
                ["levelType"] = "Construction",
                ["bounds"] = Transform2.Vec(ScreenWidth, ScreenHeight),
                ["CameraHeightLeft"] = ScreenHeight,
                ["CameraHeightRight"] = ScreenHeight,
                // The companion robot itself (not a picture of it): its belly badge opens the pause menu here
                // as in the letters, and the back key does the same.
                ["spawnRobot"] = true,
                ["introduceRobot"] = true,
                ["useIntroCutscene"] = false,
                ["useOutroCutscene"] = false,
            }));
        w.Add("camera", "Main Camera", null, Transform2.At(0, 0, CameraDepth),
            LevelGenerator.C("Camera", new JsonObject { ["orthographicSize"] = ScreenHeight / 2, ["backgroundColor"] = "#bfe3f5" }),
            LevelGenerator.C("AudioListener", new JsonObject()),
            LevelGenerator.C("GameCamera", new JsonObject()));
        // The overlay's back and skip buttons answer only through the scene's event system.
        w.Add("eventSystem", "EventSystem", null, Transform2.At(0, 0), LevelGenerator.C("EventSystem", new JsonObject()));
        w.Add("logic", "GameLogic", null, Transform2.At(0, 0), LevelGenerator.C("GameLogic", new JsonObject()));
        w.Add("templates", "Templates", null, Transform2.At(0, 0),
            LevelGenerator.C("GameTemplates", new JsonObject
            {
                ["touchEffect"] = LevelGenerator.Asset("templates/TouchEffect.json"),
                ["hintHand"] = LevelGenerator.Asset("templates/ConstructionHintHand.json"),
                ["gameUI"] = LevelGenerator.Asset("templates/ConstructionOverlay.json"),
                ["uiRoot"] = LevelGenerator.Asset("templates/ui/UIRoot.json"),
                ["robot"] = LevelGenerator.Asset("templates/Robot.json"),
            }),
            LevelGenerator.C("GameSounds", new JsonObject { ["touchSound"] = LevelGenerator.Asset("audio/sfx/tap.ogg") }));
        // The source does not start by itself; this scene's track is named in the Music field of
        // ConstructionLevelLogic.
        w.Add("music", "MusicBox", null, Transform2.At(0, 0),
            LevelGenerator.C("AudioSource", new JsonObject { ["playOnAwake"] = false }),
            LevelGenerator.C("MusicBox", new JsonObject()));

        // A calm sky with soft hills low down: nothing competes with the letter in the middle.
        // Sky, hills and the darkening reach past the sides of a window wider than 16:9 (26.7 units at 21:9).
        w.Add("sky", "Sky", null, new Transform2(0, 0, 30, BackdropWidth / 10.24, (ScreenHeight + 4) / 10.24),
            LevelGenerator.C("SpriteRenderer", new JsonObject { ["sprite"] = LevelGenerator.Asset("pictures/world/sky.png"), ["sortingOrder"] = BackgroundOrder }));
        w.Add("hills", "Hills", null, new Transform2(0, -4.6, 29, BackdropWidth / 10.24, 1.1),
            LevelGenerator.C("SpriteRenderer", new JsonObject { ["sprite"] = LevelGenerator.Asset("pictures/world/hills_far.png"), ["sortingOrder"] = HillsOrder, ["color"] = "#ffffffb0" }));
        // A black tint turns any picture into a plain dark sheet, so the sky picture is used
        // again. Its opacity starts at zero, and the level logic gets a reference to it as
        // backgroundFade.
        w.Add("fade", "BackgroundFade", null, new Transform2(0, 0, 20, BackdropWidth / 10.24, (ScreenHeight + 4) / 10.24),
            LevelGenerator.C("SpriteRenderer", new JsonObject { ["sprite"] = LevelGenerator.Asset("pictures/world/sky.png"), ["sortingOrder"] = FadeOrder, ["color"] = "#00000000" }));

        int robotBody = w.Reserve("robotBody");
        // The anchor stands low on the right, inside the half width of 10, and is the object that
        // robotFly refers to.
        w.Add("robot", "ConstructionRobot", null, Transform2.At(7.4, -3.4, -2),
            LevelGenerator.C("Animator", new JsonObject { ["runtimeAnimatorController"] = LevelGenerator.Asset("animation/construction/ConstructionRobot.controller.json") }));
        // The robot's hover and its flight at the win move this anchor; the robot keeps to it.
        w.Add("robotBody", "Body", robot, Transform2.At(0, 0),
            LevelGenerator.C("RobotMover", new JsonObject { ["scale"] = RobotScale }));
        // An empty parent for the level logic's letterParent field; the letter templates
        // themselves hang under the separate "Letters" holder.
        w.Add("letterParent", "Letter", null, Transform2.At(0, 0));

        // Every tip gets a voice set of its own, so the field holds a list of three sets and not
        // one set of three lines.
        var tips = new JsonArray();
        foreach (string tip in new[] { "line_keep_going", "line_almost", "line_great" })
            tips.Add(LevelGenerator.VoiceSet([tip], contentFolder));
        // The field names go into the scene text exactly as spelled here, so a changed spelling
        // has to be matched by the component that reads them.
        w.Add("construction", "ConstructionLogic", null, Transform2.At(0, 0),
            LevelGenerator.C("ConstructionLevelLogic", new JsonObject
            {
                ["letTemplate"] = LevelGenerator.Asset("templates/ConstructionPiece.json"),
                ["letLinkTemplate"] = LevelGenerator.Asset("templates/ConstructionLink.json"),
                ["letterParent"] = LevelGenerator.Ref(letterParent),
                ["robotFly"] = LevelGenerator.Ref(robot),
                ["letters"] = letterRefs,
                ["OnFirstEnter"] = LevelGenerator.VoiceSet(["line_build_letter"], contentFolder),
                ["DuringLetterAssamble"] = LevelGenerator.VoiceSet(["line_look"], contentFolder),
                ["DuringLetterDisassemble"] = LevelGenerator.VoiceSet(["line_try_again"], contentFolder),
                ["OnplayerThinkingDelay"] = LevelGenerator.VoiceSet(["line_put_piece"], contentFolder),
                ["OnHalfLetterBuildUp"] = LevelGenerator.VoiceSet(["line_half_way"], contentFolder),
                ["OnFullLeterComplete"] = LevelGenerator.VoiceSet(["line_letter_built"], contentFolder),
                ["NarrationGoodWork"] = LevelGenerator.VoiceSet(["line_well_done"], contentFolder),
                ["NarrationRandomTips"] = tips,
                ["AudioFinishConstruction"] = LevelGenerator.Asset("audio/sfx/success.ogg"),
                ["AudioLetDestruction"] = LevelGenerator.Asset("audio/sfx/whoosh.ogg"),
                ["Music"] = LevelGenerator.Asset("audio/music/construction.ogg"),
                ["backgroundFade"] = LevelGenerator.Ref(fade),
            }));

        // The letter templates wait inside an inactive holder; the controller copies the one it needs.
        w.Add("letters", "Letters", null, Transform2.At(0, 0));
        foreach (JsonProperty letter in letters.EnumerateObject())
            AddLetter(w, letter, spacing, library, contentFolder);

        // The replacement below works on the finished text and depends on the holder's name and on
        // the writer's exact spacing. If either changes, Replace finds nothing, raises no error,
        // and the holder stays active.
        string text = w.ToJson("Generated by tools/ContentTool from content/" + TablePath + "; edit the table, not this file.");
        // The holder is written active by the scene writer; it must be inactive so its letters never run.
        return text.Replace("\"name\": \"Letters\",", "\"name\": \"Letters\",\n      \"active\": false,", StringComparison.Ordinal);
    }

    private static void AddLetter(SceneWriter w, JsonProperty letter, double spacing, int library, string contentFolder)
    {
        string l = letter.Name;
        // Only a single capital is accepted, so "a" and "AB" both stop the whole generation with
        // an exception that names the entry.
        if (l.Length != 1 || l[0] < 'A' || l[0] > 'Z')
            throw new FormatException("construction letter \"" + l + "\" is not one of A to Z");
        (List<(double X, double Y)> slots, List<(int A, int B)> pairs) = Layout(letter.Value, spacing);
        // Voice lines use the small letter: "A" asks for line_build_a and line_built_a.
        string key = l.ToLowerInvariant();
        var fields = new JsonObject
        {
            ["letter"] = l,
            ["NarrationSpecial"] = LevelGenerator.VoiceSet(["line_build_" + key], contentFolder),
            ["NarrationFinish"] = LevelGenerator.VoiceSet(["line_built_" + key], contentFolder),
            ["winFlashType"] = letter.Value.TryGetProperty("flash", out JsonElement flash) ? flash.GetString() : "ManualOrder",
            ["winFlashPauseTime"] = 0.15,
        };
        // The field is left out altogether when the table gives no "towards" for this letter.
        if (letter.Value.TryGetProperty("towards", out JsonElement towards))
            fields["flashDirection"] = Transform2.Vec(LevelGenerator.Numbers(towards));
        int id = w.Add("letter:" + l, "Constructor " + l, library, Transform2.At(0, 0), LevelGenerator.C("ConstructionLetter", fields));
        // All slots are reserved before the first is added, because neighbours may come later in
        // the order: slot 0 usually refers to slot 1.
        for (int i = 0; i < slots.Count; i++)
            w.Reserve(SlotKey(l, i));
        for (int i = 0; i < slots.Count; i++)
        {
            var neighbours = new JsonArray();
            // Each pair is stored once, so it is read from both ends: (0, 1) gives slot 0 the
            // neighbour 1, and slot 1 the neighbour 0.
            foreach ((int a, int b) in pairs)
            {
                if (a == i)
                    neighbours.Add(LevelGenerator.Ref(w.IdOf(SlotKey(l, b))));
                else if (b == i)
                    neighbours.Add(LevelGenerator.Ref(w.IdOf(SlotKey(l, a))));
            }
            // The name counts from 1 and flashOrder from 0, so "Slot 1" has flashOrder 0.
            int slot = w.Add(SlotKey(l, i), "Slot " + (i + 1).ToString(CultureInfo.InvariantCulture), id, Transform2.At(slots[i].X, slots[i].Y),
                LevelGenerator.C("LetSlot", new JsonObject { ["flashOrder"] = i, ["neightborLets"] = neighbours }));
            // The outline of the empty place: the letter's shape shows from the first second, even once scattered.
            w.Add(SlotKey(l, i) + ":outline", "Outline", slot, Transform2.At(0, 0).Scaled(SlotOutlineScale),
                LevelGenerator.C("SpriteRenderer", new JsonObject { ["sprite"] = LevelGenerator.Asset("pictures/construction/slot.png"), ["sortingOrder"] = OutlineOrder, ["color"] = "#ffffffe0" }));
        }
    }

    /// <summary>
    /// Contains the letter, for example "slot:B:3", so equal indexes in different letters keep
    /// separate ids.
    /// </summary>
    private static string SlotKey(string letter, int index) => "slot:" + letter + ":" + index.ToString(CultureInfo.InvariantCulture);
}
