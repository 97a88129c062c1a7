/*
 * Drives the splash screen in a headless runtime with a fake bundle loader, following it from the
 * fade-in through the storage permission question to the connection probe and the intro. The scene
 * tests build a small JSON scene, open it through Load and step frames of 0.1 s, then read the
 * loader's counters, the recorded analytics moments and the static state on The. The permission
 * manager and the save migration are called directly, without a scene. Stepped times add up within
 * a test, so changing one step moves every later check in it.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.UI.Loading;
using Mirtavel.Game.UI.Startup;
using Xunit;

namespace Mirtavel.Game.Tests.Startup;

public sealed class SplashScreenTests : System.IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so every case gets its own runtime,
    /// loader and moments list, and Dispose ends them before the next one.
    /// </summary>
    private readonly StartupFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The raw string starts with two dollar signs, so double braces insert a value while single
    /// braces stay plain JSON. References use the shared id space of objects and components: 3, 4
    /// and 7 point at objects, while 20, 50, 60 and 80 point at components. Both dialogs start
    /// inactive, so finding one active later proves that the splash screen showed it.
    /// </summary>
    private static string Splash(float splashTime = 5f, float fadeTime = 2f) => $$"""
        { "objects": [
          { "id": 1, "name": "Canvas", "components": [ { "type": "RectTransform", "id": 10 }, { "type": "Canvas", "id": 11 },
              { "type": "SplashScreen", "id": 12, "fields": { "splashTime": {{splashTime}}, "fadeTime": {{fadeTime}},
                  "screenFadeImage": { "ref": 20 }, "permissionDialog": { "ref": 3 }, "msgText": { "ref": 4 }, "okButtonText": { "ref": 50 },
                  "exitButtonText": { "ref": 60 }, "_noInternetDialog": { "ref": 7 }, "_splashErrorText": { "ref": 80 } } } ] },
          { "id": 2, "name": "Fade", "parent": 1, "components": [ { "type": "Image", "id": 20, "fields": { "color": "#000000ff" } } ] },
          { "id": 3, "name": "Permission", "parent": 1, "active": false, "components": [ { "type": "RectTransform", "id": 30 } ] },
          { "id": 4, "name": "Message", "parent": 3, "components": [ { "type": "Text", "id": 40 } ] },
          { "id": 5, "name": "Ok", "parent": 3, "components": [ { "type": "Text", "id": 50 } ] },
          { "id": 6, "name": "Exit", "parent": 3, "components": [ { "type": "Text", "id": 60 } ] },
          { "id": 7, "name": "NoInternet", "parent": 1, "active": false, "components": [ { "type": "RectTransform", "id": 70 } ] },
          { "id": 8, "name": "Error", "parent": 7, "components": [ { "type": "Text", "id": 80 } ] }
        ] }
        """;

    private SplashScreen Load(float splashTime = 5f, float fadeTime = 2f)
    {
        // The target scene is registered before the splash opens, because a granted start switches
        // to LoadingScreen and the tests check the active scene's name.
        f.Scene("LoadingScreen");
        f.rt.LoadSceneFromJson(Splash(splashTime, fadeTime), "SplashScreen");
        return Object.FindFirstObjectByType<SplashScreen>()!;
    }

    [Fact]
    public void Granted_FadesInFor2s_AsksAt5s_ThenProbesAndOpensTheIntroThroughTheLoadingScreen()
    {
        SplashScreen splash = Load();
        Assert.Equal(1, f.loader.initializeCount);
        // The message is already filled in while its dialog is still hidden. The path goes through
        // the active Canvas and its transform to reach children of the inactive panel.
        Assert.Equal(SplashScreen.PermissionMessage, GameObject.Find("Canvas")!.transform.Find("Permission/Message")!.GetComponent<Engine.UI.Text>()!.text);
        // Running total: 1.9 s is still inside the 2 s fade and 2.2 s is past it, so skipping
        // opens in between. Then 4.9 s is just short of the 5 s splash time with nothing asked,
        // and 5.3 s is past it.
        f.rt.StepSeconds(1.9f);
        Assert.False(splash.allowSkipping);
        f.rt.StepSeconds(0.3f);
        Assert.True(splash.allowSkipping);
        f.rt.StepSeconds(2.7f);
        Assert.Empty(f.moments);
        f.rt.StepSeconds(0.4f);

        // The order matters as well as the content: the answer is reported before the connection
        // check begins.
        Assert.Equal(new[] { "permission Yes", "connection" }, f.moments.ToArray());
        Assert.True(The.writeExternalStorageAllowed);
        Assert.Equal(Setup.bundleVersionCode, ProgressLogic.progress.bundleVersionCode);
        Assert.True(LoadingScreen.fromSplash);
        // The destination is held in The.currentScene while the active scene is LoadingScreen, so
        // the intro is reached by way of the loading screen and not opened directly.
        Assert.Equal("IntroVideo", The.currentScene);
        Assert.Equal("LoadingScreen", SceneManager.GetActiveScene().name);
        Assert.Equal(1, f.loader.probeCount);
    }

    [Fact]
    public void Refused_ShowsThePanel_OkAsksAgain_ARefusalShowsItAgain_AGrantGoesOn()
    {
        // The answer has to be set before time passes 5 s, since the splash screen asks on its own
        // at that point.
        f.Permissions.SetAnswer(PermissionManager.WRITE_EXTERNAL_STORAGE, false);
        SplashScreen splash = Load();
        f.rt.StepSeconds(5.3f);
        GameObject panel = GameObject.Find("Canvas")!.transform.Find("Permission")!.gameObject;
        Assert.True(panel.activeSelf);
        Assert.Equal(new[] { "permission No" }, f.moments.ToArray());

        // The button hides the panel at once and asks again. The answer comes during the following
        // frames, which is why the panel is checked both before and after stepping.
        splash.OnOkButton();
        Assert.False(panel.activeSelf);
        f.rt.StepFrames(3);
        Assert.True(panel.activeSelf);
        Assert.Equal(new[] { "permission No", "permission No" }, f.moments.ToArray());

        f.Permissions.SetAnswer(PermissionManager.WRITE_EXTERNAL_STORAGE, true);
        splash.OnOkButton();
        f.rt.StepFrames(3);
        Assert.Equal("IntroVideo", The.currentScene);
        Assert.Equal(1, f.loader.probeCount);
    }

    [Fact]
    public void AnAnswerBeforeTheFadeEnds_IsHandedOverWhenTheFadeAllows()
    {
        // Here the question comes at 0.5 s, long before the fade ends at 2 s. At 1 s the grant is
        // already recorded but the probe has not started; at 2.3 s the fade is over and the held
        // answer leads to exactly one probe.
        SplashScreen splash = Load(splashTime: 0.5f, fadeTime: 2f);
        f.rt.StepSeconds(1f);
        Assert.True(The.writeExternalStorageAllowed);
        Assert.Equal(0, f.loader.probeCount);
        f.rt.StepSeconds(1.3f);
        Assert.True(splash.splashEnded);
        Assert.Equal(1, f.loader.probeCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoConnection_GoesOnFromTheCacheWhenAllTheStartNeedsIsThere_ElseShowsTheNoInternetPanelAndStays(bool cached)
    {
        f.loader.online = false;
        f.loader.cachedForTheStart = cached;
        Load();
        f.rt.StepSeconds(5.5f);
        // The offline start is tried once in both cases; its outcome, set by cachedForTheStart,
        // decides between going on and showing the panel.
        Assert.Equal(1, f.loader.offlineStarts);
        if (cached)
        {
            Assert.Equal("IntroVideo", The.currentScene);
            Assert.Equal("LoadingScreen", SceneManager.GetActiveScene().name);
            return;
        }
        Transform panel = GameObject.Find("Canvas")!.transform.Find("NoInternet")!;
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal("No internet connection", panel.Find("Error")!.GetComponent<Engine.UI.Text>()!.text);
        Assert.Equal("SplashScreen", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ASecondAnswerOfTheSameKind_IsDropped()
    {
        int calls = 0;
        // The answers are fed in by hand and no frame runs in between. The first one uses up the
        // waiting callback, so the second finds nothing to call and the count stays at 1.
        PermissionManager.Instance.CheckPermission(PermissionManager.WRITE_EXTERNAL_STORAGE, _ => calls++);
        PermissionManager.Instance.permissionCheckCallbackInternal("PERMISSION_GRANTED");
        PermissionManager.Instance.permissionCheckCallbackInternal("PERMISSION_GRANTED");
        bool? answer = null;
        PermissionManager.Instance.RequestPermission(PermissionManager.WRITE_EXTERNAL_STORAGE, granted => answer = granted);
        // A text other than the granted one counts as a refusal. Assert.False on a nullable bool
        // also fails on null, so it proves that the callback ran and did not just leave the answer
        // unset.
        PermissionManager.Instance.permissionRequestCallbackInternal("something else");
        Assert.Equal(1, calls);
        Assert.False(answer);
    }

    /// <summary>
    /// Only a finished level Z without both Taviks unlocked deletes the tutorial key and sets the
    /// book count to 1. With both unlocked the same save keeps its key and a count of 0. A finished
    /// level B marks the robot as found and leaves the rest alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0, false)]
    [InlineData(true, false, true, 1, false)]
    [InlineData(true, true, false, 0, false)]
    [InlineData(false, false, false, 0, true)]
    public void Migration_BringsAnOldSaveUpToVersion1_Once(bool zDone, bool bothTaviks, bool tutorialKeyDeleted, int bookCount, bool bDone)
    {
        Progress p = ProgressLogic.progress;
        if (zDone)
            p.GetLevel("Z").completedCount = 1;
        if (bDone)
            p.GetLevel("B").completedCount = 1;
        p.bothTaviksUnlocked = bothTaviks;
        // The key is stored up front so that its deletion, or its survival, can be seen
        // afterwards.
        StoredSettings.SetInt(SplashScreen.FirstBookTutorialShownKey, 1);

        SplashScreen.CheckSaveVersionAndSetProgressVariablesIfNeeded();

        Assert.Equal(1, p.saveVersion);
        Assert.Equal(bookCount, p.bookCount);
        Assert.Equal(!tutorialKeyDeleted, StoredSettings.HasKey(SplashScreen.FirstBookTutorialShownKey));
        Assert.Equal(bDone, p.robotFound);
        Assert.True(f.rt.HasLogged(Engine.Logging.LogType.Log, "Completed integrating new version changes. Now progress.saveVersion = 1"));

        // Seven is a value the migration would not produce, so finding it intact shows that the
        // second call left the progress alone. The log count confirms that the integration step
        // ran once over both calls.
        p.bookCount = 7;
        SplashScreen.CheckSaveVersionAndSetProgressVariablesIfNeeded();
        Assert.Equal(7, p.bookCount);
        Assert.Equal(1, f.rt.CountLogs(Engine.Logging.LogType.Log, "== SplashScreen. Integrate new features"));
    }
}
