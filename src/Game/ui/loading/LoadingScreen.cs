/*
 * Prepares the loading scene and starts the pass that brings up the target. On the first visit of
 * the process Awake only starts the cache load; otherwise it can draw a comic, hides the pages and
 * schedules LoadingStarted, which starts the LevelLoading coroutine or, with the native
 * downloader, opens the target directly. Start fades the picture in, and Update acts only once
 * loadingReady is set, calling LoadingEnded on a touch or timeout. Static fields carry the comic
 * deck and the first-visit flags from one loading scene to the next.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Timer = Mirtavel.Game.Core.Toolkit.Timer;

namespace Mirtavel.Game.UI.Loading;

/// <summary>
/// The loading scenes' component. Every scene change that asks for the loading screen comes through here: the
/// first visit of the process runs the start-up pass over the bundle cache and nothing else; every later visit
/// shows a comic of three pages while the target scene (<see cref="SceneValues.currentScene"/>) loads in the background
/// with its activation held, then hands over: the first time at once after a fade, later after a touch or 6 s.
/// A target that cannot be loaded yet waits for its content bundle instead.
/// </summary>
public partial class LoadingScreen : Component
{
    /// <summary>
    /// Compared with loadingProgress, which is the load's progress times 0.9, so the second page
    /// needs a raw progress of about 0.37 and the third about 0.74.
    /// </summary>
    public const float FirstThreshold = 1f / 3f;
    public const float SecondThreshold = 2f / 3f;
    public const float comixDelay = 0.5f;
    public const float TouchWaitSeconds = 6f;
    public const float FadeSeconds = 1f;
    public const float MusicFadeSeconds = 0.5f;
    public const float FalseProgressSeconds = 10f;

    public Animator? comicAnimator;
    public Animator? handAnimator;
    public Image? screenFadeImage;
    public Image? ComicPage1;
    public Image? ComicPage2;
    public Image? ComicPage3;
    public LoadingComic[]? Comics;
    public static List<LoadingComic?>? shuffledComics;
    public bool PauseOnComics = true;
    public bool chooseRandomComic = true;
    public Slider? loadingBar;
    public GameObject? downloadPanel;
    public Text? message;
    public Text? error;
    public Button? retryButton;
    public Button? returnButton;
    public float fadeSpeed = 1f;
    public float loadingProgress;
    public SceneLoadOperation? levelAsync;
    public bool endTransition;
    public bool loadingReady;
    /// <summary>
    /// Set at the hand-over, not at the start of a pass, so the loading part of the first pass
    /// still reads false.
    /// </summary>
    public static bool firstTimeLoaded;
    public ComicPhase comicPhase;
    public Timer? readyTimer;
    public bool breakLoading;
    public bool waitLoadingScene;
    public GameObject? spalshLogo;
    public static bool fromSplash;
    public static bool cacheLoadStarted;

    private readonly Timer pageTimer = new();
    /// <summary>
    /// Kept so that OnDestroy can hand back the same delegate; DetachProgress compares by reference
    /// and ignores any other.
    /// </summary>
    private Action<float>? progressReceiver;

    static LoadingScreen() => StaticReset.Register(static () =>
    {
        shuffledComics = null;
        firstTimeLoaded = false;
        fromSplash = false;
        cacheLoadStarted = false;
    });

    /// <summary>The full home scene comes up beside the loading scene first; everything else replaces it.</summary>
    public LoadSceneMode loadMode => SceneValues.currentScene == LevelManager.MainMenuScene ? LoadSceneMode.Additive : LoadSceneMode.Single;

    /// <summary>
    /// Read afresh at each use, so a change of SceneValues.currentScene during a pass changes the
    /// scene that is opened.
    /// </summary>
    private static string Target => SceneValues.currentScene;

    protected override void Awake()
    {
        Log.Info("LoadingScreen: Awake -> Start");
        CommonScript.GameStarted = true;
        PelEngine.TimeLog("AWAKE LoadingScreen");
        if (downloadPanel)
            downloadPanel!.SetActive(false);
        if (spalshLogo)
            spalshLogo!.SetActive(!firstTimeLoaded);
        else
            SceneError("::SplashLogo not defined");
        if (screenFadeImage)
        {
            // Start reads this switch to decide on the fade in, so there is none while
            // firstTimeLoaded is false.
            screenFadeImage!.enabled = firstTimeLoaded;
            screenFadeImage.color = new Color(1f, 1f, 1f, 1f);
        }
        else
        {
            SceneError("::ScreenFadeImage not defined");
        }
        if (!cacheLoadStarted)
        {
            // Set before the call, so that a loading scene entered as its result takes the normal
            // path below.
            cacheLoadStarted = true;
            SceneBundles.Loader.LoadBundleFromCache();
            return;
        }
        Log.Info("LoadingScreen: Awake -> Normal Awake prodolzenie");
        if (chooseRandomComic)
            DrawComic();
        if (string.IsNullOrEmpty(Target))
            return;
        ShowPage(ComicPage1, false);
        ShowPage(ComicPage2, false);
        ShowPage(ComicPage3, false);
        // fadeSpeed serves as a delay in seconds here: the default 1 starts loading one second
        // after Awake.
        Invoke(nameof(LoadingStarted), fadeSpeed);
    }

    protected override void Start()
    {
        PelEngine.TimeLog("START LoadingScreen");
        if (!screenFadeImage)
            SceneError("::ScreenFadeImage not defined");
        else if (screenFadeImage!.enabled)
            StartCoroutine(PelEngine.UIFadeScreen(screenFadeImage, PelEngine.Direction.In, FadeSeconds, DisableFadeImage, fromSplash ? 0f : 1f, 0f));
        // Cleared after the fade above has read it, so the flag counts for one loading scene only.
        fromSplash = false;
        Hide(retryButton, "::retryButton not defined");
        Hide(returnButton, "::returnButton not defined");
        if (message)
            message!.gameObject.SetActive(false);
        else
            SceneLog("::message not defined");
    }

    protected override void Update()
    {
        // loadingReady is raised by LoadingReady alone, so the EndLoading path, which waits for
        // its own touch, leaves this method idle.
        if (!loadingReady || endTransition)
            return;
        if (PointerPressed() || (readyTimer is not null && readyTimer.IsEnded()))
        {
            if (comicAnimator)
                comicAnimator!.SetTrigger("Touch");
            LoadingEnded();
        }
    }

    protected override void OnDestroy()
    {
        if (progressReceiver is not null)
            SceneBundles.DetachProgress(progressReceiver);
        // The event belongs to SceneManager and would keep calling into a destroyed component.
        // Removing a handler that was not attached does nothing, so both are removed without a
        // check.
        SceneManager.sceneLoaded -= OnSceneLoadedAsyns;
        SceneManager.sceneLoaded -= OnSceneLoaded;
    }

    /// <summary>Takes the next comic from the process-wide deck, refilling and reshuffling it when it is used up.</summary>
    private void DrawComic()
    {
        if (shuffledComics is null || shuffledComics.Count == 0)
        {
            // A new list, so shuffling and removing leave the scene's Comics array untouched. With
            // three comics, three draws use each once and the fourth refills the deck.
            shuffledComics = new List<LoadingComic?>();
            if (Comics is not null)
                shuffledComics.AddRange(Comics);
            Utils.Shuffle(shuffledComics);
        }
        if (shuffledComics.Count == 0)
        {
            SceneError("::Comic count is zerro");
            return;
        }
        LoadingComic? comic = shuffledComics[0];
        if (comic is not null)
        {
            SetSprite(ComicPage1, comic.Page1);
            SetSprite(ComicPage2, comic.Page2);
            SetSprite(ComicPage3, comic.Page3);
        }
        else
        {
            SceneError("::Random comic is null");
        }
        // Runs for a null entry too; otherwise the same empty card would come up again at the next
        // draw.
        shuffledComics.RemoveAt(0);
    }

    public void LoadingStarted()
    {
        // This path has no comic pages and no background load: it opens the target if it can be
        // loaded and otherwise returns with nothing started.
        if (Setup.useNativeDownloader)
        {
            if (SceneManager.CanLoadScene(Target))
            {
                Log.Info("LoadingScreen: Scene is available " + Target);
                SceneManager.LoadScene(Target);
            }
            return;
        }
        StartCoroutine(LevelLoading());
    }

    private void DisableFadeImage()
    {
        if (screenFadeImage)
            screenFadeImage!.enabled = false;
    }

    private void ShowPage(Image? page, bool shown)
    {
        if (page)
            page!.gameObject.SetActive(shown);
    }

    private static void SetSprite(Image? page, Engine.Rendering.Sprite? sprite)
    {
        if (page)
            page!.sprite = sprite;
    }

    private void SetBar(float value)
    {
        if (loadingBar)
            loadingBar!.value = value;
    }

    private static void Hide(Component? item, string missing)
    {
        if (item)
            item!.gameObject.SetActive(false);
        else
            SceneLog(missing);
    }

    private static void HideText(Text? text)
    {
        if (text)
            text!.gameObject.SetActive(false);
    }

    /// <summary>
    /// A press is reported only in the frame it begins, so callers must ask every frame, as Update
    /// and WaitForTouch do.
    /// </summary>
    private static bool PointerPressed() =>
        Engine.Core.Input.GetMouseButtonDown(0) || Engine.Core.Input.GetMouseButtonDown(1) || Engine.Core.Input.GetMouseButtonDown(2);

    private static void SceneError(string text) => Log.Error(SceneManager.GetActiveScene().name + text);

    private static void SceneLog(string text) => Log.Info(SceneManager.GetActiveScene().name + text);
}
