/*
 * Controls what lies over a running scene: the screen fade, word labels, menus and exit pop-ups.
 * Awake registers the instance as The.gameUI and sets which panels start hidden; Update then keeps
 * the lens dirt in step with the level and the settings. Fades go through FadeTask, either started
 * here as a coroutine with a callback or returned for the caller to wait on. Handlers that leave
 * the level use LevelManager, except that BackFade can load the home scene directly. The exit
 * pop-ups share exitPopUpOn and GameLogic.paused, which ExitHome and No clear again.
 */
using System;
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Tasks;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Events;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Home;
using Mirtavel.Game.UI;
using Mirtavel.Game.World.Effects;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>The in-level overlay: fades, cutscene bars, word labels, exit questions and the panels it holds.</summary>
[ExecutionOrder(GameUI.ExecutionOrderValue)]
public partial class GameUI : Component, ISceneOverlay, IHomeOverlay
{
    /// <summary>
    /// Derived from the level script's order, -100 + 20 = -80, so the overlay's hooks run after the
    /// level's whatever that value becomes.
    /// </summary>
    public const int ExecutionOrderValue = LevelLogic.ExecutionOrderValue + 20;
    /// <summary>
    /// Added once per frame, not per second, so the length of the back fade depends on the frame
    /// rate.
    /// </summary>
    public const float BackFadeStepPerFrame = 0.1f;
    public const float NoUnblockSeconds = 0.1f;
    public const float FadeSeconds = 1f;

    public Image? screenFadeImage;
    public GameObject? pauseMenu;
    public GameObject? settingsMenu;
    public LevelLogic? levelLogic;
    public DirtyLens? lensDirt;
    public Image? noise;
    public Image? robotDarkLayer;
    public Transform? labels;
    public RectTransform? canvasRect;
    public CanvasScaler? canvasScale;

    /// <summary>
    /// A field cannot implement an interface property, so the interface members below forward
    /// explicitly to the public fields that the scene sets.
    /// </summary>
    RectTransform? ISceneOverlay.canvasRect => canvasRect;
    CanvasScaler? ISceneOverlay.canvasScale => canvasScale;
    public Animator? CutsceneBars;
    public GameObject? homeButton;
    public GameObject? resumeButton;
    public GameObject? settingsButton;
    public GameObject? quitButton;
    public GameObject? skipButton;
    public GameObject? restartButton;
    public GameObject? skipBundlesLoad;
    // Set from the scene file.
#pragma warning disable CS0169, CS0649
    [Serialized]
    private Transform? _backButton;
#pragma warning restore CS0169, CS0649
    public RateItWindow? rateWindow;
    public ParentControlUI? parentControlUI;

    ParentControlUI? IHomeOverlay.parentControlUI => parentControlUI;

    PromoWindow? IHomeOverlay.PromoWindow => PromoWindow;

    GameObject? IHomeOverlay.appExitPopUp => appExitPopUp;

    GameObject? IHomeOverlay.homeExitPopUp => homeExitPopUp;

    bool IHomeOverlay.exitPopUpOn
    {
        get => exitPopUpOn;
        set => exitPopUpOn = value;
    }

    Image? IHomeOverlay.robotDarkLayer => robotDarkLayer;

    public DownloadErrorUI? downloadErrorUI;
    public PromoWindow? PromoWindow;
    public GameObject? appExitPopUp;
    public GameObject? homeExitPopUp;
    /// <summary>
    /// Set while an exit question is open. IHomeOverlay can write it, while ISceneOverlay only
    /// reads it.
    /// </summary>
    public bool exitPopUpOn;
    public Text? developerText;

    public static bool IsGuiOpen => ISceneOverlay.IsGuiOpen;

    bool ISceneOverlay.exitPopUpOn => exitPopUpOn;

    protected override void Awake()
    {
        The.gameUI = this;
        // A level draws its lens dirt in the world, over its own view; the overlay still switches it.
        if (!lensDirt)
            lensDirt = FindFirstObjectByType<DirtyLens>();
        // The type is null when no level is registered yet, and that counts as not being in a
        // level, so the home and back buttons are hidden.
        LevelType? type = The.level ? The.level!.levelType : null;
        bool inLevel = type is LevelType.Letter or LevelType.Construction;
        if (robotDarkLayer)
            robotDarkLayer!.enabled = false;
        SetActive(settingsMenu, false);
        if (parentControlUI)
            parentControlUI!.gameObject.SetActive(false);
        if (downloadErrorUI)
            downloadErrorUI!.gameObject.SetActive(false);
        // The home button needs both a playable level and cheats; the back button below needs only
        // the level.
        SetActive(homeButton, inLevel && Setup.cheats);
        if (_backButton)
            _backButton!.gameObject.SetActive(inLevel);
        transform.position = Vector3.Zero;
        SetActive(pauseMenu, false);
        SetActive(skipButton, false);
        // Only construction levels hide the restart button here; elsewhere it keeps the state it
        // has in the scene.
        if (type == LevelType.Construction)
            SetActive(restartButton, false);
        // A level that has already registered itself is kept; the scene reference only fills the
        // gap.
        if (levelLogic && !The.level)
            The.level = levelLogic;
        SetActive(skipBundlesLoad, false);
        if (developerText)
            developerText!.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!lensDirt)
            return;
        // Copied each frame, so a level that changes lensDirtAmount while running sees it on
        // screen. Without a level the last value stays.
        if (The.level)
            lensDirt!.dirtyness = The.level!.lensDirtAmount;
        // Comparing first means SetActive is called only in a frame where the setting and the
        // object's state differ.
        if (lensDirt!.gameObject.activeSelf != Settings.enableLensDirt)
            lensDirt.gameObject.SetActive(Settings.enableLensDirt);
    }

    /// <summary>Sends "Start" or "End" to the cutscene bars when the overlay has them.</summary>
    public void TriggerCutsceneBars(string trigger)
    {
        if (CutsceneBars)
            CutsceneBars!.SetTrigger(trigger);
    }

    /// <summary>
    /// Shows a word as a label, taking an idle one before instantiating the template. An empty word
    /// or a missing template ends the call before anything is touched, so the object is not marked
    /// as labelled either.
    /// </summary>
    public void CreateObjectLabel(string word, Interactive? o, Vector3 offset, Vector2 worldPos, bool useWorldPos)
    {
        if (string.IsNullOrEmpty(word))
            return;
        GameTemplates? templates = The.gameTemplates;
        if (!templates || !templates!.objectText)
        {
            Log.Warning("GameUI: no word-label template \"objectText\", the label is skipped");
            return;
        }
        // A label that has faded waits under the label layer to be used again (a new word each tap, no new objects).
        ObjectText? text = ObjectText.TakeIdle(labels);
        if (text is null)
        {
            Transform label = Instantiate(templates.objectText!, labels);
            label.localScale = Vector3.One;
            text = label.GetComponent<ObjectText>();
        }
        if (text)
        {
            text!.myObject = o;
            text.word = word;
            // The Z of the given offset is dropped, so the offset shifts the label only within the
            // screen plane.
            text.offset = new Vector3(offset.X, offset.Y, 0f);
            if (useWorldPos)
            {
                text.useWorldPosition = true;
                text.worldPosition = worldPos;
            }
        }
        if (o)
            o!.hasLabelShown = true;
        // Comes last, so a reused label starts over only after its new word, owner and offset are
        // in place.
        if (text && text!.reused)
            text.Restart();
    }

    /// <summary>
    /// Starts the fade on this component and returns at once; onFinished tells the caller about the
    /// end. FadeInEnum and FadeOutEnum instead hand back the enumerator, so that a coroutine can
    /// yield on it, as the level intro does.
    /// </summary>
    public void FadeIn(Action? onFinished, float color, float delay) => StartFade(PelEngine.Direction.In, onFinished, color, delay);

    public void FadeOut(Action? onFinished, float color, float delay) => StartFade(PelEngine.Direction.Out, onFinished, color, delay);

    public IEnumerator FadeInEnum(float color, float delay) => FadeTask(PelEngine.Direction.In, null, color, delay);

    public IEnumerator FadeOutEnum(float color, float delay) => FadeTask(PelEngine.Direction.Out, null, color, delay);

    /// <summary>
    /// Sets the fade image at once, without a transition. The colour is one grey level used for
    /// red, green and blue: 0 is black and 1 is white, so the intro's SetFade(0, 1, true) covers
    /// the screen in solid black.
    /// </summary>
    public void SetFade(float color, float alpha, bool enabled)
    {
        if (!screenFadeImage)
            return;
        screenFadeImage!.color = new Color(color, color, color, alpha);
        screenFadeImage.enabled = enabled;
    }

    public void ShowDownloadError(DownloadError error)
    {
        if (downloadErrorUI)
            downloadErrorUI!.Show(error);
    }

    public void QuitGame()
    {
        // Anything but a registered main menu, a missing level included, goes to the main menu
        // first; the application closes only from the menu itself.
        if (!(The.level && The.level!.levelType == LevelType.MainMenu))
        {
            LevelManager.ChangeLevel("MainMenu", true, false, 1f);
            return;
        }
        // Both reports have to be made before Quit, the last call here.
        AnaliticsEventProcessor.Instance.OnMenuExit();
        GameEnd.ReportGameEnd();
        Engine.Platform.Application.Quit();
    }

    public void TouchEffect()
    {
        if (The.gameSounds && The.gameSounds!.touchSound is not null)
            Sound.Play(The.gameSounds.touchSound, false, SoundPriority.Default, true, SoundKind.Music);
    }

    public void BackButtonClick() => StartCoroutine(BackFade());

    public void RestartLevel() => LevelManager.RestartLevel();

    /// <summary>
    /// Ends the level through the controller of its type: construction levels and letter levels
    /// each have their own. Other types, or a missing controller, leave the call without effect.
    /// </summary>
    public void SkipLevel()
    {
        if (!The.level)
            return;
        if (The.level!.levelType == LevelType.Construction && The.constructionLogic)
            The.constructionLogic!.SkipConstruction();
        else if (The.level.levelType == LevelType.Letter && The.gameLogic)
            The.gameLogic!.LevelFinished();
    }

    public void SetLanguage(string language) => Localization.SetLanguage(language);

    /// <summary>
    /// Quits from any level, unlike QuitGame, and sends the game-end report without the menu-exit
    /// event.
    /// </summary>
    public void ExitApp()
    {
        Log.Info("Yes Pressed quit");
        TouchEffect();
        GameEnd.ReportGameEnd();
        Engine.Platform.Application.Quit();
    }

    public void ExitHome()
    {
        Log.Info("Yes Pressed");
        TouchEffect();
        // The time scale and the pause flag are static and would outlive this scene, so they are
        // reset before the change; otherwise the main menu would open paused.
        Time.timeScale = 1f;
        GameLogic.paused = false;
        exitPopUpOn = false;
        LevelManager.ChangeLevel("MainMenu", true, false, 1f);
    }

    /// <summary>
    /// Hides both exit questions, whichever was open, and leaves the unpausing to NoTask.
    /// </summary>
    public void No()
    {
        TouchEffect();
        SetActive(appExitPopUp, false);
        SetActive(homeExitPopUp, false);
        StartCoroutine(NoTask());
    }

    public void SkipBundleLoad()
    {
    }

    private IEnumerator NoTask()
    {
        // Time runs again at once, but exitPopUpOn and paused stay set for NoUnblockSeconds (0.1)
        // more, so code that reads them still sees the question as open during that gap.
        Time.timeScale = 1f;
        yield return new WaitForSeconds(NoUnblockSeconds);
        exitPopUpOn = false;
        GameLogic.paused = false;
        Log.Info("Close robot");
        if (The.robot)
            The.robot!.RobotEnd();
    }

    /// <summary>
    /// Fades to black and opens the home scene directly; while the home scene's content is not on the device
    /// yet it goes through the catalogue and the loading screen, which fetches it.
    /// </summary>
    private IEnumerator BackFade()
    {
        // The level is leaving: the back key opens no menu under this fade.
        LevelManager.sceneChangeStarted = true;
        // Without a fade image the loop below still counts through its frames and the scene change
        // still happens, since SetFadeAlpha ignores null.
        Image? image = screenFadeImage;
        if (image)
        {
            image!.gameObject.SetActive(true);
            image.enabled = true;
            if (!image.GetComponent<CanvasGroup>())
                image.gameObject.AddComponent<CanvasGroup>();
        }
        float a = 0f;
        while (true)
        {
            // Alpha goes 0, 0.1, 0.2 and so on, one step per frame, and the loop ends once the
            // next step would pass 1, after about ten steps.
            SetFadeAlpha(image, a);
            a += BackFadeStepPerFrame;
            if (a > 1f)
                break;
            yield return null;
        }
        // Adding 0.1 repeatedly in floating point need not land on exactly 1, so full cover is set
        // explicitly before the scene changes.
        SetFadeAlpha(image, 1f);
        string home = LevelManager.GetLevelScene("mainmenu");
        if (SceneManager.CanLoadScene(home))
            SceneManager.LoadScene(home);
        else
            LevelManager.ChangeLevel("mainmenu", true, false, 0f);
    }

    private void StartFade(PelEngine.Direction direction, Action? onFinished, float color, float delay) =>
        StartCoroutine(FadeTask(direction, onFinished, color, delay));

    /// <summary>An overlay without a fade image still reaches the end of the fade, so a scene change after it happens.</summary>
    private IEnumerator FadeTask(PelEngine.Direction direction, Action? onFinished, float color, float delay)
    {
        // This method has no yield, so the image check and the warning happen when it is called,
        // not when the coroutine first runs.
        if (screenFadeImage)
            return PelEngine.UIFadeScreen(screenFadeImage!, direction, FadeSeconds, onFinished, color, delay);
        Log.Warning("GameUI: no screenFadeImage, the fade is skipped");
        return FinishAtOnce(onFinished);
    }

    /// <summary>
    /// An iterator, so the callback runs on the first step of the coroutine and not while FadeTask
    /// is being called. It finishes without waiting a frame.
    /// </summary>
    private static IEnumerator FinishAtOnce(Action? onFinished)
    {
        onFinished?.Invoke();
        yield break;
    }

    /// <summary>
    /// Changes alpha alone and keeps the image's red, green and blue.
    /// </summary>
    private static void SetFadeAlpha(Image? image, float alpha)
    {
        if (!image)
            return;
        Color c = image!.color;
        image.color = new Color(c.r, c.g, c.b, alpha);
    }

    /// <summary>
    /// Lets a scene leave out any of the optional panels: a reference that is not set is skipped.
    /// </summary>
    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj)
            obj!.SetActive(value);
    }
}
