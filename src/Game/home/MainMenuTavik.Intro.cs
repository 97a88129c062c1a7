using System;
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.Level.Robots;

namespace Mirtavel.Game.Home;

public partial class MainMenuTavik
{
    public const float FirstIntroHoldSeconds = 3f;
    public const float FirstBookFocusSeconds = 2f;
    public const float FirstBookWaitSeconds = 3f;

    private static bool playableLogged;

    /// <summary>The usual intro: black, the swarm in place, fade in, then the robot's delivery or a welcome, then the rate offer.</summary>
    public IEnumerator PlayIntroScene()
    {
        PelEngine.TimeLog("Intro cutscene");
        Progress progress = ProgressLogic.progress;
        bool delivery = IsDeliveryDue(progress);
        ISceneGame? logic = SceneSlot<ISceneGame>.Value;
        if (logic is not null)
            logic.cutsceneBlock = delivery;
        SceneSlot<IHomeOverlay>.Value?.SetFade(0f, 1f, true);
        yield return null;

        SetLetterButterfly(true);
        Hero? hero = SceneSlot<Hero>.Value;
        if (hero)
            hero!.SetBoolean("FirstTimeEver", false);
        GameCamera? camera = SceneSlot<GameCamera>.Value;
        if (camera)
        {
            Robot? robot = SceneSlot<Robot>.Value;
            if (delivery && robot)
                camera!.SetPosition(robot!.transform.position);
            else if (hero)
                camera!.SetPosition(StartView(hero!.transform.position));
        }
        if (SceneSlot<IHomeOverlay>.Value is { } fading)
            yield return fading.FadeInEnum(0f, 0f);

        PelEngine.TimeLog("Fade set OFF");
        LogPlayableOnce();
        if (delivery)
        {
            BookIndex? book = null;
            if (BooksLogic.SpawnBook(out int index))
                book = FindBook(index);
            if (book)
            {
                yield return AnimateBook(book!, SourcePortal(progress.lastLevel));
                if (SceneSlot<ISceneGame>.Value is { } game)
                    game.cutsceneBlock = false;
                EndOfIntro(true);
                yield break;
            }
            Log.Warning("MainMenuTavik: a book is due but the shelf has no book " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (SceneSlot.IsLive(logic))
                logic!.cutsceneBlock = false;
        }
        else
        {
            if (SceneSlot.IsLive(logic))
                logic!.cutsceneBlock = false;
            AudioClips? welcome = DefaultWelcome;
            if (progress.bothTaviksUnlocked && !progress.twoTaviksAtHomeGreeting)
            {
                welcome = TwoTaviksAtHome;
                progress.twoTaviksAtHomeGreeting = true;
                ProgressLogic.Save();
            }
            float length = Narrator.PlayEqueue(welcome);
            if (length > 0f)
                yield return Wait.Seconds(length);
        }
        EndOfIntro(true);
    }

    /// <summary>The full home's first intro: the camera rides the animated point, then the first book is shown when it waits.</summary>
    public IEnumerator PlayIntroSceneFirst()
    {
        Progress progress = ProgressLogic.progress;
        progress.butterfliesOnLevel = "A";
        ProgressLogic.Save();
        Log.Info("Play first time cutscene");
        SceneSlot<IHomeOverlay>.Value?.SetFade(0f, 1f, true);
        yield return null;

        ISceneGame? logic = SceneSlot<ISceneGame>.Value;
        GameCamera? camera = SceneSlot<GameCamera>.Value;
        if (animatedCamera && camera)
            camera!.SetPosition(animatedCamera!.transform.position);
        if (logic is not null)
        {
            logic.cutsceneLock = true;
            logic.cutsceneLockTransform = animatedCamera ? animatedCamera!.transform : null;
            logic.StartCoroutine(logic.StartCutscene(ISceneGame.CutsceneZoom));
        }
        if (SceneSlot<IHomeOverlay>.Value is { } fading)
            yield return fading.FadeInEnum(0f, 0f);
        yield return Wait.Seconds(FirstIntroHoldSeconds);

        Narrator.PlayEqueue(TutorialFirst);
        float stateLength = 0f;
        Hero? hero = SceneSlot<Hero>.Value;
        if (hero && hero!.animator)
            stateLength = hero.animator!.GetCurrentAnimatorStateInfo(0).length;
        if (stateLength - 1f > 0f)
            yield return Wait.Seconds(stateLength - 1f);
        if (SceneSlot.IsLive(logic))
            yield return logic!.EndCutscene();
        LogPlayableOnce();

        bool bookWaits = firstBook && firstBook!.gameObject.activeInHierarchy && !progress.firstBookRead;
        if (bookWaits && butterflies)
        {
            butterflies!.NewTarget(firstBook!, false);
            butterflies.ShowInstantHint(true);
            Focus(firstBook!.gameObject, FirstBookFocusSeconds);
            yield return Wait.Seconds(FirstBookWaitSeconds);
        }
        bool firstBookRead = firstBook && firstBook!.gameObject.activeInHierarchy && progress.firstBookRead;
        EndOfIntro(firstBookRead);
    }

    /// <summary>
    /// The start-up figure of the first home of a process: the picture has faded in and taps go to the home (the
    /// first intro's camera ride is over).
    /// </summary>
    private static void LogPlayableOnce()
    {
        if (playableLogged)
            return;
        playableLogged = true;
        Log.Info(Engine.Platform.ProcessClock.Since("home playable"));
    }

    /// <summary>The promo hook, then the rate panel at most once a calendar day and never after a rating.</summary>
    private void EndOfIntro(bool rateAllowed)
    {
        IHomeOverlay? ui = SceneSlot<IHomeOverlay>.Value;
        if (ui is not null && ui.PromoWindow)
            ui.PromoWindow!.LoadAndSetEverything();
        // The wake-up is a child's first moment at home: the parents' panel waits for a later visit.
        if (!rateAllowed || wakeUpVisit)
            return;
        if (!ShouldOfferRating(ProgressLogic.progress, DateTime.Now))
            return;
        if (ui is null || !ui.parentControlUI)
            return;
        StartCoroutine(OfferRatingWhenNoWindowIsOpen(ui.parentControlUI!));
    }

    /// <summary>
    /// One window at a time: the level controller keeps a single flag for its windows, so a panel opened over
    /// the consent popup (or the promo) would clear it on closing while the other still stands.
    /// </summary>
    private IEnumerator OfferRatingWhenNoWindowIsOpen(ParentControlUI parent)
    {
        while (SceneSlot<ISceneGame>.Value is { windowOpened: true })
            yield return null;
        if (!parent || !ShouldOfferRating(ProgressLogic.progress, DateTime.Now))
            yield break;
        parent.gameObject.SetActive(true);
        parent.ShowRateWindow();
    }

    public static bool ShouldOfferRating(Progress progress, DateTime now) =>
        !progress.hasRatedGame && progress.rateWindowShownDate.Date != now.Date;

    private BookIndex? FindBook(int index)
    {
        bookBuffer.Clear();
        FindObjectsByType(bookBuffer, true);
        BookIndex? found = null;
        for (int i = 0; i < bookBuffer.Count && !found; i++)
        {
            if (bookBuffer[i].bookIndex == index)
                found = bookBuffer[i];
        }
        bookBuffer.Clear();
        return found;
    }

    private static Transform? SourcePortal(string? letter)
    {
        MainMenuLevelSelection? selection = MainMenuLevelSelection.instance;
        if (!selection)
            return null;
        LevelButton? portal = string.IsNullOrEmpty(letter) ? null : selection!.GetButton(letter!);
        if (portal)
            return portal!.transform;
        for (int i = 0; i < selection!.LevelButtons.Length; i++)
        {
            if (selection.LevelButtons[i])
                return selection.LevelButtons[i]!.transform;
        }
        return null;
    }

    /// <summary>Starts the delivery of a book by number from a letter's portal (the console's robot test).</summary>
    public void AnimateNewBook(string letter, int bookIndex)
    {
        BookIndex? book = FindBook(bookIndex);
        if (!book)
            return;
        StartCoroutine(AnimateBook(book!, SourcePortal(letter)));
    }

    private static Vector3 Flat(Vector3 v, float z) => new(v.X, v.Y, z);
}
