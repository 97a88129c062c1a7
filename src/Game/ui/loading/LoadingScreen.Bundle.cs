using System.Collections;
using System.Collections.Generic;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Content;
using Mirtavel.Game.Content.Legacy;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.UI.Loading;

// Waiting for a level's content bundle, and the error panel with its retry and home buttons.
public partial class LoadingScreen
{
    public const float ErrorWaitSeconds = 3f;
    public const float AutoRetrySeconds = 10f;

    /// <summary>The target cannot be loaded yet: ask the loader for its bundle and show the pages as it arrives.</summary>
    private void RequestBundle()
    {
        Log.Info("LoadingScreen: LevelLoading -> Need Load Level ");
        progressReceiver ??= value => loadingProgress = value;
        SceneBundles.AttachProgress(progressReceiver);
        Log.Info("LoadingScreen: LevelLoading -> before StartLoadingBundle");
        string? bundle = SceneBundles.BundleOfScene(Target);
        if (bundle is null)
        {
            // No bundle carries the scene, so nothing would ever arrive: a build without it (the home scene before
            // it is made) plays the first letter instead of leaving the child on the loading screen for good.
            string fallback = LevelManager.GetLevelScene(LevelManager.alphabet[0].ToString());
            Log.Warning("LoadingScreen: no scene \"" + Target + "\" in this build or its bundles; opening " + fallback);
            if (Target == fallback || !SceneManager.CanLoadScene(fallback))
                return;
            SceneValues.currentScene = fallback;
            StartCoroutine(LevelLoading());
            return;
        }
        SceneBundles.Loader.StartLoadingBundle(new List<string> { bundle }, CallbackType.InGameLoad);
        StartCoroutine(ShowLoadingStatus());
        Log.Info("LoadingScreen: LevelLoading -> yield break");
    }

    private IEnumerator ShowLoadingStatus()
    {
        Log.Info("LoadingScreen: ShowLoadingStatus -> Start");
        pageTimer.Reset(comixDelay);
        while (loadingProgress < 1f)
        {
            if (comicPhase == ComicPhase.None)
            {
                Log.Info("LoadingScreen: ShowLoadingStatus -> First");
                ShowPage(ComicPage1, true);
                comicPhase = ComicPhase.First;
                if (PauseOnComics)
                    pageTimer.Reset(comixDelay);
            }
            if (loadingProgress >= FirstThreshold && pageTimer.IsEnded() && comicPhase == ComicPhase.First)
            {
                Log.Info("LoadingScreen: ShowLoadingStatus -> Second");
                ShowPage(ComicPage2, true);
                comicPhase = ComicPhase.Second;
                if (PauseOnComics)
                    pageTimer.Reset(comixDelay);
            }
            if (loadingProgress >= SecondThreshold && comicPhase == ComicPhase.Second && levelAsync is not null)
            {
                Log.Info("LoadingScreen: ShowLoadingStatus -> Third");
                ShowPage(ComicPage3, true);
                comicPhase = ComicPhase.Third;
                break;
            }
            SetBar(loadingProgress);
            yield return null;
        }
        Log.Info("LoadingScreen: ShowLoadingStatus -> FinishLoading");
        StartCoroutine(EndLoading());
    }

    /// <summary>
    /// The home target while a legacy content list of the low-detail set is in use: home then comes from that list's
    /// own download, which nothing in this game starts, so the variant never runs here.
    /// </summary>
    public bool IsMainMenuLD => Target == LevelManager.MainMenuScene && BundleManager.container?.defaultVariant == "ld";

    /// <summary>Starts the background load of home when its list entry is downloaded; false when there is nothing to load yet.</summary>
    private bool StartLegacyMainMenuLoad(ContentContainer list)
    {
        if (spalshLogo)
            spalshLogo!.SetActive(false);
        if (downloadPanel)
            downloadPanel!.SetActive(true);
        // The list's entry type shares its name with the content namespace, so it is left to inference.
        var entry = list.Get(Target.ToLowerInvariant());
        bool canStream = SceneManager.CanLoadScene(Target);
        if (entry is not null && entry.downloaded && canStream)
        {
            Log.Info("===LD bundle mainmenu downloaded");
            levelAsync = SceneManager.LoadSceneAsync(Target, loadMode);
            return levelAsync is not null;
        }
        Log.Info("===LD bundle manmenu start download content:" + (entry is null ? "NULL" : entry.downloaded ? "True" : "False")
            + " canstream:" + (canStream ? "True" : "False"));
        return false;
    }

    /// <summary>
    /// One frame of waiting for a download through the per-level records; false when the loading task must end
    /// (the error panel took over). The start step never leaves the task without a load, so only a retry gets here.
    /// </summary>
    private bool DownloadWaitStep()
    {
        string level = string.IsNullOrEmpty(SceneValues.currentLevel) ? Target.ToLowerInvariant() : SceneValues.currentLevel;
        LevelBundleInfo? record = BundleManager.GetLevelBundleInfo(level);
        if (record is null)
        {
            Log.Info("===Cannot get info about level: " + Target);
            return true;
        }
        float progress = IsMainMenuLD ? LegacyBundleManager.GetLoadingProgress(level) : record.downloadProgress;
        loadingProgress = loadMode == LoadSceneMode.Additive ? progress * 0.9f : progress;
        if (record.downloadError)
        {
            ShowPage(ComicPage1, true);
            comicPhase = ComicPhase.First;
            StartCoroutine(WaitOutError(record));
            return false;
        }
        if (retryButton)
            retryButton!.gameObject.SetActive(false);
        if (returnButton)
            returnButton!.gameObject.SetActive(false);
        if (message)
        {
            message!.gameObject.SetActive(true);
            message.text = progress >= 0f
                ? "Downloading " + ((int)System.MathF.Ceiling(loadingProgress * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%"
                : "Connecting to server...";
        }
        if (record.downloaded && SceneManager.CanLoadScene(Target))
        {
            levelAsync = SceneManager.LoadSceneAsync(Target, loadMode);
            if (levelAsync is not null)
                levelAsync.allowSceneActivation = false;
            PelEngine.TimeLog("DOWNLOADED scene:" + Target);
        }
        PageSteps(levelAsync);
        SetBar(loadingProgress);
        return true;
    }

    private IEnumerator WaitOutError(LevelBundleInfo record)
    {
        var timer = new Timer(ErrorWaitSeconds);
        Log.Info("===Start wait timeot for error:" + record.error.ToString());
        while (true)
        {
            yield return Wait.Seconds(0.1f);
            if (!record.downloadError)
            {
                Log.Info("===Error fixing continue loading");
                yield return null;
                StartCoroutine(LevelLoading());
                yield break;
            }
            if (timer.IsEnded())
            {
                ShowErrorPanel(record.error);
                yield break;
            }
        }
    }

    private void ShowErrorPanel(DownloadError code)
    {
        HideText(message);
        HideText(error);
        Log.Info("===Loading error" + code.ToString() + "  wait for action");
        if (retryButton)
            retryButton!.gameObject.SetActive(true);
        if (returnButton)
            returnButton!.gameObject.SetActive(true);
        if (error)
        {
            error!.gameObject.SetActive(true);
            error.text = DownloadErrorUI.GetErrorText(code);
        }
        StartCoroutine(WaitForRetry());
    }

    private IEnumerator WaitForRetry()
    {
        var timer = new Timer(AutoRetrySeconds);
        breakLoading = false;
        while (true)
        {
            if (timer.IsEnded())
            {
                StartCoroutine(RetryRetry());
                yield break;
            }
            if (breakLoading)
            {
                breakLoading = false;
                yield break;
            }
            yield return null;
        }
    }

    public void OnRetryButton()
    {
        Log.Info("===RETRY button click scene:" + Target);
        StartCoroutine(RetryRetry());
    }

    private IEnumerator RetryRetry()
    {
        breakLoading = true;
        yield return Wait.Seconds(0.1f);
        levelAsync = null;
        if (retryButton)
            retryButton!.gameObject.SetActive(false);
        if (returnButton)
            returnButton!.gameObject.SetActive(false);
        HideText(error);
        if (message)
        {
            message!.gameObject.SetActive(true);
            message.text = "Retry...";
        }
        BundleManager.GetLevelBundleInfo(Target.ToLowerInvariant());
        BundleManager.forceUpdateLevel = Target;
        yield return Wait.Seconds(0.5f);
        StartCoroutine(LevelLoading());
    }

    public void OnReturnButton()
    {
        if (returnButton)
            returnButton!.gameObject.SetActive(false);
        Log.Info("===HOME button click scene:" + Target);
        StartCoroutine(ReturnHome());
    }

    private IEnumerator ReturnHome()
    {
        breakLoading = true;
        yield return Wait.Seconds(0.1f);
        if (retryButton)
            retryButton!.gameObject.SetActive(false);
        HideText(error);
        HideText(message);
        levelAsync = null;
        // Home is the scene the progress picks: the full home only once letter Z is done, else the light one.
        SceneValues.currentScene = LevelManager.GetLevelScene("mainmenu");
        BundleManager.forceUpdateLevel = null;
        yield return Wait.Seconds(0.5f);
        StartCoroutine(LevelLoading());
    }
}
