using System;
using System.Collections;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Content;

namespace Mirtavel.Game.UI.Loading;

/// <summary>
/// The one place the start-up and loading scenes reach the content-bundle loader, and the rule that names the
/// bundle a scene travels in. Tests put their own loader here.
/// </summary>
public static class SceneBundles
{
    private static ISceneBundleLoader? loader;

    static SceneBundles() => StaticReset.Register(static () =>
    {
        loader = null;
        installedReceiver = null;
    });

    public static ISceneBundleLoader Loader
    {
        get => loader ??= new NewBundleManagerLoader();
        set => loader = value;
    }

    /// <summary>
    /// The bundle that carries a scene: "Level" + a letter gives the lower-cased letter, the three scenes of Z
    /// give "z", the full home scene "mainmenu", the comic loading scene "comics_all"; any other scene is built
    /// in and gives null. The last character of the name would give "1" for "LevelZ1" and "g" for "LevelTraining".
    /// </summary>
    public static string? BundleOfScene(string? scene)
    {
        if (string.IsNullOrEmpty(scene))
            return null;
        if (scene == "MainMenu")
            return "mainmenu";
        if (scene == "LoadingScreen_full")
            return "comics_all";
        if (scene is "LevelZ1" or "LevelZ2" or "LevelZ3")
            return "z";
        if (scene.Length == 6 && scene.StartsWith("Level", StringComparison.Ordinal) && scene[5] is >= 'B' and <= 'Z')
            return char.ToLowerInvariant(scene[5]).ToString();
        return null;
    }

    private static Action<float>? installedReceiver;

    /// <summary>Installs the progress receiver of a bundle wait in the loader.</summary>
    public static void AttachProgress(Action<float> receiver)
    {
        installedReceiver = receiver;
        Loader.SetProgressAction(receiver);
    }

    /// <summary>
    /// Takes the receiver out of the loader when it is still the installed one, so a report after its scene has
    /// gone reaches nobody instead of a dead scene's field.
    /// </summary>
    public static void DetachProgress(Action<float> receiver)
    {
        if (!ReferenceEquals(installedReceiver, receiver))
            return;
        installedReceiver = null;
        Loader.SetProgressAction(null);
    }

    private sealed class NewBundleManagerLoader : ISceneBundleLoader
    {
        public void Initialize() => NewBundleManager.GetInstance().Initialize(new NewBundleManager.Ctx());

        public IEnumerator CheckInternetConnection(Action onSuccess, Action onFailed) =>
            NewBundleManager.GetInstance().CheckInternetConnection(onSuccess, onFailed);

        public IEnumerator StartFromCache(Action onReady, Action onMissing) =>
            NewBundleManager.GetInstance().StartFromCache(onReady, onMissing);

        public void LoadBundleFromCache() => NewBundleManager.GetInstance().LoadBundleFromCache();

        public void StartLoadingBundle(List<string> names, CallbackType callbackType) =>
            NewBundleManager.GetInstance().StartLoadingBundle(names, callbackType);

        public void SetProgressAction(Action<float>? action) => NewBundleManager.GetInstance().SetProgressAction(action);
    }
}
