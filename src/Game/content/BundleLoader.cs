using Mirtavel.Engine.Core;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content;

/// <summary>
/// Drives the bundle-loading scene: hands the loader a context bound to this scene's progress bar and scene
/// changes, asks for the pending bundles and counts the run.
/// </summary>
public sealed class BundleLoader : Component
{
    [Serialized] private BundleLoadingScreen? _loadingScreen = null;

    protected override void Awake() => CommonScript.CreateInstance();

    protected override void Start()
    {
        BundleManager.DetectBuildInLevels();
        var ctx = new NewBundleManager.Ctx
        {
            showIntroVideo = () => { if (_loadingScreen) _loadingScreen!.LoadIntroVideoScene(); },
            startGame = () => { if (_loadingScreen) _loadingScreen!.LoadMainMenuScene(); },
            setLoadingText = text => { if (_loadingScreen) _loadingScreen!.SetMessageText(text); },
            setLoadingProgress = value => { if (_loadingScreen) _loadingScreen!.SetLoadingProgress(value); },
        };
        NewBundleManager loader = NewBundleManager.GetInstance();
        loader.Initialize(ctx);
        PelEngine.TimeLog("Start download bundles");
        loader.StartLoadingBundle(null, CallbackType.StartLoad);
        GameInit.ReportGameInit("EN");
    }
}
