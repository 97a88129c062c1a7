using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.UI.Dialogs;
using Mirtavel.Game.UI.Loading;

namespace Mirtavel.Game.UI.Startup;

/// <summary>
/// The app's first scene: sets up the process-wide services, fades the splash picture in, brings an old save up
/// to date, asks for the storage permission, checks that the content server answers and hands over to the
/// intro film through the loading scene. Without a connection it says so and stays, with a way out.
/// </summary>
public partial class SplashScreen : Component
{
    public const string PermissionMessage = "This game requires download <color=#ffa100>additional content</color>. "
        + "\nPlease grant write permissions to device storage. You can always change it later via app settings";
    public const string OkCaption = "<color=#ffa100>OK</color>";
    public const string ExitCaption = "Exit";
    public const string NoInternetText = "No internet connection";
    public const string FirstBookTutorialShownKey = "FirstBookTutorialShown";

    public Image? screenFadeImage;
    public float splashTime = 5f;
    public float fadeTime = 2f;
    public bool splashEnded;
    public int proportionWidth;
    public int proportionHight;
    public GameObject? permissionDialog;
    public GameObject? restartDialog;
    public RectTransform? popUpBody;
    public GameObject? msgText;
    public RectTransform? okButton;
    public Text? okButtonText;
    public RectTransform? exitButton;
    public Text? exitButtonText;
    public DialogView? _dialogViewTemplate;
    public Transform? _noInternetDialog;
    public Text? _splashErrorText;
    public bool allowSkipping;

    /// <summary>The permission was granted before the fade-in ended; the hand-over waits for the fade.</summary>
    private bool handOverWaiting;

    /// <summary>
    /// What every start of the process needs before its first scene runs: the message dialog's template and the
    /// bundle loader. The splash does it; a start in another scene (the App's --scene) calls this instead.
    /// </summary>
    public static void SetUpProcess(DialogView? dialogTemplate)
    {
        Dialog.GetInstance().Initialize(new Dialog.Ctx { dialogTemplate = dialogTemplate });
        SceneBundles.Loader.Initialize();
    }

    protected override void Awake()
    {
        Log.Info("SplashScreen: Awake -> Start");
        SetUpProcess(_dialogViewTemplate);
        if (screenFadeImage)
            StartCoroutine(PelEngine.UIFadeScreen(screenFadeImage!, PelEngine.Direction.In, fadeTime, AllowSkip, 0f, 0f));
        else
            AllowSkip();
        Invoke(nameof(SplashEnded), splashTime);
        CheckSaveVersionAndSetProgressVariablesIfNeeded();
        if (msgText && msgText!.GetComponent<Text>() is { } message)
            message.text = PermissionMessage;
        if (okButtonText)
            okButtonText!.text = OkCaption;
        if (exitButtonText)
            exitButtonText!.text = ExitCaption;
        PelEngine.TimeLog("Start game splash screen");
    }

    private void AllowSkip()
    {
        allowSkipping = true;
        if (handOverWaiting)
        {
            handOverWaiting = false;
            HandOver();
        }
    }

    /// <summary>Brings a save from before the big update to the current save version, once.</summary>
    public static void CheckSaveVersionAndSetProgressVariablesIfNeeded()
    {
        Progress progress = ProgressLogic.progress;
        if (progress.saveVersion >= Setup.versionForBigChangesIntegration)
            return;
        Log.Info("== SplashScreen. Integrate new features, because progress.saveVersion = " + Number(progress.saveVersion));
        if (progress.IsLevelCompleted("Z") && !progress.bothTaviksUnlocked)
        {
            progress.bookCount = 1;
            Log.Info("progress.bookCount = 1");
            if (Engine.Storage.StoredSettings.HasKey(FirstBookTutorialShownKey))
            {
                Engine.Storage.StoredSettings.DeleteKey(FirstBookTutorialShownKey);
                Log.Info("Delete from prefs: " + FirstBookTutorialShownKey);
            }
        }
        if (progress.IsLevelCompleted("B"))
        {
            progress.robotFound = true;
            if (SceneSlot<ISceneLevel>.Value is { } level)
                level.introduceRobot = false;
            Log.Info("progress.robotFound = true");
            Log.Info("The.level.introduceRobot = false");
        }
        progress.saveVersion = Setup.versionForBigChangesIntegration;
        ProgressLogic.Save();
        Log.Info("Completed integrating new version changes. Now progress.saveVersion = " + Number(progress.saveVersion));
    }

    /// <summary>The splash's time is up (called by name, <see cref="splashTime"/> after the start): check the permission.</summary>
    public void SplashEnded() => CheckPermissions();

    /// <summary>Asks for the storage permission; granted fades the splash out, refused shows the permission panel.</summary>
    public void CheckPermissions()
    {
        PelEngine.TimeLog("Check permission");
        PermissionManager.Instance.CheckPermission(PermissionManager.WRITE_EXTERNAL_STORAGE, OnPermissionChecked);
    }

    private void OnPermissionChecked(bool granted)
    {
        PelEngine.TimeLog("Permission check result: " + (granted ? "True" : "False"));
        if (granted)
        {
            AnaliticsEventProcessor.Instance.StoragePermissionsResult("Yes");
            SplashFadeOut();
            return;
        }
        if (permissionDialog)
            permissionDialog!.SetActive(true);
        AnaliticsEventProcessor.Instance.StoragePermissionsResult("No");
    }

    public void OnOkButton()
    {
        if (permissionDialog)
            permissionDialog!.SetActive(false);
        PermissionManager.Instance.RequestPermission(PermissionManager.WRITE_EXTERNAL_STORAGE, OnPermissionRequested);
    }

    private void OnPermissionRequested(bool granted)
    {
        PelEngine.TimeLog("Permission request result: " + (granted ? "True" : "False"));
        if (granted)
            SplashFadeOut();
        else
            CheckPermissions();
    }

    public void OnExitButton()
    {
        GameEnd.ReportGameEnd();
        Application.Quit();
    }

    private void SplashFadeOut()
    {
        PelEngine.TimeLog("Fade out splash screen");
        SceneValues.writeExternalStorageAllowed = true;
        ProgressLogic.progress.bundleVersionCode = Setup.bundleVersionCode;
        ProgressLogic.Save();
        if (!allowSkipping)
        {
            // A splash time shorter than its fade would otherwise never leave: the answer waits for the fade.
            handOverWaiting = true;
            return;
        }
        HandOver();
    }

    private void HandOver()
    {
        if (!splashEnded)
            AdvanceScene();
        splashEnded = true;
    }

    private void AdvanceScene()
    {
        ProgressLogic.Save();
        LoadingScreen.fromSplash = true;
        Log.Info("SplashScreen: AdvanceScene -> Start");
        AnaliticsEventProcessor.Instance.CheckInternetConnection();
        // Without the content server the game goes on from the cache when all the start needs is there.
        StartCoroutine(SceneBundles.Loader.CheckInternetConnection(LevelManager.LoadDefaultLevel,
            () => StartCoroutine(SceneBundles.Loader.StartFromCache(LevelManager.LoadDefaultLevel, () => ShowSplashError(SplashErrorType.NoInternet)))));
    }

    private void ShowSplashError(SplashErrorType error)
    {
        if (error != SplashErrorType.NoInternet)
            return;
        if (_splashErrorText)
            _splashErrorText!.text = NoInternetText;
        if (_noInternetDialog)
            _noInternetDialog!.gameObject.SetActive(true);
    }

    /// <summary>Lays the permission panel out from the screen size, in whole numbers; no scene calls it.</summary>
    public void SetPopUpDynamicSize()
    {
        if (proportionWidth <= 0 || proportionHight <= 0 || !popUpBody)
            return;
        int uW = Screen.width / proportionWidth;
        int uH = Screen.height / proportionHight;
        Inset(popUpBody!, proportionWidth / 4 * uW, proportionWidth / 4 * uW, proportionHight / 4 * uH, proportionHight / 4 * uH);
        Rect body = popUpBody!.rect;
        int p = (int)body.Height / 10;
        int q = proportionHight / 2 * uH;
        int e = q / 3;
        int l = q / 6;
        if (msgText && msgText!.GetComponent<RectTransform>() is { } message)
            Inset(message, p, p, p, p + e);
        Place(okButton, e, (0.75f * body.Width) - l, p + l);
        Place(exitButton, e, (0.25f * body.Width) + l, p + l);
    }

    private static void Inset(RectTransform rect, float left, float right, float top, float bottom)
    {
        rect.anchorMin = System.Numerics.Vector2.Zero;
        rect.anchorMax = System.Numerics.Vector2.One;
        rect.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        rect.sizeDelta = new System.Numerics.Vector2(-(left + right), -(top + bottom));
        rect.anchoredPosition = new System.Numerics.Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    private static void Place(RectTransform? button, int size, float x, float y)
    {
        if (!button)
            return;
        button!.anchorMin = System.Numerics.Vector2.Zero;
        button.anchorMax = System.Numerics.Vector2.Zero;
        button.sizeDelta = new System.Numerics.Vector2(size, size);
        button.anchoredPosition = new System.Numerics.Vector2(x, y);
    }

    private static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
