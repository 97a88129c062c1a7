using System;
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Tasks;

namespace Mirtavel.Game;

/// <summary>The in-level overlay: fades, cutscene bars, word labels, exit questions and the panels it holds.</summary>
[ExecutionOrder(GameUI.ExecutionOrderValue)]
public partial class GameUI : Component
{
    public const int ExecutionOrderValue = LevelLogic.ExecutionOrderValue + 20;
    public const float BackFadeStepPerFrame = 0.1f;
    public const float NoUnblockSeconds = 0.1f;
    public const float FadeSeconds = 1f;

    public GameObject? screenFadeImage;
    public GameObject? pauseMenu;
    public GameObject? settingsMenu;
    public LevelLogic? levelLogic;
    public DirtyLens? lensDirt;
    public GameObject? noise;
    public GameObject? robotDarkLayer;
    public Transform? labels;
    public Transform? canvasRect;
    public Component? canvasScale;
    public Component? CutsceneBars;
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
    public DownloadErrorUI? downloadErrorUI;
    public PromoWindow? PromoWindow;
    public GameObject? appExitPopUp;
    public GameObject? homeExitPopUp;
    public bool exitPopUpOn;
    public GameObject? developerText;

    /// <summary>The pointer is over an overlay control; the UI event system sets it each frame.</summary>
    public static Func<bool>? pointerOverControl;

    /// <summary>The last trigger sent to the cutscene bars ("Start" or "End").</summary>
    public string? lastCutsceneBarsTrigger;

    private float fadeAlpha;
    private float fadeColor;

    public static bool IsGuiOpen
    {
        get
        {
            GameUI? ui = The.gameUI;
            if (!ui)
                return false;
            if (The.gameLogic && The.gameLogic!.windowOpened)
                return true;
            if (pointerOverControl is not null && pointerOverControl())
                return true;
            return ui!.exitPopUpOn;
        }
    }

    public float fadeLevel => fadeAlpha;

    protected override void Awake()
    {
        The.gameUI = this;
        LevelLogic.LevelType? type = The.level ? The.level!.levelType : null;
        bool inLevel = type is LevelLogic.LevelType.Letter or LevelLogic.LevelType.Construction;
        SetActive(robotDarkLayer, false);
        SetActive(settingsMenu, false);
        if (parentControlUI)
            parentControlUI!.gameObject.SetActive(false);
        if (downloadErrorUI)
            downloadErrorUI!.gameObject.SetActive(false);
        SetActive(homeButton, inLevel && Setup.cheats);
        if (_backButton)
            _backButton!.gameObject.SetActive(inLevel);
        transform.position = Vector3.Zero;
        SetActive(pauseMenu, false);
        SetActive(skipButton, false);
        if (type == LevelLogic.LevelType.Construction)
            SetActive(restartButton, false);
        if (levelLogic && !The.level)
            The.level = levelLogic;
        SetActive(skipBundlesLoad, false);
        SetActive(developerText, false);
    }

    protected override void Update()
    {
        if (!lensDirt)
            return;
        if (The.level)
            lensDirt!.dirtyness = The.level!.lensDirtAmount;
        if (lensDirt!.gameObject.activeSelf != Settings.enableLensDirt)
            lensDirt.gameObject.SetActive(Settings.enableLensDirt);
    }

    public void TriggerCutsceneBars(string trigger) => lastCutsceneBarsTrigger = trigger;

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
        Transform label = Instantiate(templates.objectText!, labels);
        label.localScale = Vector3.One;
        ObjectText? text = label.GetComponent<ObjectText>();
        if (text)
        {
            text!.myObject = o;
            text.word = word;
            text.offset = new Vector3(offset.X, offset.Y, 0f);
            if (useWorldPos)
            {
                text.useWorldPosition = true;
                text.worldPosition = worldPos;
            }
        }
        if (o)
            o!.hasLabelShown = true;
    }

    public void FadeIn(Action? onFinished, float color, float delay) => StartCoroutine(Fade(true, onFinished, color, delay));

    public void FadeOut(Action? onFinished, float color, float delay) => StartCoroutine(Fade(false, onFinished, color, delay));

    public IEnumerator FadeInEnum(float color, float delay) => Fade(true, null, color, delay);

    public IEnumerator FadeOutEnum(float color, float delay) => Fade(false, null, color, delay);

    public void SetFade(float color, float alpha, bool enabled)
    {
        fadeColor = color;
        fadeAlpha = alpha;
        SetActive(screenFadeImage, enabled);
    }

    public void ShowDownloadError(DownloadError error)
    {
        if (downloadErrorUI)
            downloadErrorUI!.Show(error);
    }

    public void QuitGame()
    {
        if (!(The.level && The.level!.levelType == LevelLogic.LevelType.MainMenu))
        {
            LevelManager.ChangeLevel("MainMenu", true, false, 1f);
            return;
        }
        AnaliticsEventProcessor.Instance.OnMenuExit();
        GameEnd.ReportGameEnd();
        QuitApp();
    }

    public void TouchEffect()
    {
        if (The.gameSounds && The.gameSounds!.touchSound is not null)
            Sound.Play(The.gameSounds.touchSound, false, SoundPriority.Default, true, SoundKind.Music);
    }

    public void BackButtonClick() => StartCoroutine(BackFade());

    public void RestartLevel() => LevelManager.RestartLevel();

    public void SkipLevel()
    {
        if (!The.level)
            return;
        if (The.level!.levelType == LevelLogic.LevelType.Construction && The.constructionLogic)
            The.constructionLogic!.SkipConstruction();
        else if (The.level.levelType == LevelLogic.LevelType.Letter && The.gameLogic)
            The.gameLogic!.LevelFinished();
    }

    public void SetLanguage(string language) => Localization.SetLanguage(language);

    public void ExitApp()
    {
        Log.Info("Yes Pressed quit");
        TouchEffect();
        GameEnd.ReportGameEnd();
        QuitApp();
    }

    public void ExitHome()
    {
        Log.Info("Yes Pressed");
        TouchEffect();
        Time.timeScale = 1f;
        GameLogic.paused = false;
        exitPopUpOn = false;
        LevelManager.ChangeLevel("MainMenu", true, false, 1f);
    }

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
        SetActive(screenFadeImage, true);
        float a = 0f;
        while (true)
        {
            fadeAlpha = a;
            a += BackFadeStepPerFrame;
            if (a > 1f)
                break;
            yield return null;
        }
        fadeAlpha = 1f;
        string home = LevelManager.GetLevelScene("mainmenu");
        if (SceneManager.CanLoadScene(home))
            SceneManager.LoadScene(home);
        else
            LevelManager.ChangeLevel("mainmenu", true, false, 0f);
    }

    private IEnumerator Fade(bool fadeIn, Action? onFinished, float color, float delay)
    {
        if (delay > 0f)
            yield return new WaitForSeconds(delay);
        fadeColor = color;
        SetActive(screenFadeImage, true);
        float t = 0f;
        while (t < FadeSeconds)
        {
            t += Time.unscaledDeltaTime;
            float k = System.MathF.Min(t / FadeSeconds, 1f);
            fadeAlpha = fadeIn ? 1f - k : k;
            yield return null;
        }
        fadeAlpha = fadeIn ? 0f : 1f;
        onFinished?.Invoke();
    }

    private static void QuitApp() => Log.Info("GameUI: quit requested");

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj)
            obj!.SetActive(value);
    }
}
