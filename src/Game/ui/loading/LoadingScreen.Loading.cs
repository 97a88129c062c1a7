/*
 * Loads the target scene in the background while the comic plays, then hands over to it.
 * LevelLoading starts or awaits the load and each frame feeds its progress to PageSteps and the
 * bar; the third page, or a finished load, starts EndLoading, which fades out and opens the
 * target. AdvanceScene is a separate ending driven by the sceneLoaded event: OnSceneLoaded leads
 * to LoadingReady, and after a touch or the timer LoadingEnded fades and GotoScene opens the
 * scene. Both endings share levelAsync and firstTimeLoaded.
 */
using System.Collections;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Tasks;
using Mirtavel.Engine.UI.Events;
using Mirtavel.Game.Content;
using Mirtavel.Game.Content.Legacy;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.UI.Loading;

// The loading task, the hand-over to the target and the touch-to-continue ending.
public partial class LoadingScreen
{
    private IEnumerator LevelLoading()
    {
        Log.Info("LoadingScreen: LevelLoading -> Start");
        LevelManager.levelStarted = false;
        // The lock stays set while the target loads; EndLoading and LoadingReady put it back to
        // null.
        BundleManager.lockedLevel = Target.ToLowerInvariant();
        ContentContainer? list = BundleManager.container;
        string? variant = list?.defaultVariant;
        Log.Info("===Check ld bundle scene:" + Target + " current level:" + SceneValues.currentLevel + " container:"
            + (list is not null ? "YES" : "NO") + " variant:" + (string.IsNullOrEmpty(variant) ? "NONE" : variant));
        if (IsMainMenuLD)
        {
            if (!StartLegacyMainMenuLoad(list!))
            {
                Log.Info("LoadingScreen: LevelLoading -> yield break");
                yield break;
            }
        }
        else
        {
            if (SceneManager.CanLoadScene(Target))
            {
                Log.Info("===LoadingScreen: Scene is available " + Target);
                levelAsync = SceneManager.LoadSceneAsync(Target, loadMode);
            }
            // Null here means that the target cannot be loaded yet or that no operation came back.
            // The bundle is requested and this coroutine ends, so the loop below does not run.
            if (levelAsync is null)
            {
                RequestBundle();
                yield break;
            }
        }
        pageTimer.Reset(comixDelay);
        PelEngine.TimeLog("START LOAD scene:" + Target + " async:" + (levelAsync is null ? "null" : levelAsync.isDone ? "True" : "False"));
        breakLoading = false;

        while (true)
        {
            if (levelAsync is null)
            {
                // Only a retry from the error panel leaves the task without a load; it waits for the download.
                if (!DownloadWaitStep())
                    yield break;
                yield return null;
                continue;
            }
            // Checked before activation is held again: a load that is already done has nothing
            // left to hold, so the remaining pages are skipped.
            if (levelAsync.isDone)
            {
                StartCoroutine(EndLoading());
                yield break;
            }
            HideText(message);
            HideText(error);
            // Holds the target back while its data loads. Set on every turn, so an operation
            // assigned during the wait above is held too.
            levelAsync.allowSceneActivation = false;
            // Scaled to leave the last tenth of the bar to EndLoading: progress 0.5 gives 0.45,
            // and 1 gives 0.9. It must be set before PageSteps, which compares this field with the
            // thresholds.
            loadingProgress = levelAsync.progress * 0.9f;
            BundleManager.forceUpdateLevel = null;
            if (PageSteps(levelAsync))
            {
                StartCoroutine(EndLoading());
                yield break;
            }
            SetBar(loadingProgress);
            yield return null;
        }
    }

    /// <summary>The comic's pages by progress and page timer; true once the third page is up and the hand-over may start.</summary>
    private bool PageSteps(SceneLoadOperation? load)
    {
        if (comicPhase == ComicPhase.None)
        {
            ShowPage(ComicPage1, true);
            comicPhase = ComicPhase.First;
            if (PauseOnComics)
                pageTimer.Reset(comixDelay);
        }
        // Progress and timer must both be met. If loadingProgress jumps straight to 0.8, page two
        // still comes first and the restarted timer keeps page three for a later frame; with
        // PauseOnComics off, both pages can turn in one call.
        if (loadingProgress >= FirstThreshold && pageTimer.IsEnded() && comicPhase == ComicPhase.First)
        {
            ShowPage(ComicPage2, true);
            comicPhase = ComicPhase.Second;
            if (PauseOnComics)
                pageTimer.Reset(comixDelay);
        }
        // A null load stops the comic at page two, because true tells the caller to start the
        // hand-over.
        if (loadingProgress >= SecondThreshold && pageTimer.IsEnded() && comicPhase == ComicPhase.Second && load is not null)
        {
            ShowPage(ComicPage3, true);
            comicPhase = ComicPhase.Third;
            return true;
        }
        return false;
    }

    private IEnumerator EndLoading()
    {
        BundleManager.lockedLevel = null;
        // Kept in a local because loadMode is worked out from SceneValues.currentScene at each
        // read; the check after the waits must follow the same mode as this one.
        LoadSceneMode mode = loadMode;
        PelEngine.TimeLog("SHOW scene:" + Target + " mode:" + (mode == LoadSceneMode.Additive ? "Additive" : "Single"));
        if (mode == LoadSceneMode.Additive && levelAsync is not null)
        {
            DisableObjects();
            // The flag goes up and the handler is attached before activation is allowed; otherwise
            // the load event could be missed and the loop below would not end.
            waitLoadingScene = true;
            SceneManager.sceneLoaded += OnSceneLoadedAsyns;
            levelAsync.allowSceneActivation = true;
            float remaining = FalseProgressSeconds;
            while (waitLoadingScene)
            {
                remaining -= Time.deltaTime;
                // Time, not load progress, fills the last tenth: 5 s in gives 0.95, and from 10 s
                // on the clamp keeps the bar at 1 until the handler ends the wait.
                SetBar(System.Math.Clamp(0.9f + (0.1f * (1f - (remaining / FalseProgressSeconds))), 0f, 1f));
                yield return null;
            }
            yield return null;
            SceneManager.sceneLoaded -= OnSceneLoadedAsyns;
        }
        HideText(message);
        HideText(error);
        if (loadingBar)
            loadingBar!.gameObject.SetActive(false);

        // True once an earlier pass has reached its hand-over, so this branch serves the later
        // visits, where the comic waits for a touch.
        if (firstTimeLoaded)
        {
            if (comicAnimator)
                comicAnimator!.SetTrigger("Done");
            if (handAnimator)
                handAnimator!.SetTrigger("Done");
            yield return WaitForTouch(TouchWaitSeconds);
            FadeMusic(MusicFadeSeconds);
            yield return FadeOut();
            if (mode == LoadSceneMode.Additive)
                SceneManager.LoadScene(Target);
            else if (levelAsync is not null)
                levelAsync.allowSceneActivation = true;
            yield break;
        }
        FadeMusic(MusicFadeSeconds);
        yield return FadeOut();
        SceneManager.LoadScene(Target);
        firstTimeLoaded = true;
    }

    /// <summary>The music fades with the picture; the loading scene itself has no player, so a quiet start has nothing to fade.</summary>
    private static void FadeMusic(float seconds)
    {
        if (SceneSlot<MusicBox>.Value)
            MusicBox.SmoothStop(seconds);
    }

    private IEnumerator FadeOut()
    {
        if (!screenFadeImage)
            yield break;
        yield return StartCoroutine(PelEngine.UIFadeScreen(screenFadeImage!, PelEngine.Direction.Out, FadeSeconds, null, 0f, 0f));
    }

    /// <summary>
    /// Looks for a press once per frame, before it counts time. A press fires the Touch trigger and
    /// ends the wait early; running out of time ends it without the trigger.
    /// </summary>
    private IEnumerator WaitForTouch(float seconds)
    {
        float waited = 0f;
        while (waited < seconds)
        {
            if (PointerPressed())
            {
                if (comicAnimator)
                    comicAnimator!.SetTrigger("Touch");
                yield break;
            }
            yield return null;
            waited += Time.deltaTime;
        }
    }

    /// <summary>
    /// The loading scene's own event system goes quiet, so the home scene beside it takes the taps. Only the
    /// component: the loading scenes keep it on their canvas beside this component, and switching that object
    /// off would stop the hand-over under way and leave the child on the comic for good.
    /// </summary>
    private static void DisableObjects()
    {
        if (EventSystem.current is { } events)
            events.enabled = false;
        SceneSlot<ISceneOverlay>.Forget();
    }

    private void OnSceneLoadedAsyns(Scene scene, LoadSceneMode mode)
    {
        PelEngine.TimeLog("LOADED scene:" + scene.name + " mode:" + (mode == LoadSceneMode.Additive ? "Additive" : "Single"));
        waitLoadingScene = false;
    }

    /// <summary>A second way to end a pass: the target comes up first, then a touch (or the timer) fades over to it.</summary>
    public void AdvanceScene()
    {
        DisableObjects();
        if (levelAsync is not null)
            levelAsync.allowSceneActivation = true;
        SceneManager.sceneLoaded += OnSceneLoaded;
        PelEngine.TimeLog("Advance to scene:" + Target);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        PelEngine.TimeLog("OnLoad event scene:" + Target);
        SceneManager.sceneLoaded -= OnSceneLoaded;
        LoadingReady();
    }

    private void LoadingReady()
    {
        BundleManager.lockedLevel = null;
        PelEngine.TimeLog("END LOAD scene:" + Target + " loaded, wait for touch");
        if (comicAnimator)
            comicAnimator!.SetTrigger("Done");
        if (handAnimator)
            handAnimator!.SetTrigger("Done");
        if (loadingBar)
            loadingBar!.gameObject.SetActive(false);
        loadingReady = true;
        // Chosen before firstTimeLoaded is set just below: the home scene on the first pass waits
        // 2.3 s, any other case 6 s.
        readyTimer = new Timer(Target == LevelManager.MainMenuScene && !firstTimeLoaded ? 2.3f : TouchWaitSeconds);
        firstTimeLoaded = true;
    }

    private void LoadingEnded()
    {
        PelEngine.TimeLog("scene:" + Target + " start fade");
        if (loadingBar)
            loadingBar!.gameObject.SetActive(false);
        // A second call stops here, so the music stop, the fade and GotoScene are started once.
        if (endTransition)
            return;
        if (handAnimator)
            handAnimator!.SetTrigger("Stop");
        FadeMusic(0.3f);
        endTransition = true;
        if (!screenFadeImage)
        {
            GotoScene();
            return;
        }
        // DisableFadeImage leaves the image off after the fade in, so it is switched on again
        // here. GotoScene is passed as the fade's callback and opens the target.
        screenFadeImage!.enabled = true;
        StartCoroutine(PelEngine.UIFadeScreen(screenFadeImage, PelEngine.Direction.Out, 1.5f, GotoScene, 0f, 0f));
    }

    private void GotoScene()
    {
        PelEngine.TimeLog("OPEN scene:" + Target);
        SceneManager.LoadScene(Target);
    }

    public IEnumerator UnloadSceneDelayed(Scene scene)
    {
        PelEngine.TimeLog("UNLOAD scene:" + scene.name);
        yield return Wait.Seconds(0.01f);
        SceneManager.UnloadScene(scene.name);
    }
}
