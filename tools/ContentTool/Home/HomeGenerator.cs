/*
 * Builds the home scenes as JSON text, one for each entry of the table's "scenes" array, and
 * stores them by scene name. AddTo reads the table and calls Generate once per variant; the table
 * is common to them, and the variant's fullMenu decides whether the second hero, his swarm and the
 * portrait are written. Generate and its Add helpers all write into one SceneWriter and link
 * objects through string keys such as "book:1" or "portal:0". Reserving a key gives the id its
 * object will have, so a reference can be written before the object. Each key that is referred to
 * must therefore also be added, here or in a helper.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mirtavel.ContentTool.Levels;
using static Mirtavel.ContentTool.Levels.LevelGenerator;

namespace Mirtavel.ContentTool.Home;

/// <summary>
/// Turns the home table (content/home/Home.json) into the home scenes: a meadow with the hero's house and its
/// shelf of story books, the robot's bed, the hero rigs, the row of 26 letter portals the camera pans along,
/// the hint swarms, the portrait of the second hero (full home only) and the director with its narrations.
/// </summary>
public static class HomeGenerator
{
    public const string TableFile = "home/Home.json";

    /// <summary>
    /// The far hills use this order and the near hills five more, so the near ones cover the far
    /// ones.
    /// </summary>
    private const int HillsOrder = -70;
    /// <summary>
    /// The garden and house pictures are stacked closely above this: cushion -19, tree -18, apples
    /// -17, can -16, shelf -15, portrait frame -14 and face -13. A new order in between has to
    /// respect those neighbours.
    /// </summary>
    private const int HouseOrder = -20;
    private const int ShelfOrder = -15;
    private const int SwarmOrder = 5;
    /// <summary>
    /// The letter draws at 7 and its outline one lower, at 6, so both stay above the butterflies at
    /// 5. The three share the Foreground layer, which is what makes these numbers comparable.
    /// </summary>
    private const int PortalLetterOrder = SwarmOrder + 2;
    private const int BookOrder = 7;
    /// <summary>
    /// Scales the open and the closed portal picture only; the button, its collider and its letter
    /// keep their full size.
    /// </summary>
    private const double PortalScale = 0.55;
    private const double PictureUnits = 5.12;
    private const string BookController = "animation/home/StoryBook.controller.json";
    private const string RigController = "animation/home/HomeRig.controller.json";
    private const int TreeOrder = -18;
    private const int AppleOrder = -17;
    private const int CanOrder = -16;

    /// <summary>
    /// Writes nothing when ReadTable gives null. If two variants carry the same scene name, the
    /// later one replaces the earlier.
    /// </summary>
    public static void AddTo(SortedDictionary<string, string> scenes, string contentFolder)
    {
        using JsonDocument? table = ReadTable(contentFolder, TableFile);
        if (table is null)
            return;
        foreach (JsonElement variant in table.RootElement.GetProperty("scenes").EnumerateArray())
        {
            string name = variant.GetProperty("scene").GetString()!;
            scenes[name] = Generate(table.RootElement, variant, contentFolder);
        }
    }

    private static string Generate(JsonElement t, JsonElement v, string contentFolder)
    {
        var w = new SceneWriter();
        bool full = v.GetProperty("fullMenu").GetBoolean();
        double[] size = Numbers(t.GetProperty("size"));
        double left = -size[0] / 2;
        double groundY = Number(t, "groundY", -3.6);
        JsonElement portals = t.GetProperty("portals");
        // With a start of -30 and a step of 3.3 the last of the 26 portals stands at x = -30 + 25
        // * 3.3 = 52.5, so the level size in the table has to leave room for the row.
        double portalStart = Number(portals, "startX", -30);
        double portalStep = Number(portals, "step", 3.3);

        // The objects that others refer to get their ids up front in a fixed order, so the ids do
        // not depend on which reference happens to be written first.
        int level = w.Reserve("level");
        w.Reserve("camera");
        int director = w.Reserve("director");
        int selection = w.Reserve("LevelSpiral");
        int house = w.Reserve("house");
        int tavikRig = w.Reserve("tavikRig");
        // The -1 marks a rig that does not exist; it is read only inside the branches for the full
        // home.
        int brotherRig = full ? w.Reserve("brotherRig") : -1;
        int swarm = w.Reserve("swarm");
        int brotherSwarm = full ? w.Reserve("brotherSwarm") : -1;
        int bed = w.Reserve("bed");
        int fade = w.Reserve("fadeToBlack");
        for (int i = 0; i < 26; i++)
            w.Reserve("portal:" + i.ToString(CultureInfo.InvariantCulture));
        // Books are keyed from 1 and portals from 0. Ten ids are given out whatever the table
        // holds, and the director refers to book 10, so the "books" list needs ten entries for
        // those references to have objects.
        for (int i = 1; i <= 10; i++)
            w.Reserve("book:" + i.ToString(CultureInfo.InvariantCulture));

        // The hero's key is reserved here, long before AddRig adds the template under the same
        // "tavikRig:hero". The prefix has to match the key that AddRig is given.
        w.Add("level", "Level " + v.GetProperty("scene").GetString(), null, Transform2.At(0, 0), C("LevelLogic", new JsonObject
        {
            ["levelType"] = "MainMenu",
            ["letter"] = "A",
            ["music"] = Asset("audio/music/" + Text(t, "music", "home") + ".ogg"),
            ["bounds"] = Transform2.Vec(size[0], size[1]),
            ["TavikSize"] = Number(t, "heroSize", 1),
            ["butterflies"] = Ref(swarm),
            ["hero"] = Ref(w.Reserve("tavikRig:hero")),
            ["spawnRobot"] = true,
            ["introduceRobot"] = true,
            ["useIntroCutscene"] = false,
            ["CameraHeightLeft"] = size[1],
            ["CameraHeightRight"] = size[1],
        }));
        // The camera starts over the hero's x but at height 0. Its size is half the level height,
        // so the view spans the level from bottom to top.
        double[] cameraAt = Numbers(t.GetProperty("heroAt"));
        w.Add("camera", "Main Camera", null, Transform2.At(cameraAt[0], 0, -10),
            C("Camera", new JsonObject { ["orthographicSize"] = Transform2.Round(size[1] / 2), ["backgroundColor"] = Text(t, "skyColor", "#8ecae6") }),
            C("AudioListener", new JsonObject()),
            C("GameCamera", new JsonObject()));
        // The overlay's panels (the parent window, the rate stars, the quit question) answer only through the scene's event system.
        w.Add("eventSystem", "EventSystem", null, Transform2.At(0, 0), C("EventSystem", new JsonObject()));
        w.Add("logic", "GameLogic", null, Transform2.At(0, 0), C("GameLogic", new JsonObject()));
        w.Add("templates", "Templates", null, Transform2.At(0, 0),
            C("GameTemplates", new JsonObject
            {
                ["touchEffect"] = Asset("templates/TouchEffect.json"),
                ["hintHand"] = Asset("templates/HintHandTap.json"),
                ["objectText"] = Asset("templates/ObjectText.json"),
                ["teleportExitEffect"] = Asset("templates/TavikTeleportEffect.json"),
                ["gameUI"] = Asset("templates/HomeOverlay.json"),
                ["robot"] = Asset("templates/Robot.json"),
                ["uiRoot"] = Asset("templates/ui/UIRoot.json"),
            }),
            C("GameSounds", new JsonObject { ["touchSound"] = Asset("audio/sfx/tap.ogg") }));
        w.Add("music", "MusicBox", null, Transform2.At(0, 0),
            C("AudioSource", new JsonObject { ["playOnAwake"] = false }),
            C("MusicBox", new JsonObject()));
        w.Add("analytics", "AnalyticsManager", null, Transform2.At(0, 0),
            C("AnalyticsManager", new JsonObject { ["SubManagers"] = new JsonArray(Asset("analytics/Amplitude.json"), Asset("analytics/AppMetrica.json"), Asset("analytics/AppsFlyer.json"), Asset("analytics/Facebook.json")) }));

        AddScenery(w, t, size, groundY);
        AddGarden(w, t.GetProperty("appleTree"), groundY);

        // The house with its shelf, the landing spot of an opened book and the robot's bed beside it.
        double[] houseAt = Numbers(t.GetProperty("houseAt"));
        // The house component refers to its picture and to the landing spot, both of which are its
        // children and need the house's id, so their ids are taken first.
        int graphics = w.Reserve("houseGraphics");
        // The two borders have no parent, so they are placed in scene coordinates, 0.4 to either
        // side of the house.
        w.Add("houseLeft", "House Left Border", null, Transform2.At(houseAt[0] - 0.4, houseAt[1]));
        w.Add("houseRight", "House Right Border", null, Transform2.At(houseAt[0] + 0.4, houseAt[1]));
        int groundTarget = w.Reserve("bookGround");
        w.Add("house", "TavikHouse", null, Transform2.At(houseAt[0], houseAt[1]),
            C("TavikHouse", new JsonObject
            {
                ["leftBorder"] = Ref(w.Reserve("houseLeft")),
                ["rightBorder"] = Ref(w.Reserve("houseRight")),
                ["graphics"] = Ref(graphics),
                ["bookGroundTarget"] = Ref(groundTarget),
                ["robotBed"] = Ref(bed),
            }));
        // The scale sits on the picture and not on the house itself, so the shelf, books and
        // portrait under the house are not enlarged with it.
        w.Add("houseGraphics", "House", house, Transform2.At(0, 0).Scaled(Number(t, "houseScale", 1.6)),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/house.png"), ["sortingOrder"] = HouseOrder }));
        // The spot is a child of the house, so the house's height is subtracted to bring it back
        // to the ground. With groundY -3.6 and the house at y = -1 the local y is -1.7, which is
        // -2.7 in the scene, 0.9 above the ground.
        w.Add("bookGround", "Book Ground", house, Transform2.At(Number(t, "bookGroundX", 2.5), groundY - houseAt[1] + 0.9));
        // A board drawn as a board: the books stand on its lit top edge, its brackets under it.
        w.Add("shelf", "Shelf", house, Transform2.At(0, Number(t, "shelfY", 2.7)).Scaled(0.95, 0.6),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/shelf_plank.png"), ["sortingOrder"] = ShelfOrder }));
        AddBooks(w, t, house, contentFolder);

        double[] bedAt = Numbers(t.GetProperty("bedAt"));
        // The bed is an empty point to which the house and the director refer; the cushion is a
        // separate child, so its flattening does not scale whatever is placed at the bed.
        w.Add("bed", "RobotBed", null, Transform2.At(bedAt[0], bedAt[1]));
        w.Add("bedCushion", "Bed", bed, Transform2.At(0, -0.55).Scaled(0.62, 0.3),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/mound_grass.png"), ["sortingOrder"] = HouseOrder + 1 }));

        // The hero rigs: the hero stands in its rig; the brother's rig exists in the full home only.
        AddRig(w, "tavikRig", "Tavik Rig", cameraAt, "Tavik", contentFolder);
        // The second rig's position is read only here, so a table without a full home can leave
        // out "brotherAt".
        if (full)
        {
            double[] brotherAt = Numbers(t.GetProperty("brotherAt"));
            AddRig(w, "brotherRig", "Brother Rig", brotherAt, "Brother", contentFolder);
        }

        // The portals along a gentle wave, drawn through by one line.
        var buttonRefs = new JsonArray();
        for (int i = 0; i < 26; i++)
            buttonRefs.Add(Ref(w.IdOf("portal:" + i.ToString(CultureInfo.InvariantCulture))));
        w.Add("LevelSpiral", "LevelSpiral", null, Transform2.At(0, 0),
            C("MainMenuLevelSelection", new JsonObject { ["LevelButtons"] = buttonRefs, ["line"] = Ref(w.Reserve("line")) }));
        // One order below the portals and one unit deeper, so the line passes behind them.
        w.Add("line", "Portal Line", selection, Transform2.At(0, 0, 1),
            C("LineRenderer", new JsonObject { ["startWidth"] = 0.12, ["endWidth"] = 0.12, ["startColor"] = "#ffffffa0", ["endColor"] = "#ffe08aa0", ["sortingOrder"] = SceneBands.Portal - 1 }));
        // The height swings 0.9 around groundY + 2.4, with a full wave about every nine portals (2
        // * pi / 0.7). With groundY -3.6, portal 0 is at y = -1.2 and portal 2 at about -0.31.
        for (int i = 0; i < 26; i++)
            AddPortal(w, selection, i, portalStart + i * portalStep, groundY + 2.4 + 0.9 * Math.Sin(i * 0.7));

        AddSwarm(w, "swarm", "ButterfliesReal", Numbers(t.GetProperty("swarmAt")), ["yellow", "pink", "blue", "orange", "purple"]);
        // Both swarms stand at the same spot in the table and differ in their order of colours and
        // in having green in place of orange.
        if (full)
            AddSwarm(w, "brotherSwarm", "ButterfliesBrother", Numbers(t.GetProperty("swarmAt")), ["green", "blue", "purple", "pink", "yellow"]);

        // In the smaller home brotherButterflies points at the hero's own swarm, so the field
        // still refers to an existing object. A missing waitForWake counts as false.
        var fields = new JsonObject
        {
            ["tavikButterflies"] = Ref(swarm),
            ["brotherButterflies"] = Ref(full ? brotherSwarm : swarm),
            ["tavik"] = Ref(tavikRig),
            ["robotHolder"] = Ref(bed),
            ["firstBook"] = Ref(w.IdOf("book:1")),
            ["lastBook"] = Ref(w.IdOf("book:10")),
            ["fadeToBlack"] = Ref(fade),
            ["fullMenu"] = full,
            ["waitForWake"] = v.TryGetProperty("waitForWake", out JsonElement wake) && wake.GetBoolean(),
        };
        // These ids are taken here and their objects are added in the matching branch near the
        // end; the two branches must be changed together.
        if (full)
        {
            fields["brother"] = Ref(brotherRig);
            fields["animatedCamera"] = Ref(w.Reserve("animatedCamera"));
            fields["portrait"] = Ref(w.Reserve("portrait"));
            fields["portraitHint"] = Ref(w.Reserve("portraitHint"));
            fields["portraitSprite"] = Ref(w.Reserve("portraitFrame"));
        }
        // The table's property names become field names of MainMenuTavik, each with a voice set of
        // one line. A name that is already used above would overwrite that field.
        foreach (JsonProperty line in t.GetProperty("narrations").EnumerateObject())
            fields[line.Name] = VoiceSet([line.Value.GetString()!], contentFolder);
        w.Add("director", "MainMenuTavik", null, Transform2.At(0, 0),
            C("MainMenuCommon", new JsonObject()),
            C("MainMenuTavik", fields));

        // The dimming sheet of the first book's delivery: it rides with the camera, under the lifted book and swarm.
        w.Add("fadeToBlack", "FadeToBlack", w.IdOf("camera"), Transform2.At(0, 0, 5).Scaled(size[1] * 4 / 10.24, size[1] * 2 / 10.24),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/sky.png"), ["color"] = "#00000000", ["sortingLayerID"] = SortingLayerIds.UI, ["sortingOrder"] = -12 }));

        // Adds the objects behind the references taken above. They come after the house because
        // the portrait hangs on it.
        if (full)
        {
            double[] portraitAt = Numbers(t.GetProperty("portraitAt"));
            w.Add("animatedCamera", "AnimatedCamera", null, Transform2.At(houseAt[0], 0));
            // Everything in the portrait inherits the 0.32: the face at 0.42 ends up at about
            // 0.13, and the 2.6 by 3.0 touch area covers about 0.83 by 0.96 units.
            int frame = w.Add("portrait", "Portrait", house, Transform2.At(portraitAt[0], portraitAt[1]).Scaled(0.32));
            w.Add("portraitFrame", "Frame", frame, Transform2.At(0, 0),
                C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/picture_frame.png"), ["sortingOrder"] = ShelfOrder + 1 }));
            w.Add("portraitFace", "Brother", frame, Transform2.At(0, -0.05).Scaled(0.42),
                C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/characters/brother.png"), ["sortingOrder"] = ShelfOrder + 2 }));
            w.Add("portraitHint", "PortraitHint", frame, Transform2.At(0, 0),
                C("BoxCollider2D", new JsonObject { ["size"] = Transform2.Vec(2.6, 3.0) }),
                C("PortraitLogic", new JsonObject()));
        }
        return w.ToJson("Generated by tools/ContentTool from content/" + TableFile + "; edit the table, not this file.");
    }

    /// <summary>
    /// Writes the backdrop from back to front, with depths falling from 20 for the sky to 0 for the
    /// ground, then the table's own pictures. The objects have no parent, so their positions are
    /// scene coordinates.
    /// </summary>
    private static void AddScenery(SceneWriter w, JsonElement t, double[] size, double groundY)
    {
        // The sky is meant to reach 15 units past each side of the level and 2 past top and
        // bottom; dividing by 10.24 turns those lengths into scales. A level 100 wide gives 130 /
        // 10.24, about 12.7.
        w.Add("sky", "Sky", null, new Transform2(0, 0, 20, (size[0] + 30) / 10.24, (size[1] + 4) / 10.24),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/" + Text(t, "sky", "sky") + ".png"), ["sortingOrder"] = SceneBands.Sky }));
        double[] sunAt = Numbers(t.GetProperty("sunAt"));
        w.Add("sun", "Sun", null, Transform2.At(sunAt[0], sunAt[1], 19).Scaled(1.2),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/sun_face.png"), ["sortingOrder"] = SceneBands.Sky + 5 }),
            C("Sun", new JsonObject()));
        // Enough tiles for the level plus 10 units on each side, and one more because tiles are
        // placed by their centre. A width of 80 gives 100 / 10.24 = 9.77, rounded up to 10, plus 1
        // = 11 tiles, from x = -50 to 52.4.
        int tiles = (int)Math.Ceiling((size[0] + 20) / 10.24) + 1;
        double start = -size[0] / 2 - 10;
        for (int i = 0; i < tiles; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            w.Add("far:" + n, "hills_far " + n, null, Transform2.At(start + i * 10.24, groundY + 2.6, 8),
                C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/hills_far.png"), ["sortingOrder"] = HillsOrder }));
            // Shifted by 3 units against the far hills, so that the joints of the two rows do not
            // fall on the same x.
            w.Add("near:" + n, "hills_near " + n, null, Transform2.At(start + i * 10.24 + 3, groundY + 1.4, 4),
                C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/hills_near.png"), ["sortingOrder"] = HillsOrder + 5 }));
            w.Add("ground:" + n, "ground " + n, null, Transform2.At(start + i * 10.24, groundY - 1.0),
                C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/ground.png"), ["sortingOrder"] = SceneBands.Ground }));
        }
        // The extra pictures are optional; without "scenery" the backdrop stands alone.
        if (!t.TryGetProperty("scenery", out JsonElement scenery))
            return;
        // The counter only makes the keys unique, so one picture may appear in the list several
        // times.
        int k = 0;
        foreach (JsonElement item in scenery.EnumerateArray())
        {
            double[] at = Numbers(item.GetProperty("at"));
            string picture = item.GetProperty("picture").GetString()!;
            // Depth falls back to 0, scale to 1 and order to five above the ground, so a plain
            // entry needs only "at" and "picture".
            w.Add("scenery:" + (k++).ToString(CultureInfo.InvariantCulture), picture, null, Transform2.At(at[0], at[1], Number(item, "depth", 0)).Scaled(Number(item, "scale", 1)),
                C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/" + picture + ".png"), ["sortingOrder"] = item.TryGetProperty("order", out JsonElement o) ? o.GetInt32() : SceneBands.Ground + 5 }));
        }
    }

    /// <summary>
    /// The apple tree (small, half grown, grown with apples; each stage also sad when long unwatered),
    /// its watering can and the robot's way to the tree. The tree's and can's clips are in animation/home.
    /// </summary>
    private static void AddGarden(SceneWriter w, JsonElement g, double groundY)
    {
        double[] at = Numbers(g.GetProperty("at"));
        double[] canAt = Numbers(g.GetProperty("can"));
        // The tree refers to the can and the can back to the tree, so at least one id has to exist
        // before its object; the apples and the path are reserved for the same reason.
        int tree = w.Reserve("appleTree");
        int can = w.Reserve("waterCan");
        int path = w.Reserve("robotPath");
        JsonElement applesAt = g.GetProperty("apples");
        var apples = new JsonArray();
        // The references are collected in table order. The second loop below builds the same keys
        // from the same index, so the two loops must keep one naming scheme.
        for (int i = 0; i < applesAt.GetArrayLength(); i++)
            apples.Add(Ref(w.Reserve("apple:" + i.ToString(CultureInfo.InvariantCulture))));
        // Only x comes from the table's "at"; the height is groundY, which keeps the tree on the
        // ground. The times and the watering count must be whole numbers, as GetInt32 throws on a
        // fraction.
        w.Add("appleTree", "AppleTree", null, Transform2.At(at[0], groundY),
            C("Animator", new JsonObject { ["runtimeAnimatorController"] = Asset("animation/home/AppleTree.controller.json") }),
            C("AppleTree", new JsonObject
            {
                ["growTime"] = g.GetProperty("growTime").GetInt32(),
                ["sadTime"] = g.GetProperty("sadTime").GetInt32(),
                ["maxWatering"] = g.GetProperty("maxWatering").GetInt32(),
                ["wateringTreeAnim"] = Asset("animation/home/WaterCan_Watering.clip.json"),
                ["waterCanAnim"] = Ref(can),
                ["robotPath"] = Ref(path),
                ["apples"] = apples,
            }));
        // The picture is lifted and scaled as a child, so the tree's own point stays at the foot
        // of the trunk.
        w.Add("appleTree:tree", "Tree", tree, Transform2.At(0, 2.35).Scaled(0.95),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/tree.png"), ["sortingOrder"] = TreeOrder }));
        // The group sits at the tree's own point without a scale, so apple positions in the table
        // are measured from the foot of the tree in scene units.
        int group = w.Add("appleTree:apples", "Apples", tree, Transform2.At(0, 0));
        for (int i = 0; i < applesAt.GetArrayLength(); i++)
        {
            double[] a = Numbers(applesAt[i]);
            w.Add("apple:" + i.ToString(CultureInfo.InvariantCulture), "Apple", group, Transform2.At(a[0], a[1]).Scaled(0.4),
                C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/apple_tree_apple.png"), ["sortingOrder"] = AppleOrder }),
                C("Animator", new JsonObject { ["runtimeAnimatorController"] = Asset("animation/home/AppleFruit.controller.json") }),
                C("AppleFruit", new JsonObject()));
        }

        // The can has no parent, so its place in the table is in scene coordinates and not
        // relative to the tree.
        w.Add("waterCan", "WaterCan", null, Transform2.At(canAt[0], canAt[1]),
            C("BoxCollider2D", new JsonObject { ["size"] = Transform2.Vec(1.3, 1.2) }),
            C("Animator", new JsonObject { ["runtimeAnimatorController"] = Asset("animation/home/WaterCan.controller.json") }),
            C("WaterCan", new JsonObject { ["tree"] = Ref(tree) }));
        // Turned to face the tree on its left; the watering clip lifts it to the robot and tips it.
        int graphics = w.Add("waterCan:graphics", "Graphics", can, Transform2.At(0, 0).Scaled(-0.4, 0.4),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/watering_can.png"), ["sortingOrder"] = CanOrder }));
        // The parent picture is mirrored and scaled by 0.4, so x = 1.25 lands 0.5 to the left of
        // the can and y = -0.3 lands 0.12 below it.
        w.Add("waterCan:water", "Water", graphics, Transform2.At(1.25, -0.3).Scaled(0.6),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/water_drops.png"), ["sortingOrder"] = CanOrder + 1 }));

        // The path stands at the origin, so the table's points are scene coordinates. They are
        // added as children in table order, with keys from 0 and names from 1.
        w.Add("robotPath", "RobotPathToTree", null, Transform2.At(0, 0));
        JsonElement points = g.GetProperty("robotPath");
        for (int i = 0; i < points.GetArrayLength(); i++)
        {
            double[] p = Numbers(points[i]);
            w.Add("robotPath:" + i.ToString(CultureInfo.InvariantCulture), "Point " + (i + 1).ToString(CultureInfo.InvariantCulture), path, Transform2.At(p[0], p[1]));
        }
    }

    /// <summary>
    /// Sets each book up as a small tree: the book holds the container, and the container holds the
    /// scaled graphics, the stop button and the trail. BookIndex gets references to those four
    /// parts.
    /// </summary>
    private static void AddBooks(SceneWriter w, JsonElement t, int house, string contentFolder)
    {
        int i = 0;
        // Uses the same table value as the shelf itself, so the books move with the board and
        // stand 0.45 above its centre.
        double shelfY = Number(t, "shelfY", 2.7) + 0.45;
        foreach (JsonElement book in t.GetProperty("books").EnumerateArray())
        {
            // Raised before use, so the first book is number 1 and matches the keys reserved in
            // Generate.
            i++;
            string n = i.ToString(CultureInfo.InvariantCulture);
            string key = "book:" + n;
            // Runs from -2.05 for book 1 to 2.045 for book 10, which centres the row on the house.
            // The step of 0.455 is just wider than the 0.45 collider, so neighbouring touch areas
            // do not overlap.
            double x = -2.05 + (i - 1) * 0.455;
            int container = w.Reserve(key + ":container");
            int graphics = w.Reserve(key + ":graphics");
            int cancel = w.Reserve(key + ":cancel");
            int trail = w.Reserve(key + ":trail");
            // Only book 1 gets a closing sound; for the others the field is written as null. The
            // picture and story names must be present for each book, since GetProperty throws when
            // one is missing.
            int id = w.Add(key, "Book " + n, house, Transform2.At(x, shelfY).Scaled(1),
                C("BoxCollider2D", new JsonObject { ["size"] = Transform2.Vec(0.45, 0.75) }),
                C("BookIndex", new JsonObject
                {
                    ["bookIndex"] = i,
                    ["storyTitle"] = VoiceSet([book.GetProperty("title").GetString()!], contentFolder),
                    ["story"] = VoiceSet([book.GetProperty("story").GetString()!], contentFolder),
                    ["appearSound"] = Asset("audio/sfx/sparkle.ogg"),
                    ["placeSound"] = Asset("audio/sfx/pop.ogg"),
                    ["closeSound"] = i == 1 ? VoiceSet([Text(t, "firstBookClose", "home_first_book_done")], contentFolder) : null,
                    ["animator"] = Ref(graphics),
                    ["trailParticles"] = Ref(trail),
                    ["bookContainer"] = Ref(container),
                    ["cancelButton"] = Ref(cancel),
                }));
            w.Add(key + ":container", "Container", id, Transform2.At(0, 0));
            // The small scale applies to the cover and pages only. The stop button and the trail
            // hang on the container beside it and keep their own sizes.
            w.Add(key + ":graphics", "Graphics", container, Transform2.At(0, 0).Scaled(0.18),
                C("Animator", new JsonObject { ["runtimeAnimatorController"] = Asset(BookController) }));
            w.Add(key + ":cover", "Cover", graphics, Transform2.At(0, 0),
                C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/" + book.GetProperty("picture").GetString() + ".png"), ["sortingLayerID"] = SortingLayerIds.Middleground, ["sortingOrder"] = BookOrder }));
            // Scaled by 3 inside the 0.18 of the graphics, so the open pages appear at 0.54 of
            // their picture size, three times the cover's scale.
            w.Add(key + ":pages", "Pages", graphics, Transform2.At(0, 0).Scaled(3),
                C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/book_open.png"), ["sortingLayerID"] = SortingLayerIds.Middleground, ["sortingOrder"] = BookOrder }));
            // Drawn in the Foreground layer, while the book is in the Middleground one, so the
            // button stays on top. Its radius of 1.1 shrinks with the 0.45 scale to about half a
            // unit.
            w.Add(key + ":cancel", "Stop", container, Transform2.At(1.1, 1.1, -1).Scaled(0.45),
                C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/ui/button_close.png"), ["sortingLayerID"] = SortingLayerIds.Foreground, ["sortingOrder"] = 20 }),
                C("CircleCollider2D", new JsonObject { ["radius"] = 1.1 }),
                C("BookCancelButton", new JsonObject { ["book"] = Ref(id) }));
            w.Add(key + ":trail", "Trail", container, Transform2.At(0, 0),
                C("ParticleSystem", new JsonObject { ["playOnAwake"] = false }));
        }
    }

    /// <summary>
    /// Builds a rig with a copy of the hero template inside. The kind decides which hero is chosen
    /// and which way he looks: "Brother" faces left, any other kind right. The copy is added under
    /// the rig's key plus ":hero".
    /// </summary>
    private static void AddRig(SceneWriter w, string key, string name, double[] at, string kind, string contentFolder)
    {
        // The rig's own clips put the hero to sleep (with a floating "Zzz") and wake it; the hero's clips do the rest.
        int rig = w.Add(key, name, null, Transform2.At(at[0], at[1]),
            C("Animator", new JsonObject { ["runtimeAnimatorController"] = Asset(RigController) }),
            C("HomeTavikAnimator", new JsonObject { ["heroKind"] = kind, ["heroDirection"] = kind == "Brother" ? "Left" : "Right" }));
        // Sits on the rig beside the hero, not inside the template, so the rig's own clips can
        // reach it.
        w.Add(key + ":zzz", "Zzz", rig, Transform2.At(0.55, 2.0).Scaled(0.14),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/sleep_zzz.png"), ["sortingLayerID"] = SortingLayerIds.Hero, ["sortingOrder"] = 50 }));
        // Parsed anew on each call, so the changes below touch this rig's copy and not the
        // template file. The hero must be the first object of the template and have a component
        // list, or this throws.
        JsonObject hero = JsonNode.Parse(File.ReadAllText(Path.Combine(contentFolder, "templates", "Tavik.json")), documentOptions: ReadOptions)!.AsObject();
        // Changes only the component of type "Hero": it gets this rig's kind and is taken out of
        // the player's control. The other components keep the template's values.
        foreach (JsonNode? c in hero["objects"]![0]!["components"]!.AsArray())
        {
            if (c!["type"]!.GetValue<string>() == "Hero")
            {
                c["fields"]!["heroKind"] = kind;
                c["fields"]!["userControlled"] = false;
            }
        }
        // Appended after the loop, because the component list must not change while it is being
        // walked.
        hero["objects"]![0]!["components"]!.AsArray().Add(new JsonObject { ["type"] = "SelectHero", ["fields"] = new JsonObject { ["heroKind"] = kind } });
        w.AddTemplate(key + ":hero", hero, Transform2.At(0, 0), rig);
    }

    /// <summary>
    /// Adds one portal with its button, its open and closed pictures, its letter, its download ring
    /// and its error sign. The caller has reserved the key "portal:" plus i, so the button list
    /// already points at this object.
    /// </summary>
    private static void AddPortal(SceneWriter w, int parent, int i, double x, double y)
    {
        string n = i.ToString(CultureInfo.InvariantCulture);
        string key = "portal:" + n;
        // Index 0 gives 'A' and 25 gives 'Z', so i has to stay below 26.
        char letter = (char)('A' + i);
        // LevelButton refers to all of its parts, and the parts need the button's id as parent, so
        // their ids come first.
        int text = w.Reserve(key + ":text");
        int open = w.Reserve(key + ":open");
        int locked = w.Reserve(key + ":locked");
        int right = w.Reserve(key + ":right");
        int leftHalf = w.Reserve(key + ":left");
        int ring = w.Reserve(key + ":ring");
        int ringSprite = w.Reserve(key + ":ringSprite");
        int error = w.Reserve(key + ":error");
        // The touch area of 2.6 is narrower than the step of 3.3 between portals, so with that
        // step neighbours do not overlap.
        int id = w.Add(key, "Portal " + letter, parent, Transform2.At(x, y),
            C("BoxCollider2D", new JsonObject { ["size"] = Transform2.Vec(2.6, 2.6) }),
            C("LevelButton", new JsonObject
            {
                ["letter"] = letter.ToString(),
                ["letterText"] = Ref(text),
                ["loadingGraphics"] = Ref(ring),
                ["loadingRing"] = Ref(ringSprite),
                ["errorIndicator"] = Ref(error),
                ["portalRight"] = Ref(right),
                ["portalLeft"] = Ref(leftHalf),
                ["portalUnlocked"] = Ref(open),
                ["portalLocked"] = Ref(locked),
                ["bobRange"] = Transform2.Vec(0.12, 0.1),
            }));
        // The open and the closed picture share place, scale and order; they are two states of one
        // portal, handed to LevelButton as portalUnlocked and portalLocked.
        w.Add(key + ":open", "Open", id, Transform2.At(0, 0).Scaled(PortalScale),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/portal_glow.png"), ["sortingOrder"] = SceneBands.Portal }));
        // The swirl and the ring are children of the open picture, so they take its scale and are
        // shown or hidden together with it.
        w.Add(key + ":right", "Swirl Right", open, Transform2.At(0, 0),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/portal_swirl.png"), ["sortingOrder"] = SceneBands.Portal + 1 }));
        w.Add(key + ":left", "Ring", open, Transform2.At(0, 0),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/portal_ring.png"), ["sortingOrder"] = SceneBands.Portal + 1 }));
        w.Add(key + ":locked", "Asleep", id, Transform2.At(0, 0).Scaled(PortalScale),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/portal_closed.png"), ["sortingOrder"] = SceneBands.Portal }));
        // The letter is white on the pale swirl: a dark outline (offset copies under it) makes it read at a glance,
        // and it draws on the swarm's layer above the butterflies that hover over the portal.
        w.Add(key + ":text", "Letter", id, Transform2.At(0, 0, -0.1), PortalLetter(letter, "#ffffff", PortalLetterOrder));
        // The copies are children of the letter, so they follow it, and they lie 0.01 deeper and
        // one order lower, so the white letter covers their middle and only a dark rim remains.
        for (int k = 0; k < LetterOutline.Length; k++)
        {
            (double dx, double dy) = LetterOutline[k];
            w.Add(key + ":outline" + k.ToString(CultureInfo.InvariantCulture), "Outline", text, Transform2.At(dx, dy, 0.01),
                PortalLetter(letter, "#3b2a6b", PortalLetterOrder - 1));
        }
        // The ring is an empty scaled parent with the picture inside; LevelButton gets both, the
        // parent as loadingGraphics and the picture as loadingRing.
        w.Add(key + ":ring", "Download", id, Transform2.At(0, -1.5).Scaled(0.2));
        w.Add(key + ":ringSprite", "Ring", ring, Transform2.At(0, 0),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/ring_burst.png"), ["sortingOrder"] = PortalLetterOrder }));
        w.Add(key + ":error", "Error", id, Transform2.At(0.9, 0.9).Scaled(0.25),
            C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/ui/button_retry.png"), ["sortingOrder"] = PortalLetterOrder + 1 }));
    }

    /// <summary>
    /// Four straight and four diagonal shifts. The diagonals use 0.05 on each axis, a distance of
    /// about 0.07, so the rim is equally thick all round.
    /// </summary>
    private static readonly (double, double)[] LetterOutline =
        [(0.07, 0), (-0.07, 0), (0, 0.07), (0, -0.07), (0.05, 0.05), (-0.05, 0.05), (0.05, -0.05), (-0.05, -0.05)];

    /// <summary>
    /// The letter and its outline copies come from here, so they differ only in colour and order. A
    /// new object is made for each call, since a JSON node can have only one parent.
    /// </summary>
    private static JsonObject PortalLetter(char letter, string colour, int order) => C("TextMesh", new JsonObject
    {
        ["text"] = letter.ToString(),
        ["font"] = Asset("fonts/Nunito-ExtraBold.ttf"),
        ["fontSize"] = 120,
        ["characterSize"] = Transform2.Round(1.5 * 10 / 120),
        ["anchor"] = "MiddleCenter",
        ["alignment"] = "Center",
        ["color"] = colour,
        ["sortingLayerID"] = SortingLayerIds.Foreground,
        ["sortingOrder"] = order,
    });

    /// <summary>
    /// Works in two passes: the first reserves an id for each butterfly and fills the lists of
    /// ButterfliesTransform, the second adds the butterflies under the swarm, whose id exists only
    /// in between. The number of colours sets the number of butterflies.
    /// </summary>
    private static void AddSwarm(SceneWriter w, string key, string name, double[] at, string[] colours)
    {
        var list = new JsonArray();
        var renderers = new JsonArray();
        for (int i = 0; i < colours.Length; i++)
        {
            int id = w.Reserve(key + ":b" + i.ToString(CultureInfo.InvariantCulture));
            // Spreads the butterflies evenly over a flat ellipse, 0.45 wide and 0.27 high from its
            // centre. Five colours give steps of 72 degrees, so the first is at (0.45, 0) and the
            // second at about (0.14, 0.26).
            double angle = 2 * Math.PI * i / colours.Length;
            list.Add(new JsonObject { ["Name"] = "Butterfly " + (i + 1).ToString(CultureInfo.InvariantCulture), ["transform"] = Ref(id), ["position"] = Transform2.Vec(Math.Cos(angle) * 0.45, Math.Sin(angle) * 0.27, 0) });
            // Calls Ref again instead of sharing the node above, because a JSON node cannot sit in
            // two places.
            renderers.Add(Ref(id));
        }
        int lead = w.Reserve(key + ":camera");
        int swarm = w.Add(key, name, null, Transform2.At(at[0], at[1]),
            C("ButterfliesTransform", new JsonObject { ["butterflies"] = list, ["renderers"] = renderers, ["cameraTransform"] = Ref(lead) }));
        w.Add(key + ":camera", "CameraPoint", swarm, Transform2.At(0, 0));
        for (int i = 0; i < colours.Length; i++)
        {
            // Repeats the formula of the first loop, so each butterfly starts where the list says
            // its place is; a change to one must be made in both.
            double angle = 2 * Math.PI * i / colours.Length;
            w.Add(key + ":b" + i.ToString(CultureInfo.InvariantCulture), "Butterfly", swarm, Transform2.At(Math.Cos(angle) * 0.45, Math.Sin(angle) * 0.27).Scaled(0.22),
                C("SpriteRenderer", new JsonObject { ["sprite"] = Asset("pictures/world/butterfly_" + colours[i] + ".png"), ["sortingLayerID"] = SortingLayerIds.Foreground, ["sortingOrder"] = SwarmOrder }));
        }
    }
}
