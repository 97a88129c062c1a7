using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.UI;
using Mirtavel.Game.World.Interaction;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.Home;

/// <summary>
/// The home scene director: sets the home up from the progress, plays the first or the usual intro (with the
/// robot's book delivery or a welcome), runs the wake-up tutorial the scene asks for, points the hint swarm
/// and takes the taps on letter portals.
/// </summary>
public partial class MainMenuTavik : Component, IHomeBooks
{
    public const string SpiralObjectName = "LevelSpiral";
    public const string RealButterfliesObjectName = "ButterfliesReal";

    /// <summary>The home scene's director; the developer console reaches its book delivery through its own slot.</summary>
    public static MainMenuTavik? instance
    {
        get => SceneSlot<MainMenuTavik>.Value;
        set
        {
            SceneSlot<MainMenuTavik>.Value = value;
            SceneSlot<IHomeBooks>.Value = value;
        }
    }

    public ButterfliesTransform? tavikButterflies;
    public ButterfliesTransform? brotherButterflies;
    public ButterfliesTransform? butterflies;
    public Transform? portrait;
    public Transform? portraitHint;
    public SpriteRenderer? portraitSprite;
    public GameObject? tavik;
    public GameObject? brother;
    public Transform? robotHolder;
    public Transform? firstBook;
    public Transform? lastBook;
    public GameObject? fadeToBlack;
    public bool fullMenu;
    public GameObject? animatedCamera;
    public SpriteRenderer?[] booksSprites = [];
    public SpriteRenderer?[] butterflySprites = [];
    public AudioClips? DefaultWelcome;
    public AudioClips? OnClickToPainting;
    public AudioClips? OnBoughtButNotAvailablePortal;
    public AudioClips? BeforePortal;
    public AudioClips? TenthStoryListen;
    public AudioClips? RobotWithPortraitInHands;
    public AudioClips? RobotWithPortraitInHandsGoodIdea;
    public AudioClips? TwoTaviksAtHome;
    public AudioClips? TutorialFirst;
    public AudioClips? TutorialWakeup;

    /// <summary>
    /// The portrait quest was started at home; it selects the second variant of letter Z. Kept in the scene values
    /// (the registry's <c>The.portraitQuestActivated</c>), since the level catalogue reads it on a floor below home.
    /// </summary>
    public static bool portraitQuestActivated
    {
        get => SceneValues.portraitQuestActivated;
        set => SceneValues.portraitQuestActivated = value;
    }

    public bool waitForWake;
    public bool waitForWakeTouch;

    /// <summary>This visit began with the wake-up tutorial.</summary>
    [System.NonSerialized]
    public bool wakeUpVisit;

    private static readonly List<BookIndex> bookBuffer = new();

    static MainMenuTavik() => StaticReset.Register(static () =>
    {
        instance = null;
    });

    protected override void Awake()
    {
        instance = this;
        PelEngine.TimeLog("AWAKE MainMenu");
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Start()
    {
        PelEngine.TimeLog("START MainMenu : " + SceneManager.sceneCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Robot? robot = SceneSlot<Robot>.Value;
        if (robotHolder && robot)
        {
            robot!.bedAnchor = robotHolder;
            robot.transform.position = robotHolder!.position;
            robot.position = robotHolder.position;
        }
        if (fadeToBlack)
        {
            SpriteRenderer? sprite = fadeToBlack!.GetComponent<SpriteRenderer>();
            if (sprite)
                sprite!.enabled = false;
        }
        Progress progress = ProgressLogic.progress;
        Settings.loadAllLevels = progress.loadAllLevels;
        bool brotherCurrent = progress.currentHero == HeroKind.Brother;
        butterflies = brotherCurrent ? brotherButterflies : tavikButterflies;
        if (progress.bothTaviksUnlocked)
        {
            if (tavik)
                tavik!.SetActive(true);
            if (brother)
                brother!.SetActive(true);
            if (butterflies)
                butterflies!.HideInstantHint();
            SwitchOff(butterflies);
            SwitchOff(tavikButterflies);
            SwitchOff(brotherButterflies);
            if (SceneSlot<ISceneGame>.Value is { } game)
                game.scrollLock = false;
        }
        else
        {
            if (tavik)
                tavik!.SetActive(!brotherCurrent);
            if (brother)
                brother!.SetActive(brotherCurrent);
        }
        if (!Engine.Platform.Application.isPlaying || SceneManager.sceneCount > 1)
            return;
        HomeStart.ReportHomeStart(SceneValues.source.ToString(), SceneValues.previousLevel);
        if (portrait)
            portrait!.gameObject.SetActive(!progress.bothTaviksUnlocked);
        // The scene asks for the wake-up; it belongs to the first visit only, else portal A would be the
        // only way out of home on every visit.
        if (waitForWake && progress.mainMenuShown)
            waitForWake = false;
        wakeUpVisit = waitForWake;
        Hero? hero = SceneSlot<Hero>.Value;
        if (waitForWake && hero)
        {
            hero!.sleeping = true;
            hero.SetTrigger("GoSleep");
        }
        bool firstIntro = IsFirstIntro(progress);
        if (!fullMenu && !progress.mainMenuShown && LevelManager.IsLevelUnlocked("A", false))
            Narrator.PlayEqueue(TutorialFirst);
        if (hero)
            hero!.SetBoolean("FirstTimeEver", firstIntro);
        StartCoroutine(firstIntro ? PlayIntroSceneFirst() : PlayIntroScene());
        progress.mainMenuShown = true;
        Log.Info("butterfliesonLevel: " + progress.butterfliesOnLevel);
        ProgressLogic.Save();
    }

    /// <summary>
    /// The full home's first intro, once: it gives way while the robot has a book to bring, because only
    /// the usual intro delivers, and the first book's reading is what marks the first intro as shown.
    /// </summary>
    public bool IsFirstIntro(Progress progress) => fullMenu && !progress.fullMenuIntroShown && !IsDeliveryDue(progress);

    /// <summary>A book waits and the robot's book tutorial has been done (stored, or in this process).</summary>
    public static bool IsDeliveryDue(Progress progress) => BooksLogic.CanSpawnBook() && (progress.bookTutorial || BooksLogic.bookTutorial);

    private static void SwitchOff(ButterfliesTransform? swarm)
    {
        if (swarm)
            swarm!.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1))
            Touch();
    }

    /// <summary>The home director takes taps on letter portals; none opens while a story book is in use.</summary>
    public static bool UseTouch(GameObject collider)
    {
        Log.Info("Main menu touch");
        LevelButton? button = collider.GetComponent<LevelButton>();
        if (!button)
            return false;
        ObjectTriggered.ReportObjectTriggered(collider.name, false);
        bookBuffer.Clear();
        FindObjectsByType(bookBuffer, true);
        bool refused = false;
        for (int i = 0; i < bookBuffer.Count; i++)
        {
            if (!bookBuffer[i].bookIsCurrentlyUsed)
                continue;
            Log.Info("MainMenuTavik: Book is currently playing. Can't start level.");
            refused = true;
        }
        bookBuffer.Clear();
        if (!refused)
        {
            Log.Info("MainMenuTavik: levelButton.OnClick() called.");
            button!.OnClick();
        }
        return true;
    }

    /// <summary>Points the swarm at the portal of the first letter not yet done (or the portrait-quest targets).</summary>
    public void SetLetterButterfly(bool immediately)
    {
        ButterfliesTransform? swarm = butterflies;
        if (!swarm)
        {
            Log.Info("SetLetterButterfy - butterfly not defined");
            return;
        }
        if (SetButterfliesLevelEnd(false))
            return;
        GameObject? spiral = GameObject.Find(SpiralObjectName);
        if (spiral)
            swarm!.transform.SetParent(spiral!.transform, true);
        MainMenuLevelSelection? selection = MainMenuLevelSelection.instance;
        Progress progress = ProgressLogic.progress;
        LevelButton? lastCompleted = null;
        if (selection)
        {
            foreach (string id in LevelManager.EnumarateAllLevels())
            {
                LevelButton? portal = selection!.GetButton(id);
                if (!portal)
                    continue;
                if (progress.GetLevel(id).completedCount != 0)
                {
                    lastCompleted = portal;
                    continue;
                }
                LevelButton target = portal!;
                if (!LevelManager.IsLevelUnlocked(id, false) && lastCompleted)
                    target = lastCompleted!;
                swarm!.NewTarget(target.transform, immediately);
                if (target.letter == 'A')
                    swarm.ShowInstantHint(false);
                return;
            }
        }
        string last = progress.lastLevel ?? string.Empty;
        string letter = last.Length == 0 || last == "Z" ? "A" : ((char)(last[0] + 1)).ToString();
        Log.Info("SetLetterButterfly: every portal is done, the swarm goes to " + letter);
        LevelButton? next = selection ? selection!.GetButton(letter) : null;
        if (next)
            swarm!.NewTarget(next!.transform, immediately);
    }

    /// <summary>Room kept between the window's edge and the hero or the portal the start view holds, scene units.</summary>
    public const float StartViewMargin = 1.6f;

    /// <summary>
    /// The home's first view: on the hero, moved toward the portal the swarm leads to until that portal is whole in
    /// the window. In a 4:3 window the next letter's portal (B after A) lies past
    /// the edge of a view centred on the hero, and the hand pointing at it would point off the screen.
    /// </summary>
    public Vector3 StartView(Vector3 hero)
    {
        Camera? main = Camera.main;
        ButterfliesTransform? swarm = butterflies;
        if (!main || !swarm || !swarm!.target)
            return hero;
        float halfWidth = main!.orthographicSize * main.aspect;
        float x = StartViewX(hero.X, swarm.target!.position.X, halfWidth, StartViewMargin);
        return new Vector3(x, hero.Y, hero.Z);
    }

    /// <summary>
    /// The x of a view <paramref name="halfWidth"/> wide each way that holds the portal <paramref name="margin"/>
    /// from its edge, as near the hero as that allows: both when they fit, else the portal the child is to tap.
    /// </summary>
    public static float StartViewX(float heroX, float portalX, float halfWidth, float margin)
    {
        float room = System.MathF.Max(0f, halfWidth - margin);
        return System.Math.Clamp(heroX, portalX - room, portalX + room);
    }

    /// <summary>The portrait quest's targets for the swarm: the portrait once the quest is open, else the tenth book while it waits.</summary>
    public bool SetButterfliesLevelEnd(bool checkButterflies)
    {
        ButterfliesTransform? swarm = butterflies;
        if (!swarm)
            return false;
        Progress progress = ProgressLogic.progress;
        if ((checkButterflies || progress.portraitQuestUnlocked) && !progress.bothTaviksUnlocked && portrait && portraitHint)
        {
            swarm!.NewTarget(portraitHint!, false);
            Focus(portraitHint!.gameObject, 2f);
            GameCamera? camera = SceneSlot<GameCamera>.Value;
            if (camera)
                camera!.BeginTransition(portraitHint, 3f, 0.9f);
            return true;
        }
        if (BooksLogic.GetEarnedBookCount() >= BooksLogic.MaxBooks && !progress.bothTaviksUnlocked && lastBook
            && lastBook!.gameObject.activeInHierarchy && !progress.portraitQuestUnlocked)
        {
            swarm!.NewTarget(lastBook, false);
            return true;
        }
        return false;
    }

    /// <summary>The level script's focus fade on one object, when the scene has a level script.</summary>
    public static void Focus(GameObject target, float seconds)
    {
        IHomeLevel? level = SceneSlot<IHomeLevel>.Value;
        if (level is null)
            return;
        var objects = new List<GameObject> { target };
        level.StartCoroutine(level.FocusOnInteractiveWithFadeEffect(objects, seconds));
    }

    /// <summary>The world point under the pointer, through the main camera.</summary>
    internal static Vector2 PointerWorld()
    {
        Camera? main = Camera.main;
        Vector3 screen = Input.mousePosition;
        Vector3 world = main ? main!.ScreenToWorldPoint(screen) : screen;
        return new Vector2(world.X, world.Y);
    }

    internal static Collider2D? ColliderUnderPointer() => Physics.OverlapPoint(PointerWorld());
}
