using System;
using System.IO;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Content;
using Mirtavel.Game.UI.Consent;
using Mirtavel.Game.UI.ParentControl;
using Mirtavel.Game.UI.Screens;
using Mirtavel.Game.Home;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.UI.Startup;
using Mirtavel.Game.World.Construction;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Scenario.Tests;

/// <summary>
/// What a child does in each scene of the game, done through the run's input: taps where things are drawn,
/// drags of letter pieces, the level play scripts of content/levels. Each step waits as long as a child would
/// and fails, naming what it waited for, when the game does not get there.
/// </summary>
public sealed class ScriptedChild(GameRun run)
{
    /// <summary>How long a child waits, after a tap the butterflies did not answer, before tapping what they point at.</summary>
    private const double RetapSeconds = 4;

    /// <summary>The seconds a play script's level is given after its last tap to finish and move on.</summary>
    public const float SecondsAfterLastTap = 30f;

    /// <summary>Lets the film play a while after its title card, then taps its SKIP button.</summary>
    public void SkipTheFilmAfter(float seconds)
    {
        run.UntilScene("IntroVideo", 60f);
        run.Until(() => run.Engine.HasLogged(Engine.Logging.LogType.Log, "IntroVideoScreen: PlayIntroVideo -> Start"), 30f, "the film playing");
        run.Wait(seconds);
        Button skip = Object.FindFirstObjectByType<IntroVideoScreen>()!.SkipButton!;
        run.TapUI(skip.GetComponent<RectTransform>()!);
    }

    /// <summary>
    /// The consent popup of the first scene that asks: a grown-up taps OK, reads the spelled number of the gate
    /// and keys in its two digits.
    /// </summary>
    public void PassTheConsentGate()
    {
        run.Until(() => Opened<UIPopupDataProcessingConsent>() is not null, 30f, "the consent popup");
        run.Engine.ExpectLog(Engine.Logging.LogType.Warning, "Error ParentControlScreen on Close - no screen in Stack");
        run.Wait(1f);
        TapIn(Opened<UIPopupDataProcessingConsent>()!, "Panel/OK");
        run.Until(() => Opened<ParentControlScreen>() is not null, 5f, "the parental gate");
        run.Wait(0.5f);
        ParentControlScreen gate = Opened<ParentControlScreen>()!;
        var words = new NumberToWords(gate._digitsEng, gate._tensEng);
        int number = -1;
        for (int n = 10; n <= 99; n++)
        {
            if (words.Convert(n, true) == gate._taskText!.text)
                number = n;
        }
        if (number < 0)
            throw new Xunit.Sdk.XunitException("the gate's words spell no number: " + gate._taskText!.text);
        TapIn(gate, "Panel/Keypad/Key " + number / 10);
        TapIn(gate, "Panel/Keypad/Key " + number % 10);
        run.Until(() => LevelLogic.IsUserAgreedDataProcessing() && UIManager.Instance!.OpenScreenCount == 0, 5f, "the consent given");
    }

    private void TapIn(Component screen, string path)
    {
        run.TapUI(screen.transform.Find(path)!.GetComponent<RectTransform>()!);
        run.Wait(0.2f);
    }

    private static T? Opened<T>() where T : class
    {
        if (UIManager.Instance is null)
            return null;
        System.Collections.Generic.List<T> open = UIManager.Instance.GetOpenedScreenByType<T>();
        return open.Count == 1 ? open[0] : null;
    }

    /// <summary>The first visit: a tap on the sleeping hero, then the swarm leads to portal A.</summary>
    public void WakeTheHero()
    {
        run.Until(() => MainMenuTavik.instance && MainMenuTavik.instance!.waitForWake && !The.gameLogic!.cutscene, 30f, "the home waiting for the wake-up tap");
        HomeTavikAnimator rig = Object.FindFirstObjectByType<HomeTavikAnimator>()!;
        Transform target = The.hero ? The.hero!.transform : rig.transform;
        TapUntil(() => target.position + new Vector3(0f, 0.8f, 0f), () => !MainMenuTavik.instance!.waitForWake, 10f, "the hero waking");
    }

    /// <summary>Taps a letter portal at home once the home lets it answer, and waits for the construction.</summary>
    public void TapPortal(char letter)
    {
        LevelButton portal = MainMenuLevelSelection.instance!.GetButton(letter.ToString())!;
        run.Until(() => portal._enabled, 10f, "portal " + letter + " open");
        // A child taps again while the home is still busy (an intro, the swarm's flight) until the portal answers.
        for (int attempt = 0; attempt < 60 && !LevelManager.levelStarted; attempt++)
        {
            run.TapWorld(portal.transform.position);
            run.Wait(0.5f);
        }
        if (!LevelManager.levelStarted)
            throw new Xunit.Sdk.XunitException("portal " + letter + " did not answer 60 taps over 30 s");
        run.UntilScene("Construction", 15f);
    }

    /// <summary>Drags every scattered piece of the letter into an empty slot, then waits for the letter level.</summary>
    public void BuildTheLetter()
    {
        run.UntilScene("Construction", 15f);
        run.Until(() => The.constructionLogic && The.constructionLogic!.disassembled, 30f, "the letter scattered");
        ConstructionLevelLogic logic = The.constructionLogic!;
        run.Wait(3f);
        int guard = 0;
        while (!logic.LevelWon)
        {
            if (++guard > 60)
                throw new Xunit.Sdk.XunitException("the letter was not built after 60 drags");
            LetSlot? empty = null;
            Let? piece = null;
            foreach (LetSlot slot in logic.letter!.letSlots)
            {
                if (!slot.placed && empty is null)
                    empty = slot;
                if (slot.myLet && !slot.myLet!.placed && !slot.myLet.hold && piece is null)
                    piece = slot.myLet;
            }
            if (empty is null || piece is null)
            {
                run.Wait(0.5f);
                continue;
            }
            Drag(piece.transform.position, empty.transform.position);
        }
    }

    /// <summary>Presses on a world point, moves evenly to another over half a second, holds a moment and lets go.</summary>
    public void Drag(Vector3 from, Vector3 to)
    {
        HeadlessRuntimeInput input = new(run);
        input.Down(GameRun.Pixel(from));
        Vector2 start = GameRun.Pixel(from);
        Vector2 end = GameRun.Pixel(to);
        for (int i = 1; i <= 15; i++)
            input.Move(Vector2.Lerp(start, end, i / 15f));
        run.Engine.StepFrames(5);
        input.Up();
    }

    /// <summary>
    /// Plays a letter level by its play script from the level's first frame, until the game leaves it, or
    /// until <paramref name="stopWhen"/> holds (checked after every frame). <paramref name="interlude"/> runs
    /// once when the script's clock passes <paramref name="interludeAt"/> seconds, as a pause in the child's play.
    /// </summary>
    public void PlayTheLevel(string scene, Func<bool>? stopWhen = null, double interludeAt = double.MaxValue, Action? interlude = null)
    {
        run.UntilScene(scene, 40f);
        string path = Path.Combine(GameRun.RepositoryContent, "levels", scene + ".play.txt");
        if (!InputScript.TryParse(File.ReadAllText(path), out InputScript script, out string error))
            throw new InvalidDataException(error);
        double time = 0;
        int tap = 0;
        double end = script.Gestures[^1].Time + SecondsAfterLastTap;
        var taps = new System.Text.StringBuilder();
        double lastTap = 0;
        string? hintAtLastTap = null;
        Vector3 heroBefore = default;
        while (SceneManager.GetActiveScene().name == scene)
        {
            if (stopWhen is not null && stopWhen())
                return;
            if (interlude is not null && time >= interludeAt)
            {
                interlude();
                interlude = null;
            }
            if (time > end)
                throw new Xunit.Sdk.XunitException(scene + " was not left " + SecondsAfterLastTap + " s after the script's last tap (" + LevelState()
                    + ")\nthe child's taps:" + taps + run.LastLogs(40));
            string? hint = The.gameLogic && The.gameLogic!.hintStage ? The.gameLogic.hintStage!.name : null;
            if (tap < script.Gestures.Count && time >= script.Gestures[tap].Time)
            {
                taps.Append("\n  ").Append(time.ToString("F1")).Append(" s at ").Append(script.Gestures[tap].From).Append(", hint ").Append(hint ?? "none");
                run.Tap(script.Gestures[tap++].From);
                (lastTap, hintAtLastTap) = (time, hint);
                time += 2 * GameRun.FrameSeconds;
                continue;
            }
            // The camera drifts gently while the hero stands, by the game clock since the start, so a tap at the
            // script's pixel can miss. A child whose tap missed sees the butterflies still waiting over the same
            // thing once the hero stands again, and taps what they point at.
            Vector3 hero = The.hero ? The.hero!.transform.position : default;
            bool heroStands = hero == heroBefore;
            heroBefore = hero;
            if (hint is not null && hint == hintAtLastTap && heroStands && time - lastTap >= RetapSeconds && !The.gameLogic!.cutscene)
            {
                // The swarm gathers over the portal's middle, so the portal is tapped below it.
                Vector3 at = The.gameLogic.hintStage!.transform.position;
                taps.Append("\n  ").Append(time.ToString("F1")).Append(" s again on ").Append(hint);
                run.TapWorld(hint == "TeleportExit" ? at - new Vector3(0f, 0.7f, 0f) : at);
                lastTap = time;
                time += 2 * GameRun.FrameSeconds;
                continue;
            }
            // With no butterflies to follow, the script's last tap is tried again.
            if (hint is null && tap == script.Gestures.Count && time - lastTap >= RetapSeconds)
            {
                taps.Append("\n  ").Append(time.ToString("F1")).Append(" s again at ").Append(script.Gestures[^1].From);
                run.Tap(script.Gestures[^1].From);
                lastTap = time;
                time += 2 * GameRun.FrameSeconds;
                continue;
            }
            run.Step();
            time += GameRun.FrameSeconds;
        }
    }

    /// <summary>What the level controller, the hero, the robot and the camera are doing, for a failure message.</summary>
    private static string LevelState()
    {
        var text = new System.Text.StringBuilder();
        if (The.gameLogic)
        {
            GameLogic logic = The.gameLogic!;
            text.Append("hint ").Append(logic.hintStage ? logic.hintStage!.name : "none").Append(", locked ").Append(logic.controlsLocked)
                .Append(", cutscene ").Append(logic.cutscene).Append(", block ").Append(logic.cutsceneBlock).Append(", window ").Append(logic.windowOpened)
                .Append(", robot menu ").Append(logic.robotMenu).Append(", finished ").Append(logic.levelFinished)
                .Append(", next scene pending ").Append(logic.IsInvoking(nameof(GameLogic.TransitionToNextScene)));
        }
        if (The.hero)
            text.Append(", hero at ").Append(The.hero!.transform.position);
        if (The.camera)
            text.Append(", camera outro ").Append(The.camera!.outro);
        return text.Append(", time scale ").Append(Mirtavel.Engine.Core.Time.timeScale).ToString();
    }

    /// <summary>
    /// The robot's first-book tutorial in a letter level: a tap on the robot showing the book opens its menu,
    /// a tap on the menu's home button takes the child home, where the book is delivered.
    /// </summary>
    public void FollowTheRobotHome(string scene)
    {
        run.UntilScene(scene, 40f);
        run.Until(() => The.robot && The.robot!.IsTutorial, 30f, "the robot's book tutorial");
        run.Wait(2f);
        for (int attempt = 0; attempt < 20 && !The.robot!.menu; attempt++)
        {
            run.TapWorld(RobotButtonOf(RobotButton.RobotButtonType.OpenMenu).transform.position);
            run.Wait(0.5f);
        }
        run.Until(() => The.robot!.menu, 5f, "the robot's menu open");
        run.Wait(2f);
        for (int attempt = 0; attempt < 20 && ActiveScene() == scene; attempt++)
        {
            run.TapWorld(RobotButtonOf(RobotButton.RobotButtonType.Home).transform.position);
            run.Wait(1f);
        }
    }

    /// <summary>Taps the book at home and lets it read for a while.</summary>
    public BookIndex ReadTheBook(int number, float seconds)
    {
        BookIndex book = Book(number);
        run.Until(() => book.gameObject.activeInHierarchy, 40f, "book " + number + " on the shelf");
        for (int attempt = 0; attempt < 40 && !book.bookIsCurrentlyUsed; attempt++)
        {
            run.TapWorld(book.transform.position);
            run.Wait(0.5f);
        }
        run.Until(() => book.open, 10f, "book " + number + " open");
        run.Wait(seconds);
        return book;
    }

    public static BookIndex Book(int number)
    {
        foreach (BookIndex book in Object.FindObjectsByType<BookIndex>(true))
        {
            if (book.bookIndex == number)
                return book;
        }
        throw new Xunit.Sdk.XunitException("no book " + number + " in the home");
    }

    /// <summary>Taps a thing in the world until the condition holds (a child tries again while the game is busy).</summary>
    public void TapUntil(Func<Vector3> where, Func<bool> done, float seconds, string what)
    {
        for (float waited = 0f; waited < seconds && !done(); waited += 0.5f)
        {
            CloseTheParentWindow();
            run.TapWorld(where());
            run.Wait(0.5f);
        }
        if (!done())
            throw new Xunit.Sdk.XunitException("tapping for " + seconds + " s: " + what + " never happened (scene " + ActiveScene() + ")" + run.LastLogs());
    }

    /// <summary>A grown-up closes the parent window (the rate offer) with its close button when it is up.</summary>
    public void CloseTheParentWindow()
    {
        ParentControlUI? window = The.gameUI ? The.gameUI!.parentControlUI : null;
        if (!window || !window!.gameObject.activeInHierarchy)
            return;
        RectTransform? close = FindDescendant(window.transform, "Close")?.GetComponent<RectTransform>();
        if (close is null)
            throw new Xunit.Sdk.XunitException("the parent window has no close button");
        run.Wait(1f);
        run.TapUI(close);
        run.Until(() => !window || !window.gameObject.activeInHierarchy, 5f, "the parent window closed");
        run.Wait(1f);
    }

    private static Transform? FindDescendant(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.name == name)
                return child;
            if (FindDescendant(child, name) is { } deeper)
                return deeper;
        }
        return null;
    }

    private static string ActiveScene() => SceneManager.GetActiveScene().name;

    private static RobotButton RobotButtonOf(RobotButton.RobotButtonType type)
    {
        foreach (RobotButton button in The.robot!.gameObject.GetComponentsInChildren<RobotButton>(true))
        {
            if (button.type == type)
                return button;
        }
        throw new Xunit.Sdk.XunitException("the robot has no " + type + " button");
    }

    /// <summary>The back button of the construction's overlay: home.</summary>
    public void GoHomeFromTheConstruction()
    {
        run.UntilScene("Construction", 15f);
        run.Until(() => The.constructionLogic && The.gameUI && The.gameUI!.gameObject.scene == SceneManager.GetActiveScene()
            && The.gameUI.transform.Find("BackButton") is { } b && b.gameObject.activeInHierarchy, 10f, "the construction's back button");
        run.Wait(1f);
        RectTransform back = The.gameUI!.transform.Find("BackButton")!.GetComponent<RectTransform>()!;
        run.TapUI(back);
    }

    private readonly struct HeadlessRuntimeInput(GameRun run)
    {
        public void Down(Vector2 at)
        {
            run.Engine.MoveMouse(at);
            run.Engine.MouseDown();
            run.Step();
        }

        public void Move(Vector2 to)
        {
            run.Engine.MoveMouse(to);
            run.Step();
        }

        public void Up()
        {
            run.Engine.MouseUp();
            run.Engine.StepFrames(2);
        }
    }
}
