/*
 * Gives the game one static place to find the current scene's main objects and a few values about
 * it. Object properties store into SceneSlot under their concrete type, and some setters repeat
 * the reference under interface types, so code that knows only the interface finds the same
 * object. LevelLogic, for one, fills hero and gameUI during its start, and readers must allow for
 * null. ClearRegistry, handed to StaticReset when registryResetRegistered is initialised, empties
 * the entries.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Home;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.World.Construction;
using Mirtavel.Game.World.Effects;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Core.Runtime;

public static partial class The
{
    /// <summary>
    /// The four slots hold one object, so a write must go through this setter: storing only
    /// SceneSlot&lt;GameUI&gt; would leave the interface readers with the old reference. Assigning
    /// null empties all four.
    /// </summary>
    public static GameUI? gameUI
    {
        get => SceneSlot<GameUI>.Value;
        set
        {
            SceneSlot<GameUI>.Value = value;
            SceneSlot<ISceneOverlay>.Value = value;
            SceneSlot<IHomeOverlay>.Value = value;
            SceneSlot<IWalkOverlay>.Value = value;
        }
    }

    public static GameLogic? gameLogic
    {
        get => SceneSlot<GameLogic>.Value;
        set
        {
            SceneSlot<GameLogic>.Value = value;
            SceneSlot<ISceneGame>.Value = value;
            SceneSlot<IWalkGame>.Value = value;
            SceneSlot<IHomeGame>.Value = value;
        }
    }

    public static GameCamera? camera
    {
        get => SceneSlot<GameCamera>.Value;
        set
        {
            SceneSlot<GameCamera>.Value = value;
            SceneSlot<ISceneCamera>.Value = value;
        }
    }

    /// <summary>
    /// No interface slot mirrors this one, so a single store is enough.
    /// </summary>
    public static GameSounds? gameSounds
    {
        get => SceneSlot<GameSounds>.Value;
        set => SceneSlot<GameSounds>.Value = value;
    }

    public static ConstructionLevelLogic? constructionLogic
    {
        get => SceneSlot<ConstructionLevelLogic>.Value;
        set => SceneSlot<ConstructionLevelLogic>.Value = value;
    }

    public static MusicBox? musicBox
    {
        get => SceneSlot<MusicBox>.Value;
        set => SceneSlot<MusicBox>.Value = value;
    }

    public static GameTemplates? gameTemplates
    {
        get => SceneSlot<GameTemplates>.Value;
        set
        {
            SceneSlot<GameTemplates>.Value = value;
            SceneSlot<IWalkTemplates>.Value = value;
            SceneSlot<IHomeTemplates>.Value = value;
        }
    }

    /// <summary>
    /// Does the storing for the hero property as well, which keeps the concrete slot and the two
    /// interface slots in step under either name.
    /// </summary>
    public static Hero? _hero
    {
        get => SceneSlot<Hero>.Value;
        set
        {
            SceneSlot<Hero>.Value = value;
            SceneSlot<ISceneHero>.Value = value;
            SceneSlot<IHeroPlace>.Value = value;
        }
    }

    /// <summary>
    /// A plain static field with no slot behind it, so ClearRegistry has to null it by name.
    /// </summary>
    public static Hero? heroBrother;
    public static Butterflies? butterflies
    {
        get => SceneSlot<Butterflies>.Value;
        set => SceneSlot<Butterflies>.Value = value;
    }

    /// <summary>
    /// LevelLogic.Start reads this before spawning, so a robot registered earlier keeps a second
    /// one from being made.
    /// </summary>
    public static Robot? robot
    {
        get => SceneSlot<Robot>.Value;
        set
        {
            SceneSlot<Robot>.Value = value;
            SceneSlot<ISceneRobot>.Value = value;
        }
    }

    public static RobotPath? robotPath
    {
        get => SceneSlot<RobotPath>.Value;
        set
        {
            SceneSlot<RobotPath>.Value = value;
            SceneSlot<IWalkRobotPath>.Value = value;
        }
    }

    public static TavikHouse? tavikHouse
    {
        get => SceneSlot<TavikHouse>.Value;
        set
        {
            SceneSlot<TavikHouse>.Value = value;
            SceneSlot<IHeroHouse>.Value = value;
        }
    }

    public static Sun? sun
    {
        get => SceneSlot<Sun>.Value;
        set => SceneSlot<Sun>.Value = value;
    }

    public static LensFlare2d? lensFlare
    {
        get => SceneSlot<LensFlare2d>.Value;
        set
        {
            SceneSlot<LensFlare2d>.Value = value;
            SceneSlot<ILensFlareSwitch>.Value = value;
        }
    }

    public static TeleportExit? teleportExit
    {
        get => SceneSlot<TeleportExit>.Value;
        set => SceneSlot<TeleportExit>.Value = value;
    }

    public static HomeTavikAnimator? homeTavikAnimator
    {
        get => SceneSlot<HomeTavikAnimator>.Value;
        set => SceneSlot<HomeTavikAnimator>.Value = value;
    }

    /// <summary>The home director while the home scene is open; the console's robot test reaches it here.</summary>
    public static MainMenuTavik? mainMenuTavik => MainMenuTavik.instance;
    /// <summary>
    /// Forwards to SceneValues, so code using either one sees the same value and no copy is kept
    /// here.
    /// </summary>
    public static string currentScene
    {
        get => SceneValues.currentScene;
        set => SceneValues.currentScene = value;
    }

    public static string previousLevel
    {
        get => SceneValues.previousLevel;
        set => SceneValues.previousLevel = value;
    }

    public static MainMenuCallSource source
    {
        get => SceneValues.source;
        set => SceneValues.source = value;
    }

    public static Graph? Graph
    {
        get => SceneSlot<Graph>.Value;
        set => SceneSlot<Graph>.Value = value;
    }

    public static PlayerGraph? playerGraph
    {
        get => SceneSlot<PlayerGraph>.Value;
        set => SceneSlot<PlayerGraph>.Value = value;
    }

    public static PlayerClass? player
    {
        get => SceneSlot<PlayerClass>.Value;
        set => SceneSlot<PlayerClass>.Value = value;
    }
    public static HintHand? currentHintHand
    {
        get => SceneSlot<HintHand>.Value;
        set => SceneSlot<HintHand>.Value = value;
    }

    /// <summary>The camera's bloom post-effect, switched by the bloom setting.</summary>
    public static BloomEffect? bloomEffect
    {
        get => SceneSlot<BloomEffect>.Value;
        set => SceneSlot<BloomEffect>.Value = value;
    }

    public static bool writeExternalStorageAllowed
    {
        get => SceneValues.writeExternalStorageAllowed;
        set => SceneValues.writeExternalStorageAllowed = value;
    }

    /// <summary>
    /// The initialiser matters for its side effect, registering ClearRegistry; the stored value is
    /// true and carries no information.
    /// </summary>
    private static readonly bool registryResetRegistered = RegisterRegistryReset();

    public static Hero? hero
    {
        get => _hero;
        set => _hero = value;
    }

    /// <summary>
    /// Returns a value because a field initialiser needs an expression to assign.
    /// </summary>
    private static bool RegisterRegistryReset()
    {
        StaticReset.Register(ClearRegistry);
        return true;
    }

    /// <summary>
    /// Empties the registry entry by entry. It assigns through the properties rather than the
    /// slots, so setting lensFlare to null also clears ILensFlareSwitch. A new property with its
    /// own slot needs a line here, or this reset would leave its object in place.
    /// </summary>
    private static void ClearRegistry()
    {
        // Reads the field and discards the result; the assignments below do not depend on it.
        _ = registryResetRegistered;
        level = null;
        gameUI = null;
        gameLogic = null;
        camera = null;
        gameSounds = null;
        constructionLogic = null;
        musicBox = null;
        gameTemplates = null;
        _hero = null;
        heroBrother = null;
        butterflies = null;
        robot = null;
        robotPath = null;
        tavikHouse = null;
        sun = null;
        lensFlare = null;
        teleportExit = null;
        homeTavikAnimator = null;
        // An enum has no null, so the source returns to Launch, its zero value.
        source = MainMenuCallSource.Launch;
        Graph = null;
        playerGraph = null;
        player = null;
        currentHintHand = null;
        bloomEffect = null;
        // currentScene and previousLevel are not assigned above; the state held by SceneValues is
        // left to its own reset.
        SceneValues.ResetForTests();
    }
}
