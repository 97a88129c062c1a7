using System;
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;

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
        GameLogic? logic = The.gameLogic;
        if (logic)
            logic!.cutsceneBlock = delivery;
        if (The.gameUI)
            The.gameUI!.SetFade(0f, 1f, true);
        yield return null;

        SetLetterButterfly(true);
        if (The.hero)
            The.hero!.SetBoolean("FirstTimeEver", false);
        if (The.camera)
        {
            if (delivery && The.robot)
                The.camera!.SetPosition(The.robot!.transform.position);
            else if (The.hero)
                The.camera!.SetPosition(StartView(The.hero!.transform.position));
        }
        if (The.gameUI)
            yield return The.gameUI!.FadeInEnum(0f, 0f);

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
                if (The.gameLogic)
                    The.gameLogic!.cutsceneBlock = false;
                EndOfIntro(true);
                yield break;
            }
            Log.Warning("MainMenuTavik: a book is due but the shelf has no book " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (logic)
                logic!.cutsceneBlock = false;
        }
        else
        {
            if (logic)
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
        if (The.gameUI)
            The.gameUI!.SetFade(0f, 1f, true);
        yield return null;

        GameLogic? logic = The.gameLogic;
        if (animatedCamera && The.camera)
            The.camera!.SetPosition(animatedCamera!.transform.position);
        if (logic)
        {
            logic!.cutsceneLock = true;
            logic.cutsceneLockTransform = animatedCamera ? animatedCamera!.transform : null;
            logic.StartCoroutine(logic.StartCutscene(GameLogic.CutsceneZoom));
        }
        if (The.gameUI)
            yield return The.gameUI!.FadeInEnum(0f, 0f);
        yield return Wait.Seconds(FirstIntroHoldSeconds);

        Narrator.PlayEqueue(TutorialFirst);
        float stateLength = 0f;
        if (The.hero && The.hero!.animator)
            stateLength = The.hero.animator!.GetCurrentAnimatorStateInfo(0).length;
        if (stateLength - 1f > 0f)
            yield return Wait.Seconds(stateLength - 1f);
        if (logic)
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
        GameUI? ui = The.gameUI;
        if (ui && ui!.PromoWindow)
            ui.PromoWindow!.LoadAndSetEverything();
        // The wake-up is a child's first moment at home: the parents' panel waits for a later visit.
        if (!rateAllowed || wakeUpVisit)
            return;
        if (!ShouldOfferRating(ProgressLogic.progress, DateTime.Now))
            return;
        if (!ui || !ui!.parentControlUI)
            return;
        StartCoroutine(OfferRatingWhenNoWindowIsOpen(ui.parentControlUI!));
    }

    /// <summary>
    /// One window at a time: the level controller keeps a single flag for its windows, so a panel opened over
    /// the consent popup (or the promo) would clear it on closing while the other still stands.
    /// </summary>
    private IEnumerator OfferRatingWhenNoWindowIsOpen(ParentControlUI parent)
    {
        while (The.gameLogic && The.gameLogic!.windowOpened)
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
