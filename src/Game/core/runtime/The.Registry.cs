using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Cameras;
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
    public static GameUI? gameUI;
    public static GameLogic? gameLogic;
    public static GameCamera? camera;
    public static GameSounds? gameSounds;
    public static ConstructionLevelLogic? constructionLogic;
    public static MusicBox? musicBox;
    public static GameTemplates? gameTemplates;
    public static Hero? _hero;
    public static Hero? heroBrother;
    public static Butterflies? butterflies;
    public static Robot? robot;
    public static RobotPath? robotPath;
    public static TavikHouse? tavikHouse;
    public static Sun? sun;
    public static LensFlare2d? lensFlare;
    public static TeleportExit? teleportExit;
    public static HomeTavikAnimator? homeTavikAnimator;

    /// <summary>The home director while the home scene is open; the console's robot test reaches it here.</summary>
    public static MainMenuTavik? mainMenuTavik => MainMenuTavik.instance;
    public static string currentScene = string.Empty;
    public static string previousLevel = string.Empty;
    public static MainMenuCallSource source;
    public static Graph? Graph;
    public static PlayerGraph? playerGraph;
    public static PlayerClass? player;
    public static HintHand? currentHintHand;

    /// <summary>The camera's bloom post-effect, switched by the bloom setting.</summary>
    public static BloomEffect? bloomEffect;

    public static bool writeExternalStorageAllowed;

    private static readonly bool registryResetRegistered = RegisterRegistryReset();

    public static Hero? hero
    {
        get => _hero;
        set => _hero = value;
    }

    private static bool RegisterRegistryReset()
    {
        StaticReset.Register(ClearRegistry);
        return true;
    }

    private static void ClearRegistry()
    {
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
        currentScene = string.Empty;
        previousLevel = string.Empty;
        source = MainMenuCallSource.Launch;
        Graph = null;
        playerGraph = null;
        player = null;
        currentHintHand = null;
        bloomEffect = null;
        writeExternalStorageAllowed = false;
        currentLevel = string.Empty;
    }
}
