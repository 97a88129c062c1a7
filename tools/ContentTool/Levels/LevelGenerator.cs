/*
 * Builds scene text from level tables and can run the same work as a check that reports what
 * stopped it. GenerateAll loads the tables in file name order, lets Read merge a table with its
 * base, and passes the result to Generate; Check calls GenerateAll and turns its exception into a
 * message. Generate creates one SceneWriter per scene and hands it to the Add helpers, which find
 * one another's objects through string keys such as "node:" or "word:" plus a name. An id is
 * therefore reserved before something refers to it, while the object itself may be added later.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirtavel.ContentTool.Levels;

/// <summary>
/// Turns one level table (content/levels/NAME.json) into the scene file of that level: the level script and
/// controller, camera, templates, sounds and music, the walk graph with its jumps and the finish link into
/// the exit portal, the word objects on the hint chain, the hint swarm, action lists, trigger zones and the
/// scenery. Tables say where things are; everything a level needs but never varies is decided here.
/// </summary>
public static class LevelGenerator
{
    // Draw order of the level's own bands among the shared ones (SceneBands); the characters' templates draw from 10 up.
    private const int SunOrder = -95;
    /// <summary>
    /// A scenery item without its own order draws at this value plus its position in the table,
    /// counted from 1: the first at -59, the tenth at -50. The 65th would reach 5, the order of the
    /// word objects.
    /// </summary>
    private const int SceneryOrder = -60;
    /// <summary>
    /// The empty frame of the portrait quest uses one less than this, so that a word object in the
    /// same spot covers it.
    /// </summary>
    private const int ObjectOrder = 5;
    /// <summary>
    /// The carried portrait and its face use 31 and 32, counted from this value, so they pass in
    /// front of the butterflies.
    /// </summary>
    private const int SwarmOrder = 30;

    // Half the step the heroes keep between them when one stands lower: on one line the watcher draws behind.
    private const int WatchingHeroOrderDelta = -16;

    /// <summary>
    /// Depth grows away from the camera: it stands at -10, scenery defaults to 0, the sun is at 19
    /// and the sky at 20.
    /// </summary>
    private const double CameraDepthUnits = -10;
    /// <summary>
    /// Changing this leaves the letter's height in the scene alone, because characterSize is
    /// divided by it: a height of 2 gives 2 * 10 / 120 = 0.1667, and the product of the two sizes
    /// stays 20.
    /// </summary>
    private const int LetterFontSize = 120;
    private const string ObjectController = "animation/level/LevelObject.controller.json";
    /// <summary>
    /// This template may be absent; AddBook then builds a plain book from the same parts as a word
    /// object.
    /// </summary>
    private const string BookTemplate = "templates/LevelBook.json";
    private const double SkyDepthUnits = 20;
    private const double ButterflyScale = 0.22;
    /// <summary>
    /// This is the ring's horizontal radius. The vertical one is 0.6 of it, 0.27, which makes the
    /// ring a flat ellipse.
    /// </summary>
    private const double ButterflyRingUnits = 0.45;
    /// <summary>
    /// This equals 256 pixels at the 100 pixels per unit that PictureWidthUnits uses. Tap boxes and
    /// label heights are worked out from it without opening the picture, so a word picture of
    /// another size needs its own label position in the table.
    /// </summary>
    private const double PictureUnits = 2.56;
    /// <summary>
    /// It is taken off both sides, so a word's tap box is 2.56 - 0.3 = 2.26 units wide before the
    /// object's scale applies.
    /// </summary>
    private const double ColliderMarginUnits = 0.15;
    /// <summary>
    /// This gap is added after the picture's half height has been scaled, so a small object keeps
    /// the same distance to its label as a large one.
    /// </summary>
    private const double LabelRiseUnits = 0.3;

    /// <summary>The voice languages of content/voices, with the name the game gives each.</summary>
    private static readonly (string Folder, string Language)[] voiceLanguages =
        [("en", "English"), ("ru", "Russian"), ("de", "German"), ("es", "Spanish")];

    /// <summary>Candidates for each template slot, first existing file wins (shared templates, then the level's own).</summary>
    private static readonly (string Field, string[] Paths)[] templateSlots =
    [
        ("touchEffect", ["templates/TouchEffect.json"]),
        ("hintHand", ["templates/HintHandTap.json", "templates/HintHand.json", "templates/LevelHintHand.json"]),
        ("objectText", ["templates/ObjectText.json", "templates/LevelWordLabel.json"]),
        ("teleportExitEffect", ["templates/TavikTeleportEffect.json"]),
        ("gameUI", ["templates/GameUI.json", "templates/LevelOverlay.json"]),
        ("robot", ["templates/Robot.json"]),
        ("hero", ["templates/Tavik.json"]),
        ("uiRoot", ["templates/ui/UIRoot.json"]),
    ];

    /// <summary>How every content table is read: hand-written, so comments and trailing commas are allowed.</summary>
    internal static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>A table of the content folder, or none when the content has no such table.</summary>
    internal static JsonDocument? ReadTable(string contentFolder, string tableFile)
    {
        string path = Path.Combine(contentFolder, tableFile);
        // Only a missing file gives null; malformed JSON still throws. The document belongs to the
        // caller, who has to dispose it.
        return File.Exists(path) ? JsonDocument.Parse(File.ReadAllText(path), ReadOptions) : null;
    }

    /// <summary>Every table of content/levels, generated; scene name to scene text, in name order.</summary>
    public static SortedDictionary<string, string> GenerateAll(string contentFolder)
    {
        var scenes = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // The construction scene is made from its own table, before any level table is read.
        Construction.ConstructionGenerator.AddTo(scenes, contentFolder);
        // These two generators run before the test for the levels folder, so their scenes are
        // produced even when the content has no levels.
        Home.HomeGenerator.AddTo(scenes, contentFolder);
        string folder = Path.Combine(contentFolder, "levels");
        if (!Directory.Exists(folder))
            return scenes;
        WordTable words = WordTable.Read(contentFolder);
        var files = new List<string>(Directory.GetFiles(folder, "*.json"));
        // The order in which the file system lists files is not guaranteed. Sorting makes it
        // repeatable which faulty table is reported first and, if two tables give the same scene
        // name, which one is kept.
        files.Sort(StringComparer.Ordinal);
        foreach (string file in files)
        {
            using JsonDocument table = JsonDocument.Parse(Read(folder, Path.GetFileName(file), 0), ReadOptions);
            // The name is read from the merged table, so a variant made with "like" inherits its
            // base's scene name unless it sets its own. As the assignment below replaces an
            // earlier entry, such a variant would take the place of its base or be replaced by it.
            string name = table.RootElement.GetProperty("scene").GetString()!;
            scenes[name] = Generate(table.RootElement, words, contentFolder, Path.GetFileName(file));
        }
        return scenes;
    }

    /// <summary>
    /// The text of a table; one with <c>"like": "OtherTable"</c> is that table with this one's keys put over
    /// it (whole values, no deeper merge), so the variants of one place share their layout.
    /// </summary>
    private static string Read(string folder, string fileName, int depth)
    {
        // The table itself is read at depth 0, so it can stand on a chain of up to four bases. A
        // longer chain gets this error too, even when it has no circle in it.
        if (depth > 4)
            throw new InvalidOperationException("table " + fileName + ": \"like\" goes round in a circle");
        JsonObject table = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, fileName)), documentOptions: ReadOptions)!.AsObject();
        // A missing "like" and one set to null both end the chain here. ToJsonString writes strict
        // JSON, without the comments and trailing commas of the hand-written file.
        if (!table.TryGetPropertyValue("like", out JsonNode? like) || like is null)
            return table.ToJsonString();
        string baseName = like.GetValue<string>();
        // The base has to be a bare name beside this table: "Meadow" reads Meadow.json in the same
        // folder, while "old/Meadow" is refused.
        if (!ContentChecker.IsContentPath(baseName) || baseName.Contains('/', StringComparison.Ordinal))
            throw new FormatException("\"" + baseName + "\" is not a table name");
        // The base is fully resolved before this table's keys go on top, so the table nearest to
        // the request wins. No read options are needed, because Read returns text that has already
        // been normalised.
        JsonObject merged = JsonNode.Parse(Read(folder, baseName + ".json", depth + 1))!.AsObject();
        foreach (KeyValuePair<string, JsonNode?> key in table)
        {
            // DeepClone is needed because a JSON node can have only one parent and this one still
            // belongs to the table. A null value replaces the base's value but does not remove the
            // key: "sun": null still counts as present in AddScenery and fails there, whereas
            // "book": null does switch the book off.
            if (key.Key != "like")
                merged[key.Key] = key.Value?.DeepClone();
        }
        return merged.ToJsonString();
    }

    /// <summary>Checks the tables: every node, word and file they name exists. Empty when all is well.</summary>
    public static List<string> Check(string contentFolder)
    {
        // The scenes produced on the way are thrown away; what counts is whether generation gets
        // through. It stops at the first fault, so one run reports at most one problem.
        var problems = new List<string>();
        string folder = Path.Combine(contentFolder, "levels");
        if (!Directory.Exists(folder))
            return problems;
        try
        {
            // Of the exceptions raised below here, the types in the filter become a message and
            // others pass through to the caller. A new check in a helper should therefore throw
            // one of the listed types.
            GenerateAll(contentFolder);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IOException)
        {
            problems.Add("levels: " + e.Message);
        }
        return problems;
    }

    /// <summary>
    /// Expects a table already merged by Read. The keys scene, letter, size, nodes, objects, walks,
    /// start, finish and portal are required, and a missing one throws KeyNotFoundException; the
    /// other top-level keys are optional or have a fallback. The table name goes only into the
    /// closing note of the scene.
    /// </summary>
    public static string Generate(JsonElement t, WordTable words, string contentFolder, string tableName)
    {
        var w = new SceneWriter();
        string letter = t.GetProperty("letter").GetString()!;
        double[] size = Numbers(t.GetProperty("size"));
        // The two numbers are the view heights at the left and right end of the level. Without
        // them both equal the level's own height.
        double[] heights = t.TryGetProperty("cameraHeight", out JsonElement h) ? Numbers(h) : [size[1], size[1]];

        // References first: ids are reserved in a fixed order so the file never depends on lookup order.
        int level = w.Reserve("level");
        int camera = w.Reserve("camera");
        w.Reserve("logic");
        w.Reserve("templates");
        w.Reserve("music");
        // Nodes get their ids before they are added because links, word objects and the level
        // script refer to nodes that come later in the table.
        JsonElement nodes = t.GetProperty("nodes");
        foreach (JsonProperty node in nodes.EnumerateObject())
            w.Reserve("node:" + node.Name);
        // Words are reserved for the same reason: each hint points forward to an object that has
        // not been added yet.
        JsonElement objects = t.GetProperty("objects");
        foreach (JsonElement o in objects.EnumerateArray())
            w.Reserve("word:" + o.GetProperty("key").GetString());
        // A missing book leaves a default element, whose kind is not Object, so the test below
        // treats it like "book": false or null. A variant can use either of those to drop the book
        // of its base.
        JsonElement book = t.TryGetProperty("book", out JsonElement b) ? b : default;
        string? bookAfter = book.ValueKind == JsonValueKind.Object ? book.GetProperty("after").GetString() : null;
        if (bookAfter is not null)
            w.Reserve("book");
        // The level script is written first and refers to these four, so their ids must exist
        // before the objects are built further down.
        int swarm = w.Reserve("swarm");
        int portal = w.Reserve("portal");
        int letterSign = w.Reserve("letterSign");
        int outro = w.Reserve("outro");

        string? startNode = t.GetProperty("start").GetString();
        string? finishNode = t.GetProperty("finish").GetProperty("to").GetString();
        // The first object in the table heads the hint chain. A level without objects gets no
        // firstHint field.
        string? firstHint = objects.GetArrayLength() > 0 ? objects[0].GetProperty("key").GetString() : null;
        // With this flag the hero template is copied into the scene at the start node and the
        // level refers to that copy. Without it the hero is present only as a template slot.
        bool bakedHero = Bool(t, "heroInScene");

        // Most fields fall back to a default when the table is silent. The intro works the other
        // way round from the Bool flags: just a literal false turns it off, and a missing key or
        // any other value leaves it on. Narrations that the table does not name are set to null by
        // Voices, while the lists come out empty.
        var levelFields = new JsonObject
        {
            ["levelType"] = "Letter",
            ["letter"] = letter,
            ["music"] = Asset("audio/music/" + Text(t, "music", "level") + ".ogg"),
            ["ambientSounds"] = Clips(t, "ambientSounds", "audio/sfx/"),
            ["introNarrations"] = Voices(t, "introNarration", contentFolder),
            ["introNarrationDelay"] = Number(t, "introNarrationDelay", 1),
            ["firstTimeNarrations"] = Voices(t, "firstTimeNarration", contentFolder),
            ["ambientNarrationDelayTime"] = Number(t, "ambientNarrationDelay", 20),
            ["ambientNarrationClips"] = VoiceList(t, "ambientNarrations", contentFolder),
            ["bounds"] = Transform2.Vec(size[0], size[1]),
            ["TavikSize"] = Number(t, "heroSize", 1),
            ["butterflies"] = Ref(swarm),
            ["spawnRobot"] = true,
            ["introduceRobot"] = Bool(t, "introduceRobot"),
            ["teleport"] = Ref(portal),
            ["startNode"] = Ref(w.IdOf("node:" + startNode)),
            ["finishNode"] = Ref(w.IdOf("node:" + finishNode)),
            ["CameraHeightLeft"] = Transform2.Round(heights[0]),
            ["CameraHeightRight"] = Transform2.Round(heights[1]),
            ["useIntroCutscene"] = !t.TryGetProperty("intro", out JsonElement introOff) || introOff.ValueKind != JsonValueKind.False,
            ["introLetter"] = Ref(letterSign),
            ["introStayAtTavikTime"] = Number(t, "introStayAtHero", 2),
            ["introStayAtLetterTime"] = Number(t, "introStayAtLetter", 2),
            ["introControlLockTime"] = Number(t, "introControlLock", 0),
            ["outroTransitionDuration"] = Number(t, "outroSeconds", 5),
            ["outro"] = Ref(outro),
            ["outroCameraSize"] = Number(t, "outroCameraSize", 2),
            ["ambientLight"] = Text(t, "ambientLight", "#ffffff"),
        };
        Effects.AddLevelFields(t, levelFields);
        if (firstHint is not null)
            levelFields["firstHint"] = Ref(w.IdOf("word:" + firstHint));
        // The id is reserved here under the key that AddTemplate uses near the end, so the level
        // can refer to the hero before the copy is made.
        if (bakedHero)
            levelFields["hero"] = Ref(w.Reserve("hero"));
        if (bookAfter is not null)
            levelFields["book"] = Ref(w.IdOf("book"));
        w.Add("level", "Level " + t.GetProperty("scene").GetString(), null, Transform2.At(0, 0), C("LevelLogic", levelFields));

        // An orthographic size is half the visible height, hence the division: a left height of 10
        // gives 5. The camera starts with the left height; the level script receives both.
        w.Add("camera", "Main Camera", null, Transform2.At(0, 0, CameraDepthUnits),
            C("Camera", new JsonObject { ["orthographicSize"] = Transform2.Round(heights[0] / 2), ["backgroundColor"] = Text(t, "skyColor", "#8ecae6") }),
            C("AudioListener", new JsonObject()),
            C("GameCamera", CameraFields(t)));
        // The overlay's buttons (the robot's quit questions, the consent popup) answer only through the scene's event system.
        w.Add("eventSystem", "EventSystem", null, Transform2.At(0, 0), C("EventSystem", new JsonObject()));
        w.Add("logic", "GameLogic", null, Transform2.At(0, 0), C("GameLogic", new JsonObject()));

        var templateFields = new JsonObject();
        // A slot for which none of the files exists is left out, so the scene has no link to a
        // missing template.
        foreach ((string field, string[] paths) in templateSlots)
        {
            foreach (string path in paths)
            {
                if (File.Exists(Path.Combine(contentFolder, path)))
                {
                    templateFields[field] = Asset(path);
                    break;
                }
            }
        }
        w.Add("templates", "Templates", null, Transform2.At(0, 0),
            C("GameTemplates", templateFields),
            C("GameSounds", new JsonObject { ["touchSound"] = Asset("audio/sfx/tap.ogg") }));
        w.Add("music", "MusicBox", null, Transform2.At(0, 0),
            C("AudioSource", new JsonObject { ["playOnAwake"] = false }),
            C("MusicBox", new JsonObject()));
        // Every level carries the analytics manager; the first one of a run stays and later copies remove themselves.
        w.Add("analytics", "AnalyticsManager", null, Transform2.At(0, 0),
            C("AnalyticsManager", new JsonObject { ["SubManagers"] = AnalyticsAdapters() }));

        // These helpers may run before the objects they point to are added, because the ids were
        // reserved above. AddGraph and AddWords look up nodes, and AddWords also looks up the book
        // and the portal.
        AddScenery(w, t, size, contentFolder);
        AddGraph(w, t, nodes);
        AddWords(w, t, objects, words, contentFolder, letter, bookAfter);
        if (bookAfter is not null)
            AddBook(w, t, book, objects, bookAfter, contentFolder);
        AddSwarm(w, t, objects);

        double[] portalAt = Numbers(t.GetProperty("portal"));
        // The TeleportExit component names its picture, which is a child added after it, so the
        // child's id has to be reserved first.
        int portalGraphics = w.Reserve("portalGraphics");
        var portalComponents = new List<JsonObject> { C("TeleportExit", new JsonObject { ["graphics"] = Ref(portalGraphics) }) };
        // AddWords and AddBook test for the same key and then let the last stage of the hint chain
        // point to the portal. The portal needs its Interactive component in exactly those levels,
        // so the three tests must stay alike.
        if (t.TryGetProperty("portalHint", out JsonElement portalHint))
        {
            // The last hint: the swarm gathers at the exit and a tap there sends the hero through it.
            JsonElement walk = portalHint.GetProperty("walkTo");
            // One number serves for both sides of the tap box. The walkTo array holds, in order,
            // the node to walk to, the node to look at and the travel percent, as it does for
            // words and the book.
            double box = Number(portalHint, "size", 2);
            var fields = new JsonObject
            {
                ["moveToOnClick"] = Ref(w.IdOf("node:" + walk[0].GetString())),
                ["moveToOnClickLook"] = Ref(w.IdOf("node:" + walk[1].GetString())),
                ["moveToTravelPercent"] = Transform2.Round(walk[2].GetDouble()),
                ["soundClip"] = Asset("audio/sfx/" + Text(portalHint, "sound", "whoosh") + ".ogg"),
            };
            if (portalHint.TryGetProperty("narration", out JsonElement said))
                fields["narrationClips"] = VoiceSet([said.GetString()!], contentFolder);
            portalComponents.Add(C("BoxCollider2D", new JsonObject { ["size"] = Transform2.Vec(box, box) }));
            portalComponents.Add(C("Interactive", fields));
        }
        w.Add("portal", "TeleportExit", null, Transform2.At(portalAt[0], portalAt[1]), portalComponents.ToArray());
        // The scale is applied to the child, so portalScale changes the picture and leaves the tap
        // box on the parent as it is.
        w.Add("portalGraphics", "Portal Graphics", portal, Transform2.At(0, 0).Scaled(Number(t, "portalScale", 1)),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/portal_open.png"), ["sortingOrder"] = SceneBands.Portal }));

        // Both branches add an object under the key "letterSign", because introLetter in the level
        // fields already refers to that id.
        if (t.TryGetProperty("letterSign", out JsonElement sign))
        {
            double[] signAt = Numbers(sign.GetProperty("at"));
            w.Add("letterSign", "Letter " + letter, null, Transform2.At(signAt[0], signAt[1]),
                C("TextMesh", new JsonObject
                {
                    ["text"] = sign.TryGetProperty("text", out JsonElement st) ? st.GetString() : letter,
                    ["font"] = Asset("fonts/Nunito-ExtraBold.ttf"),
                    ["fontSize"] = LetterFontSize,
                    ["characterSize"] = Transform2.Round(Number(sign, "height", 2) * 10 / LetterFontSize),
                    ["anchor"] = "MiddleCenter",
                    ["alignment"] = "Center",
                    ["color"] = Text(sign, "color", "#ff6b35"),
                }));
        }
        else
        {
            // Without a letter to show, the intro looks at the exit instead.
            w.Add("letterSign", "Intro Point", null, Transform2.At(portalAt[0], portalAt[1]));
        }
        // Without its own point, the outro looks at the portal.
        double[] outroAt = t.TryGetProperty("outroAt", out JsonElement oa) ? Numbers(oa) : portalAt;
        w.Add("outro", "Outro Point", null, Transform2.At(outroAt[0], outroAt[1]));

        AddTriggers(w, t, contentFolder);
        Effects.AddShade(w, t);
        if (t.TryGetProperty("portraitQuest", out JsonElement quest))
            AddPortraitQuest(w, quest, contentFolder);

        // This stays 0 when no hero is baked in. The code that uses it runs either inside the
        // bakedHero block or after the secondHero check has thrown for such a level.
        int hero = 0;
        if (bakedHero)
        {
            string heroTemplate = File.ReadAllText(Path.Combine(contentFolder, "templates", "Tavik.json"));
            using JsonDocument doc = JsonDocument.Parse(heroTemplate, ReadOptions);
            // The hero stands exactly on the start node, so moving that node in the table moves
            // the hero with it.
            double[] at = Numbers(nodes.GetProperty(startNode!));
            // The edits below go into this parsed copy; the template file is left unchanged.
            JsonObject heroObjects = JsonNode.Parse(doc.RootElement.GetRawText())!.AsObject();
            if (t.TryGetProperty("shadow", out JsonElement softShadow))
                Effects.AddSoftShadow(heroObjects, softShadow);
            hero = w.AddTemplate("hero", heroObjects, Transform2.At(at[0], at[1]));
            if (t.TryGetProperty("robotMover", out JsonElement mover))
            {
                // The robot flies beside the hero: its mover rides on the hero, in the hero's own units.
                double[] m = Numbers(mover);
                // The three numbers are x, y and scale. The hero's id is passed as the parent,
                // which makes the position relative to the hero.
                w.Add("robotMover", "RobotMover", hero, Transform2.At(m[0], m[1]),
                    C("RobotMover", new JsonObject { ["scale"] = Transform2.Round(m[2]) }));
            }
        }
        if (t.TryGetProperty("secondHero", out JsonElement second))
        {
            // The other hero stands and watches; the game gives it the look of the hero the child does not play.
            string heroTemplate = File.ReadAllText(Path.Combine(contentFolder, "templates", "Tavik.json"));
            // The template is parsed afresh, so switching off user control here does not reach the
            // copy already used for the first hero.
            JsonObject copy = JsonNode.Parse(heroTemplate, documentOptions: ReadOptions)!.AsObject();
            foreach (JsonNode? c in copy["objects"]![0]!["components"]!.AsArray())
            {
                if (c!["type"]!.GetValue<string>() == "Hero")
                    c["fields"]!["userControlled"] = false;
            }
            // The two heroes refer to each other, which needs the id of a hero that is really in
            // the scene; without a baked one the variable would still be 0.
            if (!bakedHero)
                throw new InvalidOperationException("secondHero needs \"heroInScene\": the two heroes are drawn against each other");
            double[] at = Numbers(second.GetProperty("at"));
            int other = w.AddTemplate("secondHero", copy, Transform2.At(at[0], at[1]));
            // Each hero orders its pictures against the other: the one standing lower is nearer the viewer and
            // draws in front. Standing on one line, the hero the child plays stays in front of the one watching.
            w.SetComponentField(hero, "Hero", "otherTavik", Ref(other));
            w.SetComponentField(other, "Hero", "otherTavik", Ref(hero));
            w.SetComponentField(other, "Hero", "orderDelta", WatchingHeroOrderDelta);
        }

        if (t.TryGetProperty("robotAnchor", out JsonElement anchor))
        {
            // The robot keeps to one place in the scene, clear of every object the child taps.
            double[] a = Numbers(anchor);
            // There is no parent here, so the numbers are scene positions. The key is the one used
            // for a mover riding on the hero, and a table with a baked hero that gives both
            // settings would add it twice.
            w.Add("robotMover", "RobotMover", null, Transform2.At(a[0], a[1]),
                C("RobotMover", new JsonObject { ["scale"] = Transform2.Round(a[2]) }));
        }

        return w.ToJson("Generated by tools/ContentTool from content/levels/" + tableName + "; edit the table, not this file.");
    }

    // A window narrower than the level (4:3) sees only part of it; the view then goes back to the hero this long
    // after a tap, so the next object the swarm leads to comes into view as the hero walks on.
    private static JsonObject CameraFields(JsonElement t)
    {
        // Without the setting the object stays empty, and no touchWaitTime is written.
        var fields = new JsonObject();
        if (t.TryGetProperty("cameraReturnSeconds", out JsonElement back))
            fields["touchWaitTime"] = Transform2.Round(back.GetDouble());
        return fields;
    }

    /// <summary>
    /// The sky is added for every level; sun and scenery depend on the table. Positions are in
    /// scene units, and pictures are scaled from their natural size at 100 pixels per unit.
    /// </summary>
    private static void AddScenery(SceneWriter w, JsonElement t, double[] size, string contentFolder)
    {
        // Counts table items, including those that set their own order, so giving one item an
        // order does not shift the others. Copies of a repeated item share the number and thus the
        // draw order.
        int layer = 0;
        // The sky reaches past the level's sides by skyMargin (default 2): a window wider than the level shows
        // more sky there instead of the bare clear colour.
        double skyWidth = size[0] + 2 * Number(t, "skyMargin", 2);
        // The extra 4 adds 2 units above and below. A level of 18 by 10 with the default margin
        // gets a sky of 22 by 14, and dividing by 10.24, the size of a 1024 pixel picture, gives
        // scales of about 2.15 and 1.37.
        double skyHeight = size[1] + 4;
        w.Add("sky", "Sky", null, new Transform2(0, 0, SkyDepthUnits, skyWidth / 10.24, skyHeight / 10.24),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/" + Text(t, "sky", "sky") + ".png"), ["sortingOrder"] = SceneBands.Sky }));
        if (t.TryGetProperty("sun", out JsonElement sun))
        {
            double[] at = Numbers(sun.GetProperty("at"));
            var sunFields = new JsonObject();
            if (sun.TryGetProperty("fadeDistance", out JsonElement fade))
            {
                // Giving a distance is what turns the fading on; the table has no separate switch
                // for it.
                sunFields["fadeWithHeroDistance"] = true;
                sunFields["fadeDistance"] = Transform2.Round(fade.GetDouble());
            }
            // One unit nearer than the sky, so the sun lies between it and the scenery at its
            // default depth.
            w.Add("sun", "Sun", null, Transform2.At(at[0], at[1], SkyDepthUnits - 1).Scaled(Number(sun, "scale", 1)),
                C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/" + Text(sun, "picture", "sun_face") + ".png"), ["sortingOrder"] = SunOrder }),
                C("Sun", sunFields));
            if (Bool(sun, "flare"))
                Effects.AddLensFlare(w, at[0], at[1]);
            // The number serves as a switch here: 0 or less adds nothing, and the amount is not
            // passed on.
            if (sun.TryGetProperty("dirt", out JsonElement dirt) && dirt.GetDouble() > 0)
                Effects.AddLensDirt(w);
        }
        if (!t.TryGetProperty("scenery", out JsonElement scenery))
            return;
        foreach (JsonElement item in scenery.EnumerateArray())
        {
            layer++;
            string picture = item.GetProperty("picture").GetString()!;
            double[] at = Numbers(item.GetProperty("at"));
            double scale = Number(item, "scale", 1);
            // The two factors multiply the scale for width and height separately, so a strip can
            // be widened without growing taller.
            double[] stretch = item.TryGetProperty("stretch", out JsonElement s) ? Numbers(s) : [1, 1];
            int order = item.TryGetProperty("order", out JsonElement o) ? o.GetInt32() : SceneryOrder + layer;
            int repeat = item.TryGetProperty("repeat", out JsonElement r) ? r.GetInt32() : 1;
            // By default copies stand edge to edge: a 512 pixel picture with scale 0.5 and stretch
            // 2 advances 5.12 * 0.5 * 2 = 5.12 units. The width is read even for a single copy, so
            // a missing picture stops generation here unless the item gives its own step.
            double step = item.TryGetProperty("step", out JsonElement st) ? st.GetDouble()
                : PictureWidthUnits(contentFolder, "pictures/world/" + picture + ".png") * scale * stretch[0];
            double depth = Number(item, "depth", 0);
            for (int i = 0; i < repeat; i++)
            {
                // Built anew for each copy, because a JSON node can hang under only one parent.
                var sprite = new JsonObject { ["sprite"] = Asset("pictures/world/" + picture + ".png"), ["sortingOrder"] = order };
                if (item.TryGetProperty("tint", out JsonElement tint))
                    sprite["color"] = tint.GetString();
                var components = new List<JsonObject> { C("SpriteRenderer", sprite) };
                double x = at[0] + i * step;
                if (item.TryGetProperty("parallax", out JsonElement p))
                    components.Add(C("ParallaxMove", new JsonObject { ["scale"] = Transform2.Round(p.GetDouble()) }));
                // The radius is in the picture's own units. The item's scale is left out of it
                // because the object that carries the collider is already scaled.
                if (Bool(item, "sunCollider"))
                {
                    // The sun hides behind the middle of the picture, not behind its transparent margins.
                    double radius = PictureWidthUnits(contentFolder, "pictures/world/" + picture + ".png") * Effects.SunColliderShare / 2;
                    components.Add(C("CircleCollider2D", new JsonObject { ["radius"] = Transform2.Round(radius), ["isTrigger"] = true }));
                    components.Add(C("SunCollider", new JsonObject()));
                }
                // The numbers are dx, dy and optionally seconds, 4 when left out. The start
                // includes this copy's own x and the item's depth, so repeated pictures drift side
                // by side and stay on their plane.
                if (item.TryGetProperty("drift", out JsonElement drift))
                {
                    // Back and forth between its place and the offset, forever: clouds, waves, a bobbing boat.
                    double[] d = Numbers(drift);
                    components.Add(C("TweenPosition", new JsonObject
                    {
                        ["playType"] = "PingPong",
                        ["duration"] = Transform2.Round(d.Length > 2 ? d[2] : 4),
                        ["positionStart"] = Transform2.Vec(x, at[1], depth),
                        ["positionEnd"] = Transform2.Vec(x + d[0], at[1] + d[1], depth),
                    }));
                }
                // Names count from 1 and appear only on repeated items, while the key below counts
                // copies from 0 and includes the item number, which keeps it unique when a picture
                // is used twice.
                string name = repeat > 1 ? picture + " " + (i + 1).ToString(CultureInfo.InvariantCulture) : picture;
                w.Add("scenery:" + layer.ToString(CultureInfo.InvariantCulture) + ":" + i.ToString(CultureInfo.InvariantCulture), name, null,
                    new Transform2(x, at[1], depth, scale * stretch[0], scale * stretch[1]), components.ToArray());
            }
        }
    }

    /// <summary>
    /// Collects the links and entry actions of all nodes first and adds the nodes last, because
    /// both are fields of the node they belong to and come from different places in the table.
    /// </summary>
    private static void AddGraph(SceneWriter w, JsonElement t, JsonElement nodes)
    {
        // Links are authored on the node they leave from, in table order: walk chains, then jumps, then the finish.
        var links = new Dictionary<string, JsonArray>(StringComparer.Ordinal);
        // A soft shadow shows where the hero walks; on jumps it fades and comes back on landing.
        string? shadowKind = t.TryGetProperty("shadow", out JsonElement shadow) ? Text(shadow, "type", "Complex") : null;
        // Giving each node a list from the start lets ContainsKey serve as the test for a known
        // node in walks, jumps and actions.
        foreach (JsonProperty node in nodes.EnumerateObject())
            links[node.Name] = new JsonArray();
        // A chain a, b, c writes a link from a to b and one from b to c, and nothing in the other
        // direction. The name check comes before the link is made, so it covers the first node of
        // a chain as well.
        foreach (JsonElement chain in t.GetProperty("walks").EnumerateArray())
        {
            string? previous = null;
            foreach (JsonElement n in chain.EnumerateArray())
            {
                string name = n.GetString()!;
                if (!links.ContainsKey(name))
                    throw new KeyNotFoundException("walk names unknown node \"" + name + "\"");
                if (previous is not null)
                {
                    var walk = new JsonObject { ["nextStage"] = Ref(w.IdOf("node:" + name)) };
                    if (shadowKind is not null)
                        walk["shadow"] = shadowKind;
                    links[previous].Add(walk);
                }
                previous = name;
            }
        }
        if (t.TryGetProperty("jumps", out JsonElement jumps))
        {
            foreach (JsonElement jump in jumps.EnumerateArray())
            {
                string from = jump.GetProperty("from").GetString()!;
                string to = jump.GetProperty("to").GetString()!;
                Jump(w, links, from, to, jump);
                // The way back uses the same jump entry, so height, speed and the always flag are
                // equal in both directions.
                if (Bool(jump, "back"))
                    Jump(w, links, to, from, jump);
            }
        }
        JsonElement finish = t.GetProperty("finish");
        string finishFrom = finish.GetProperty("from").GetString()!;
        // There is no check of the node name before this: an unknown one makes the dictionary
        // throw KeyNotFoundException, which Check reports as well.
        links[finishFrom].Add(new JsonObject
        {
            ["nextStage"] = Ref(w.IdOf("node:" + finish.GetProperty("to").GetString())),
            ["heroAnimationKind"] = "Finish",
        });
        // The finish link was added last, so the final entry of the list is the one that receives
        // the shadow.
        if (shadowKind is not null)
            ((JsonObject)links[finishFrom][links[finishFrom].Count - 1]!)["shadow"] = shadowKind;

        var onEnter = new Dictionary<string, JsonArray>(StringComparer.Ordinal);
        if (t.TryGetProperty("actions", out JsonElement actions))
        {
            foreach (JsonElement action in actions.EnumerateArray())
            {
                string node = action.GetProperty("node").GetString()!;
                if (!links.ContainsKey(node))
                    throw new KeyNotFoundException("action names unknown node \"" + node + "\"");
                // Several actions on one node share a list and keep their table order.
                if (!onEnter.TryGetValue(node, out JsonArray? steps))
                    onEnter[node] = steps = new JsonArray();
                // With null in place of the content folder, a narration is listed in all four
                // languages without looking for its files. Trigger zones pass the folder and get
                // just the languages that exist.
                steps.Add(Step(action, null));
            }
        }

        string start = t.GetProperty("start").GetString()!;
        string facing = Text(t, "startFacing", "Right");
        foreach (JsonProperty node in nodes.EnumerateObject())
        {
            double[] at = Numbers(node.Value);
            var fields = new JsonObject();
            // Facing is written on the start node alone; it has no meaning in the table for other
            // nodes.
            if (node.Name == start)
                fields["direction"] = facing;
            if (onEnter.TryGetValue(node.Name, out JsonArray? steps))
                fields["onEnter"] = new JsonObject { ["actions"] = steps };
            // A node that nothing leaves from, such as the end of the finish link, gets no
            // transitions field.
            if (links[node.Name].Count > 0)
                fields["transitions"] = links[node.Name];
            w.Add("node:" + node.Name, "Node " + node.Name, null, Transform2.At(at[0], at[1]), C("Node", fields));
        }
    }

    private static void Jump(SceneWriter w, Dictionary<string, JsonArray> links, string from, string to, JsonElement jump)
    {
        // The message names the end that is missing; if both are, it names the one the jump starts
        // from.
        if (!links.ContainsKey(from) || !links.ContainsKey(to))
            throw new KeyNotFoundException("jump names unknown node \"" + (links.ContainsKey(from) ? to : from) + "\"");
        var link = new JsonObject
        {
            ["nextStage"] = Ref(w.IdOf("node:" + to)),
            ["heroAnimationKind"] = "Jump",
            ["jumpHeight"] = Number(jump, "height", 3),
        };
        if (Bool(jump, "always"))
            link["alwaysAllowJump"] = true;
        if (jump.TryGetProperty("speed", out JsonElement speed))
            link["jumpSpeed"] = Transform2.Round(speed.GetDouble());
        links[from].Add(link);
    }

    /// <summary>
    /// The story book of the letters that carry one: a stage of the hint chain after the object it names.
    /// The level script hides it and closes the chain over it while the book rules say it is not due.
    /// </summary>
    private static void AddBook(SceneWriter w, JsonElement t, JsonElement book, JsonElement objects, string after, string contentFolder)
    {
        double[] at = Numbers(book.GetProperty("at"));
        double scale = Number(book, "scale", 0.45);
        string? next = null;
        // The loop ends one short of the last object, so next stays null when the book follows the
        // last word. With objects a, b, c, a book after b leads on to c, and a book after c leads
        // to the portal if it has a hint.
        for (int i = 0; i + 1 < objects.GetArrayLength(); i++)
        {
            if (objects[i].GetProperty("key").GetString() == after)
                next = objects[i + 1].GetProperty("key").GetString();
        }
        var fields = new JsonObject
        {
            ["soundClip"] = Asset("audio/sfx/sparkle.ogg"),
            ["narrationClips"] = VoiceSet(["line_found_book"], contentFolder),
        };
        // AddWords points the object named in "after" to the book, and this link carries the chain
        // on from there. The two must agree, or the objects after the book drop out of the chain.
        if (next is not null)
            fields["nextHint"] = Ref(w.IdOf("word:" + next));
        else if (t.TryGetProperty("portalHint", out _))
            fields["nextHint"] = Ref(w.IdOf("portal"));
        if (book.TryGetProperty("walkTo", out JsonElement walk))
        {
            fields["moveToOnClick"] = Ref(w.IdOf("node:" + walk[0].GetString()));
            fields["moveToOnClickLook"] = Ref(w.IdOf("node:" + walk[1].GetString()));
            fields["moveToTravelPercent"] = Transform2.Round(walk[2].GetDouble());
        }
        string picture = "pictures/world/" + Text(book, "picture", "book_red") + ".png";
        string templatePath = Path.Combine(contentFolder, BookTemplate);
        if (File.Exists(templatePath))
        {
            // The shared book: its clip collects the book for the home shelf; the level adds the tap reaction and the cover.
            JsonObject template = JsonNode.Parse(File.ReadAllText(templatePath), documentOptions: ReadOptions)!.AsObject();
            // The template's own ids move out of the way first, so the scene's node references added below are
            // never taken for template objects when the copy is renumbered.
            ShiftIds(template, TemplateIdShift);
            JsonArray parts = template["objects"]!.AsArray();
            // The first object of a template is treated as its root, here as in the search for the
            // second hero's Hero component. The tap reaction must sit there, beside the scale and
            // position given below.
            parts[0]!["components"]!.AsArray().Add(new JsonObject { ["type"] = "Interactive", ["fields"] = fields });
            foreach (JsonNode? part in parts)
            {
                // The cover is found by the part's name, and its first component must be the one
                // holding the sprite.
                if (part!["name"]!.GetValue<string>() == "Picture")
                    part["components"]![0]!["fields"]!["sprite"] = Asset(picture);
            }
            w.AddTemplate("book", template, Transform2.At(at[0], at[1]).Scaled(scale));
            return;
        }
        // Built like a word object, with the picture as a child, but the tap box covers the full
        // 2.56 units without the margin.
        int id = w.Add("book", "Book", null, Transform2.At(at[0], at[1]).Scaled(scale),
            C("BoxCollider2D", new JsonObject { ["size"] = Transform2.Vec(PictureUnits, PictureUnits) }),
            C("Animator", new JsonObject { ["runtimeAnimatorController"] = Asset(ObjectController) }),
            C("Interactive", fields));
        w.Add("book:picture", "Picture", id, Transform2.At(0, 0),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset(picture), ["sortingOrder"] = ObjectOrder }));
    }

    /// <summary>
    /// Must stay above the ids the scene hands out, so that the two ranges cannot meet: template id
    /// 3 becomes 1000003, while a node reference such as 12 stays a scene id.
    /// </summary>
    private const int TemplateIdShift = 1_000_000;

    /// <summary>
    /// Walks the whole tree and moves integers stored under "id", "ref" or "parent". All of them
    /// move by the same amount, so links inside the template still match. Other values, and text
    /// under those three keys, remain as they are.
    /// </summary>
    private static void ShiftIds(JsonNode node, int shift)
    {
        switch (node)
        {
            case JsonObject o:
                // The keys are copied first because assigning to the object while enumerating it
                // would break the enumeration.
                foreach (string key in new List<string>(((IDictionary<string, JsonNode?>)o).Keys))
                {
                    JsonNode? value = o[key];
                    if (value is JsonValue v && (key == "id" || key == "ref" || key == "parent") && v.TryGetValue(out int id))
                        o[key] = id + shift;
                    else if (value is not null)
                        ShiftIds(value, shift);
                }
                break;
            case JsonArray a:
                foreach (JsonNode? item in a)
                {
                    if (item is not null)
                        ShiftIds(item, shift);
                }
                break;
        }
    }

    private static void AddWords(SceneWriter w, JsonElement t, JsonElement objects, WordTable words, string contentFolder, string letter, string? bookAfter)
    {
        string tapSound = "audio/sfx/" + Text(t, "objectSound", "pop") + ".ogg";
        // Table order is hint order: each object links to the one after it, so moving a row
        // changes the path the child is led along.
        for (int i = 0; i < objects.GetArrayLength(); i++)
        {
            JsonElement o = objects[i];
            string key = o.GetProperty("key").GetString()!;
            WordRow row = words.Find(key) ?? throw new KeyNotFoundException("object \"" + key + "\" has no row in words.csv");
            // This catches a word placed in the wrong letter's level; "anyLetter" on the object
            // lets it through on purpose.
            if (row.Letter != letter && !Bool(o, "anyLetter"))
                throw new InvalidOperationException("object \"" + key + "\" is a word for " + row.Letter + ", not " + letter);
            double[] at = Numbers(o.GetProperty("at"));
            // The scale in words.csv is the default, and a table can override it for one level.
            double scale = Number(o, "scale", row.Scale);
            double box = PictureUnits - 2 * ColliderMarginUnits;
            // The default label sits above the picture's top edge: at scale 0.5 that is 2.56 * 0.5
            // / 2 + 0.3 = 0.94 units up. A label given in the table is used as it stands.
            double[] label = o.TryGetProperty("label", out JsonElement l) ? Numbers(l) : [0, PictureUnits * scale / 2 + LabelRiseUnits];
            var fields = new JsonObject
            {
                ["word"] = row.Word,
                ["wordPosition"] = Transform2.Vec(label[0], label[1]),
                ["soundClip"] = Asset(tapSound),
                ["narrationClips"] = VoiceSet([row.Voice], contentFolder),
            };
            // The order of these cases matters. The book comes first because it takes over the
            // link to the next word; testing for a next word first would skip it. The portal is
            // used after the last object, and without a portal hint the chain ends there.
            if (key == bookAfter)
                fields["nextHint"] = Ref(w.IdOf("book"));
            else if (i + 1 < objects.GetArrayLength())
                fields["nextHint"] = Ref(w.IdOf("word:" + objects[i + 1].GetProperty("key").GetString()));
            else if (t.TryGetProperty("portalHint", out _))
                fields["nextHint"] = Ref(w.IdOf("portal"));
            if (o.TryGetProperty("walkTo", out JsonElement walk))
            {
                fields["moveToOnClick"] = Ref(w.IdOf("node:" + walk[0].GetString()));
                fields["moveToOnClickLook"] = Ref(w.IdOf("node:" + walk[1].GetString()));
                fields["moveToTravelPercent"] = Transform2.Round(walk[2].GetDouble());
            }
            double[]? hoverAt = o.TryGetProperty("hover", out JsonElement hover) ? Numbers(hover) : null;
            // The hint point becomes a child of this object and is added after it, so its id is
            // reserved now for the reference.
            if (hoverAt is not null)
                fields["butterfliesHolder"] = Ref(w.Reserve("hover:" + key));
            // The picture is a child so the touch clip can bounce it without touching the object's own scale.
            int id = w.Add("word:" + key, row.Word, null, Transform2.At(at[0], at[1]).Scaled(scale),
                C("BoxCollider2D", new JsonObject { ["size"] = Transform2.Vec(box, box) }),
                C("Animator", new JsonObject { ["runtimeAnimatorController"] = Asset(ObjectController) }),
                C("Interactive", fields));
            w.Add("picture:" + key, "Picture", id, Transform2.At(0, 0),
                C("SpriteRenderer", new JsonObject { ["sprite"] = Asset(row.Picture), ["sortingOrder"] = ObjectOrder }));
            // The table gives the offset in scene units, but a child's position is multiplied by
            // its parent's scale. Dividing cancels that: an offset of 1 at scale 0.5 is stored as
            // 2 and appears as 1.
            if (hoverAt is not null)
                w.Add("hover:" + key, "Hint Point", id, Transform2.At(hoverAt[0] / scale, hoverAt[1] / scale));
        }
    }

    private static void AddSwarm(SceneWriter w, JsonElement t, JsonElement objects)
    {
        string[] colours = ["yellow", "pink", "blue", "orange", "purple", "green"];
        int count = t.TryGetProperty("butterflies", out JsonElement b) ? b.GetInt32() : 5;
        // The swarm starts 1.6 units above the first object, where the hint chain begins, or above
        // the origin when there are no objects.
        double[] at = objects.GetArrayLength() > 0 ? Numbers(objects[0].GetProperty("at")) : [0, 0];
        var list = new JsonArray();
        var renderers = new JsonArray();
        var children = new List<(string Key, double X, double Y, string Colour)>();
        for (int i = 0; i < count; i++)
        {
            // Spreads the butterflies evenly round the ellipse. Of five, the second is at 72
            // degrees, at about x 0.14 and y 0.26. With a count of 0 the loop does not run, so
            // nothing is divided by zero.
            double angle = 2 * Math.PI * i / count;
            double x = Math.Cos(angle) * ButterflyRingUnits;
            double y = Math.Sin(angle) * ButterflyRingUnits * 0.6;
            string key = "butterfly:" + i.ToString(CultureInfo.InvariantCulture);
            // The swarm lists its butterflies by id, yet they need the swarm's id as their parent.
            // Reserving them here and adding them from the list below satisfies both.
            int id = w.Reserve(key);
            list.Add(new JsonObject { ["Name"] = "Butterfly " + (i + 1).ToString(CultureInfo.InvariantCulture), ["transform"] = Ref(id), ["position"] = Transform2.Vec(x, y, 0) });
            renderers.Add(Ref(id));
            // Colours repeat after six, so a seventh butterfly is yellow again.
            children.Add((key, x, y, colours[i % colours.Length]));
        }
        int swarm = w.Add("swarm", "Butterflies", null, Transform2.At(at[0], at[1] + 1.6),
            C("ButterfliesInteractive", new JsonObject { ["butterflies"] = list, ["renderers"] = renderers }),
            C("CircleCollider2D", new JsonObject { ["radius"] = 1.0 }));
        foreach ((string key, double x, double y, string colour) in children)
        {
            w.Add(key, "Butterfly", swarm, Transform2.At(x, y).Scaled(ButterflyScale),
                C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/butterfly_" + colour + ".png"), ["sortingOrder"] = SwarmOrder }));
        }
    }

    private static void AddTriggers(SceneWriter w, JsonElement t, string contentFolder)
    {
        if (!t.TryGetProperty("triggers", out JsonElement triggers))
            return;
        int n = 0;
        foreach (JsonElement trigger in triggers.EnumerateArray())
        {
            // Numbers start at 1 and form the key, so two triggers may carry the same name.
            n++;
            double[] at = Numbers(trigger.GetProperty("at"));
            double[] size = Numbers(trigger.GetProperty("size"));
            // A trigger holds one step, built from the same element that gives its place and size;
            // the content folder limits its narration to languages with a file.
            w.Add("trigger:" + n.ToString(CultureInfo.InvariantCulture), "Trigger " + Text(trigger, "name", n.ToString(CultureInfo.InvariantCulture)), null, Transform2.At(at[0], at[1]),
                C("BoxCollider2D", new JsonObject { ["size"] = Transform2.Vec(size[0], size[1]), ["isTrigger"] = true }),
                C("Trigger", new JsonObject { ["actions"] = new JsonObject { ["actions"] = new JsonArray(Step(trigger, contentFolder)) } }));
        }
    }

    /// <summary>
    /// The end of the portrait quest: the robot brings the framed portrait of the second hero; a tap on the
    /// empty place on the wall flies it there (the path's "Picture" clip) and the clip's last event drops it.
    /// </summary>
    private static void AddPortraitQuest(SceneWriter w, JsonElement quest, string contentFolder)
    {
        double[] place = Numbers(quest.GetProperty("place"));
        double scale = Number(quest, "scale", 0.5);
        double[] hang = quest.TryGetProperty("robotAbove", out JsonElement above) ? Numbers(above) : [0, 1];
        // Reserved early because the path and the quest object refer to these before or apart from
        // where they are added.
        int portrait = w.Reserve("portrait");
        int holder = w.Reserve("portraitHolder");
        int anchor = w.Reserve("robotPathAnchor");
        // The path starts at an offset from the place on the wall, 1 unit above it by default, so
        // moving the place moves the whole scene of the quest.
        w.Add("robotPath", "RobotPath", null, Transform2.At(place[0] + hang[0], place[1] + hang[1]),
            C("Animator", new JsonObject { ["runtimeAnimatorController"] = Asset("animation/level/LevelZ2RobotPath.controller.json") }),
            C("RobotPath", new JsonObject { ["customAnchor"] = Ref(anchor) }),
            C("LevelZRobotExtras", new JsonObject()));
        w.Add("robotPathAnchor", "Anchor", w.IdOf("robotPath"), Transform2.At(0, 0).Scaled(Number(quest, "robotScale", 1.2)));
        // The tap box is scaled along with the outline: at the default 0.5 its 2.56 by 3.0 becomes
        // 1.28 by 1.5 units.
        int target = w.Add("portraitPlace", "Portrait Place", null, Transform2.At(place[0], place[1]).Scaled(scale),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/frame_outline.png"), ["sortingOrder"] = ObjectOrder - 1 }),
            C("BoxCollider2D", new JsonObject { ["size"] = Transform2.Vec(2.56, 3.0) }),
            C("LevelZTargetCollider", new JsonObject()));
        // Sits at the centre of the place and inherits its scale, so whatever is put into it takes
        // on both.
        w.Add("portraitHolder", "Portrait Holder", target, Transform2.At(0, 0));
        // Added without a parent and with its own smaller scale, 0.3 by default, so the size of
        // the place on the wall does not affect it while it is carried.
        w.Add("portrait", "Portrait", null, Transform2.At(place[0], place[1]).Scaled(Number(quest, "carriedScale", 0.3)),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/picture_frame.png"), ["sortingOrder"] = SwarmOrder + 1 }));
        // As a child of the frame the face moves and scales with it: 0.42 of 0.3 is 0.126 of its
        // natural size. Its order is one higher so that the frame does not cover it.
        w.Add("portraitFace", "Brother", portrait, Transform2.At(0, -0.05).Scaled(0.42),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/characters/brother.png"), ["sortingOrder"] = SwarmOrder + 2 }));
        w.Add("portraitQuest", "Portrait Quest", null, Transform2.At(0, 0),
            C("LevelZ2", new JsonObject
            {
                ["portrait"] = Ref(portrait),
                ["portraitHolder"] = Ref(holder),
                ["questActivated"] = VoiceSet([Text(quest, "narration", "line_portrait_where")], contentFolder),
                ["onTargetColliderClick"] = VoiceSet([Text(quest, "dropNarration", "line_portrait_home")], contentFolder),
            }));
    }

    /// <summary>
    /// Shared by node actions and trigger zones. A field is written only when the table asks for
    /// it, so an element with none of these keys gives an empty step.
    /// </summary>
    private static JsonObject Step(JsonElement action, string? contentFolder)
    {
        var step = new JsonObject();
        if (action.TryGetProperty("sound", out JsonElement sound))
            step["playSound"] = Asset("audio/sfx/" + sound.GetString() + ".ogg");
        if (action.TryGetProperty("narration", out JsonElement narration))
            step["narrationClips"] = VoiceSet([narration.GetString()!], contentFolder);
        if (action.TryGetProperty("camera", out JsonElement camera))
        {
            // The view glides on to the next part of a level wider than the screen.
            double[] to = Numbers(camera);
            // The flag goes together with the target; "cameraSeconds" is not looked at when the
            // step has no camera.
            step["cameraTransition"] = true;
            step["camTargetPosition"] = Transform2.Vec(to[0], to[1]);
            step["camDuration"] = Number(action, "cameraSeconds", 2);
        }
        if (Bool(action, "once"))
            step["once"] = true;
        return step;
    }

    /// <summary>Width of a picture in scene units (100 pixels each), read from its PNG header.</summary>
    private static double PictureWidthUnits(string contentFolder, string path)
    {
        // Table names become paths; one that climbs out of content/ is a table fault, never a file to open.
        if (!ContentChecker.IsContentPath(path))
            throw new FormatException("\"" + path + "\" is not a plain content path");
        // The first 24 bytes of a PNG are the 8 byte signature, the length and name of the first
        // chunk, then width and height at 4 bytes each. A shorter file is refused below.
        byte[] header = new byte[24];
        using (FileStream file = File.OpenRead(Path.Combine(contentFolder, path)))
        {
            if (file.Read(header, 0, header.Length) != header.Length)
                throw new FormatException(path + " is not a PNG picture");
        }
        // PNG stores the width with its highest byte first, at bytes 16 to 19. The bytes 0, 0, 4,
        // 0 give 1024 pixels, or 10.24 units.
        int width = (header[16] << 24) | (header[17] << 16) | (header[18] << 8) | header[19];
        return width / 100.0;
    }

    /// <summary>
    /// The type and fields pair is the same shape as in the template files, which is why code here
    /// can append such an object to a template or search one by "type".
    /// </summary>
    internal static JsonObject C(string type, JsonObject fields) => new() { ["type"] = type, ["fields"] = fields };

    /// <summary>
    /// Makes a new object on each call. That matters, because one JSON node cannot be placed in two
    /// fields.
    /// </summary>
    internal static JsonObject Ref(int id) => new() { ["ref"] = id };

    /// <summary>
    /// Wraps the path without looking for the file, so existence has to be tested by the caller
    /// where it matters.
    /// </summary>
    internal static JsonObject Asset(string path) => new() { ["asset"] = path };

    /// <summary>A clip set of one voice key in every language that has the file (all four when no folder is given).</summary>
    internal static JsonObject VoiceSet(string[] keys, string? contentFolder)
    {
        // The keys are alternatives in order of preference. For each language the first key with a
        // file is taken and the rest are skipped, so a language appears at most once. If no file
        // is found the list is empty. Without a folder the first key is taken for all languages.
        var languages = new JsonArray();
        foreach ((string folder, string language) in voiceLanguages)
        {
            foreach (string key in keys)
            {
                string path = "voices/" + folder + "/" + key + ".ogg";
                if (contentFolder is not null && !File.Exists(Path.Combine(contentFolder, path)))
                    continue;
                languages.Add(new JsonObject { ["language"] = language, ["sound"] = Asset(path) });
                break;
            }
        }
        return new JsonObject { ["languages"] = languages };
    }

    /// <summary>
    /// Gives null when the table lacks the field, unlike VoiceList and Clips, which give an empty
    /// list.
    /// </summary>
    private static JsonNode? Voices(JsonElement t, string field, string contentFolder) =>
        t.TryGetProperty(field, out JsonElement v) ? VoiceSet([v.GetString()!], contentFolder) : null;

    private static JsonArray VoiceList(JsonElement t, string field, string contentFolder)
    {
        var list = new JsonArray();
        if (t.TryGetProperty(field, out JsonElement v))
        {
            foreach (JsonElement key in v.EnumerateArray())
                list.Add(VoiceSet([key.GetString()!], contentFolder));
        }
        return list;
    }

    private static JsonArray Clips(JsonElement t, string field, string folder)
    {
        var list = new JsonArray();
        if (t.TryGetProperty(field, out JsonElement v))
        {
            foreach (JsonElement key in v.EnumerateArray())
                list.Add(Asset(folder + key.GetString() + ".ogg"));
        }
        return list;
    }

    /// <summary>
    /// Does not check how many numbers there are; callers index the result directly, so the table
    /// must supply as many as the place of use reads.
    /// </summary>
    internal static double[] Numbers(JsonElement e)
    {
        var values = new double[e.GetArrayLength()];
        for (int i = 0; i < values.Length; i++)
            values[i] = e[i].GetDouble();
        return values;
    }

    /// <summary>
    /// The result is rounded whether it comes from the table or from the fallback. A value that is
    /// not a number throws InvalidOperationException instead of using the fallback.
    /// </summary>
    internal static double Number(JsonElement e, string field, double fallback) =>
        Transform2.Round(e.TryGetProperty(field, out JsonElement v) ? v.GetDouble() : fallback);

    /// <summary>
    /// The fallback stands in for a missing field alone; a field that is present is used as it is,
    /// and one that is neither text nor null throws.
    /// </summary>
    internal static string Text(JsonElement e, string field, string fallback) =>
        e.TryGetProperty(field, out JsonElement v) ? v.GetString()! : fallback;

    /// <summary>
    /// Needs a literal true. A missing field, null, a number or the text "true" all count as false
    /// and raise no error.
    /// </summary>
    internal static bool Bool(JsonElement e, string field) =>
        e.TryGetProperty(field, out JsonElement v) && v.ValueKind == JsonValueKind.True;

    private static readonly string[] AnalyticsAdapterFiles =
    {
        "analytics/Amplitude.json", "analytics/AppMetrica.json", "analytics/AppsFlyer.json", "analytics/Facebook.json",
    };

    private static JsonArray AnalyticsAdapters()
    {
        var list = new JsonArray();
        foreach (string file in AnalyticsAdapterFiles)
            list.Add(Asset(file));
        return list;
    }
}
