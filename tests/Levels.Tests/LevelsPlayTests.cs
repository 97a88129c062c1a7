/*
 * Runs levels headless through LevelsRun, stepping game time by hand, and reads the outcome from
 * the static The, from ProgressLogic and from the stored settings. The main theory takes its rows
 * from Plays, replays the taps that Script loads for the scene, and compares the hints seen at
 * those taps with the row. The other tests step a level for some seconds, at most tap once or
 * place a hero, and check objects, positions, sprites or draw order. A LevelsRun has to exist
 * before Named or The is used, because both reach objects of the loaded scene.
 */
using System.Collections.Generic;
using System.IO;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.World.Interaction;
using Xunit;

namespace Mirtavel.Levels.Tests;

/// <summary>The levels played headless by a scripted child: the same scripts drive the window in CI.</summary>
public sealed class LevelsPlayTests
{
    /// <summary>
    /// Game time, in seconds, that a level gets after its last scripted tap to reach the next
    /// scene. When it runs out the play loop simply ends, and the assertions after it report what
    /// is missing.
    /// </summary>
    private const float SecondsAfterLastTap = 30f;

    /// <summary>
    /// Each row holds the scene, the progress key, the hint names expected at the taps, the trigger
    /// zone's object, the action node's object and the scene that must follow. The hint list has
    /// one entry per tap made while a hint was showing, so a name appears twice when two taps fall
    /// on the same hint, as with Zebra in LevelZ2 and Balloon in LevelTraining. LevelZ1, LevelZ2
    /// and LevelZ3 share the progress key Z.
    /// </summary>
    public static readonly TheoryData<string, string, string[], string, string, string> Plays = new()
    {
        { "LevelA", "A", ["Ant", "Apple", "Accordion", "Avocado", "Airplane", "Anchor", "TeleportExit"], "Trigger Rock Top", "Node Brook", "Construction" },
        { "LevelB", "B", ["Ball", "Bee", "Banana", "Bear", "Balloon", "Bus", "TeleportExit"], "Trigger Hill Top", "Node Bench", "Construction" },
        { "LevelC", "C", ["Cat", "Carrot", "Cow", "Cherries", "Car", "Cake", "TeleportExit"], "Trigger Hay Top", "Node Barn", "Construction" },
        { "LevelD", "D", ["Dog", "Duck", "Donut", "Dolphin", "Drum", "Dinosaur", "TeleportExit"], "Trigger Dune Top", "Node Umbrella", "Construction" },
        { "LevelE", "E", ["Egg", "Eagle", "Eggplant", "Envelope", "Elephant", "Ear", "TeleportExit"], "Trigger Hill Top", "Node Tree", "Construction" },
        { "LevelF", "F", ["Fox", "Flower", "Feather", "Frog", "Fish", "Flamingo", "TeleportExit"], "Trigger Log Hill", "Node Pond", "Construction" },
        { "LevelG", "G", ["Goat", "Grapes", "Gift", "Giraffe", "Guitar", "Globe", "TeleportExit"], "Trigger High Hill", "Node HighRight", "Construction" },
        { "LevelH", "H", ["Hedgehog", "Hat", "Heart", "House", "Horse", "Helicopter", "TeleportExit"], "Trigger Leaf Hill", "Node Clearing", "Construction" },
        { "LevelI", "I", ["Ice skate", "Ice cube", "Igloo", "Ice cream", "Iceberg", "Island", "TeleportExit"], "Trigger Snow Ridge", "Node Igloo", "Construction" },
        { "LevelJ", "J", ["Jellyfish", "Jar", "Jewel", "Jigsaw", "Jacket", "Juice", "TeleportExit"], "Trigger Reef Top", "Node Seaweed", "Construction" },
        { "LevelK", "K", ["Key", "Kangaroo", "Kite", "Koala", "Kiwi", "Keyboard", "TeleportExit"], "Trigger Red Rock", "Node GumTree", "Construction" },
        { "LevelL", "L", ["Llama", "Ladybug", "Lion", "Leaf", "Lemon", "Lollipop", "TeleportExit"], "Trigger First Ledge", "Node LedgeRight", "Construction" },
        { "LevelM", "M", ["Mouse", "Moon", "Milk", "Mushroom", "Monkey", "Magnet", "TeleportExit"], "Trigger Night Hill", "Node HillRight", "Construction" },
        { "LevelN", "N", ["Nest", "Nut", "Notebook", "Noodles", "Necktie", "Nose", "TeleportExit"], "Trigger Ledge Top", "Node Brook", "Construction" },
        { "LevelO", "O", ["Otter", "Owl", "Orange", "Octopus", "Olive", "Onion", "TeleportExit"], "Trigger Cliff Top", "Node Pool", "Construction" },
        { "LevelP", "P", ["Pig", "Pear", "Pizza", "Penguin", "Pineapple", "Panda", "TeleportExit"], "Trigger Hill Top", "Node Lawn", "Construction" },
        { "LevelQ", "Q", ["Quail", "Quilt", "Quiver", "Queen", "Quill", "Question mark", "TeleportExit"], "Trigger Tower Top", "Node Gatehouse", "Construction" },
        { "LevelR", "R", ["Rabbit", "Rose", "Rainbow", "Ring", "Rocket", "Rooster", "Radio", "TeleportExit"], "Trigger Mesa Top", "Node Pad", "Construction" },
        { "LevelS", "S", ["Snowman", "Sheep", "Strawberry", "Snail", "Star", "Sun", "TeleportExit"], "Trigger Ridge Top", "Node Valley", "Construction" },
        { "LevelT", "T", ["Turtle", "Tomato", "Tiger", "Train", "Tree", "Tractor", "TeleportExit"], "Trigger Cliff Top", "Node Track", "Construction" },
        { "LevelU", "U", ["Umbrella", "Unicorn", "UFO", "Ukulele", "Utensils", "Unicycle", "TeleportExit"], "Trigger Float Top", "Node Fluff", "Construction" },
        { "LevelV", "V", ["Violin", "Vase", "Vest", "Volleyball", "Van", "Volcano", "TeleportExit"], "Trigger Lava Top", "Node Cove", "Construction" },
        { "LevelW", "W", ["Worm", "Wolf", "Watch", "Whale", "Watermelon", "Waffle", "TeleportExit"], "Trigger Bluff Top", "Node Jetty", "Construction" },
        { "LevelX", "X", ["Xmas tree", "Xmas present", "Xylophone", "Xmas stocking", "X-ray fish", "X-ray", "TeleportExit"], "Trigger Hill Top", "Node Porch", "Construction" },
        { "LevelY", "Y", ["Yak", "Yarn", "Yogurt", "Yacht", "Yo-yo", "Yam", "TeleportExit"], "Trigger Crag Top", "Node Pier", "Construction" },
        { "LevelZ1", "Z", ["Zebra", "Zucchini", "Zipper", "Zero", "Zeppelin", "Zigzag", "TeleportExit"], "Trigger Kopje Top", "Node Waterhole (Node) TEMP", "MainMenu" },
        { "LevelZ2", "Z", ["Zebra", "Zebra", "Zucchini", "Zipper", "Zero", "Zeppelin", "Zigzag", "TeleportExit"], "Trigger Kopje Top", "Node Waterhole (Node) TEMP", "MainMenu" },
        { "LevelZ3", "Z", ["Zebra", "Zucchini", "Zipper", "Zero", "Zeppelin", "Zigzag", "TeleportExit"], "Trigger Kopje Top", "Node Waterhole (Node) TEMP", "MainMenu" },
        { "LevelTraining", "1", ["Ball", "Balloon", "Balloon", "TeleportExit"], "Trigger Meadow", "Node End", "MainMenuLight" },
    };

    [Fact]
    public void LevelA_Loads_AsTheLetterA_WithItsHintChainStartingAtTheAnt()
    {
        using var run = new LevelsRun("LevelA");
        run.Runtime.StepSeconds(1f);

        Assert.Equal('A', The.level!.letter);
        Assert.Equal(LevelType.Letter, The.level.levelType);
        Assert.Equal("Ant", The.gameLogic!.hintStage!.name);
        Assert.NotNull(The.hero);
        Assert.NotNull(The.robot);
        Assert.NotNull(The.butterflies);
        Assert.NotNull(The.teleportExit);
    }

    /// <summary>
    /// Replays the script against the game clock and watches three things on the way: the hint at
    /// each tap, whether the trigger zone went off, and whether the node's first enter action
    /// played. Progress and the scene reached are checked once the loop has ended.
    /// </summary>
    [Theory]
    [MemberData(nameof(Plays))]
    public void ScriptedChild_TappingAlongTheHintChain_FinishesTheLevel_SavesIt_AndMovesOn(
        string scene, string level, string[] chain, string zone, string node, string next)
    {
        using var run = new LevelsRun(scene);
        InputScript taps = Script(scene);
        var seen = new List<string>();
        Trigger trigger = Named<Trigger>(zone);
        Node actionNode = Named<Node>(node);
        bool triggered = false;
        bool actionPlayed = false;
        double time = 0;
        int tap = 0;
        // The loop goes on while taps remain or the time after the last one has not run out. With
        // a last gesture at 40 s it would stop at 70 s, unless the next scene comes first.
        while (tap < taps.Gestures.Count || time < taps.Gestures[^1].Time + SecondsAfterLastTap)
        {
            if (tap < taps.Gestures.Count && time >= taps.Gestures[tap].Time)
            {
                // The hint is noted before the tap, because the tap may be what moves the chain
                // on. A tap with no hint showing adds nothing to the list.
                if (The.gameLogic && The.gameLogic!.hintStage)
                    seen.Add(The.gameLogic.hintStage!.name);
                run.Runtime.Tap(taps.Gestures[tap++].From);
            }
            run.Runtime.Step();
            time += run.Runtime.FrameSeconds;
            // Both flags are latched frame by frame, since the scene change can take the trigger
            // and the node away before the assertions run. The leading object test guards the
            // reads once that has happened. The scene is compared only after this, so the final
            // frame still counts.
            triggered |= trigger && trigger.activated;
            actionPlayed |= actionNode && actionNode.onEnter.actions[0].playerOnce;
            if (The.currentScene == next)
                break;
        }

        Assert.Equal(chain, seen);
        Assert.True(triggered, "the hero walking through the trigger zone sets it off");
        Assert.True(actionPlayed, "the action list of the node the hero reached played");
        Assert.Equal(1, ProgressLogic.progress.GetLevel(level).completedCount);
        // Looks in the stored settings and not just in memory, so a level that is counted but
        // never written under Save fails here.
        Assert.Contains("\"completedCount\"", Engine.Storage.StoredSettings.GetString("Save"));
        Assert.Equal(next, The.currentScene);
        if (next == "Construction")
        {
            // The level after the finished one must be selected: for B, level[0] + 1 is the number
            // 67, which the cast turns back into C. The Z and training rows lead to a menu and
            // skip this check.
            Assert.Equal(((char)(level[0] + 1)).ToString(), The.currentLevel);
            Assert.Equal(next, SceneManager.GetActiveScene().name);
        }
    }

    /// <summary>
    /// The portrait begins on the robot's grab anchor with the unlock flag off. After one tap on
    /// the frame it must hang under the frame, with the unlock both in memory and in the saved
    /// text.
    /// </summary>
    [Fact]
    public void PortraitQuest_ATapOnTheEmptyFrame_HangsThePortrait_AndUnlocksBothHeroesOnce()
    {
        using var run = new LevelsRun("LevelZ2");
        run.Runtime.StepSeconds(12f);
        Engine.Core.GameObject place = Engine.Core.GameObject.Find("Portrait Place")!;
        Engine.Core.Transform portrait = Engine.Core.GameObject.Find("Portrait")!.transform;
        Assert.False(ProgressLogic.progress.bothTaviksUnlocked);
        Assert.Same(The.robot!.grabbedObjectAnchor, portrait.parent);

        // The frame's world position is projected with the camera as it stands now, so this
        // belongs directly before the tap; stepping frames in between could let the view move off
        // the pixel.
        var screen = Engine.Rendering.Camera.main!.WorldToScreenPoint(place.transform.position);
        run.Runtime.Tap(new System.Numerics.Vector2(screen.X, screen.Y));
        run.Runtime.StepSeconds(8f);

        Assert.True(ProgressLogic.progress.bothTaviksUnlocked);
        Assert.True(ProgressLogic.progress.endingMusic);
        // Spaces are stripped first, so the match does not depend on how the saved JSON is spaced.
        Assert.Contains("\"bothTaviksUnlocked\":true", Engine.Storage.StoredSettings.GetString("Save").Replace(" ", "", System.StringComparison.Ordinal));
        // The portrait ends up two levels below the frame, with one transform in between, hence
        // the double parent.
        Assert.Same(place.transform, portrait.parent!.parent);
        Assert.True(System.Numerics.Vector3.Distance(place.transform.position, portrait.position) < 0.6f, "the portrait hangs in its frame");
        // A count of exactly one catches a drop that runs again during the eight seconds.
        Assert.Equal(1, run.Runtime.CountLogs(Engine.Logging.LogType.Log, "DropPortrait"));
    }

    [Fact]
    public void BothHeroesUnlocked_LetterZ_ShowsTheBrotherBesideTheHero()
    {
        using var run = new LevelsRun("LevelZ3");
        run.Runtime.StepSeconds(1f);

        var heroes = Engine.Core.Object.FindObjectsByType<Hero>();
        Assert.Equal(2, heroes.Count);
        // The search result is not relied on for order: whichever of the two is not The.hero is
        // taken as the brother.
        Hero other = heroes[0] == The.hero ? heroes[1] : heroes[0];
        Assert.False(other.userControlled);
        Assert.Contains("brother_", other.GetComponentInChildren<Engine.Rendering.SpriteRenderer>()!.sprite!.name, System.StringComparison.Ordinal);
        Assert.DoesNotContain("brother_", The.hero!.GetComponentInChildren<Engine.Rendering.SpriteRenderer>()!.sprite!.name, System.StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Waterhole", "KopjeLeft", true)]
    [InlineData("TermiteRight", "TermiteLeft", false)]
    public void BothHeroesUnlocked_LetterZ_TheHeroNearerTheViewerDrawsInFront(string node, string towards, bool heroInFront)
    {
        using var run = new LevelsRun("LevelZ3");
        run.Runtime.StepSeconds(1f);
        Hero other = The.hero!.otherTavik!;
        // The link between the heroes has to run both ways, or the brother found here could belong
        // to a different pair.
        Assert.Same(The.hero, other.otherTavik);
        Node stand = Named<Node>("Node " + node);
        // Puts the hero straight onto the edge from the stand node towards its neighbour, with no
        // walk, so the case does not depend on path finding or timing. The frames stepped next let
        // per-frame code react to the new place before the orders are read.
        The.hero.graphTraveler!.SetGraphPosition(new GraphPosition(stand.GetEdge(Named<Node>("Node " + towards)), stand, 0f));
        run.Runtime.StepFrames(2);

        // On the waterhole's line the child's hero is nearer than the brother standing beside it; up on the
        // termite hill it is farther back, so the brother covers it where they overlap.
        (int heroLow, int heroHigh) = Orders(The.hero);
        (int otherLow, int otherHigh) = Orders(other);
        // The two ranges may not overlap: the lowest order in front must beat the highest behind.
        // A hero at 10..14 passes over a brother at 0..9, while 8..14 fails, since some of his
        // parts would draw behind the brother's.
        if (heroInFront)
            Assert.True(heroLow > otherHigh, "hero " + heroLow + ".." + heroHigh + " over brother " + otherLow + ".." + otherHigh);
        else
            Assert.True(otherLow > heroHigh, "brother " + otherLow + ".." + otherHigh + " over hero " + heroLow + ".." + heroHigh);
    }

    /// <summary>
    /// Gives the lowest and highest sorting order among the hero's sprite renderers, inactive ones
    /// included. Each must be on the Hero sorting layer, because orders only compare within one
    /// layer.
    /// </summary>
    private static (int Low, int High) Orders(Hero hero)
    {
        // The bounds start at the opposite extremes so that the first renderer replaces both.
        int low = int.MaxValue;
        int high = int.MinValue;
        Assert.NotEmpty(hero.layerSpriteRenderers);
        var renderers = new List<Engine.Rendering.SpriteRenderer>();
        hero.GetComponentsInChildren(true, renderers);
        foreach (Engine.Rendering.SpriteRenderer r in renderers)
        {
            Assert.Equal("Hero", r.sortingLayerName);
            low = System.Math.Min(low, r.sortingOrder);
            high = System.Math.Max(high, r.sortingOrder);
        }
        return (low, high);
    }

    [Fact]
    public void Training_TapOnTheGrass_WalksTheHeroToIt()
    {
        using var run = new LevelsRun("LevelTraining");
        run.Runtime.StepSeconds(12f);
        float before = The.hero!.transform.position.X;

        // This is a fixed pixel, so it points at the intended patch of grass only with the window
        // size and camera position the level has after those 12 seconds. A change to either moves
        // the target.
        run.Runtime.Tap(new System.Numerics.Vector2(448, 142));
        run.Runtime.StepSeconds(8f);

        Assert.Equal(-8.5f, before, 2);
        // The last argument is a number of decimal places, so the arrival is compared to one
        // decimal and the starting position to two. The hint must still be Ball, which shows that
        // walking to bare grass does not advance the chain.
        Assert.Equal(-3f, The.hero.transform.position.X, 1);
        Assert.Equal("Ball", The.gameLogic!.hintStage!.name);
    }

    /// <summary>
    /// Finds a scene object by its exact name and returns its component. A name that is not found
    /// ends in a null reference exception here, not in a failed assertion.
    /// </summary>
    private static T Named<T>(string name) where T : Engine.Core.Component =>
        Engine.Core.GameObject.Find(name)!.GetComponent<T>()!;

    /// <summary>
    /// Loads the scene's play script from the repository's levels folder. A script that does not
    /// parse fails the test with the parser's own message.
    /// </summary>
    private static InputScript Script(string scene)
    {
        string path = Path.Combine(ContentFolders.Repository(), "levels", scene + ".play.txt");
        Assert.True(InputScript.TryParse(File.ReadAllText(path), out InputScript script, out string error), error);
        return script;
    }
}
