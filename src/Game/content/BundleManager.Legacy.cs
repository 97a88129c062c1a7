/*
 * Lets callers reach the older content operations through BundleManager, next to the level records
 * and flags that class holds. The forwards add no checks, state or error handling, so results,
 * exceptions and the treatment of null come straight from the target. Those that return an
 * IEnumerator only hand it over: nothing here starts it, and the caller has to run it. The Content
 * alias has to stay inside the namespace, because the bare name would otherwise bind to the
 * namespace Mirtavel.Game.Content instead of the class.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Mirtavel.Game.Content.Legacy;

namespace Mirtavel.Game.Content;

using Content = Mirtavel.Game.Content.Legacy.Content;

// The older content manager's operations, reachable where its callers look for them: each one is the
// LegacyBundleManager operation of the same name, which holds the only implementation.
public static partial class BundleManager
{
    // ---------------------------------------------------------------- content list helpers

    public static int GetRank(string? bundle) => LegacyBundleManager.GetRank(bundle);

    /// <summary>
    /// Returns nothing, so a caller can see the new order only in the list it passed in.
    /// </summary>
    public static void SortByRank(List<Content> contents) => LegacyBundleManager.SortByRank(contents);

    public static string GetActualLevel(string? name) => LegacyBundleManager.GetActualLevel(name);

    public static DateTime GetContentDate(Content content) => LegacyBundleManager.GetContentDate(content);

    public static bool IsBundleContaintTemplates(Content content) => LegacyBundleManager.IsBundleContaintTemplates(content);

    public static bool IsCached(Content content) => LegacyBundleManager.IsCached(content);

    public static bool IsDownloaded(Content content) => LegacyBundleManager.IsDownloaded(content);

    public static void SetDownloaded(Content content) => LegacyBundleManager.SetDownloaded(content);

    /// <summary>
    /// The result may be null as well as empty, so check it before looping.
    /// </summary>
    public static List<Content>? ShowDownloadedBundles() => LegacyBundleManager.ShowDownloadedBundles();

    /// <summary>
    /// Not the same call as LevelManager.GetLevelLoadingProgress, which reads the level's
    /// LevelBundleInfo record directly.
    /// </summary>
    public static float GetLoadingProgress(string level) => LegacyBundleManager.GetLoadingProgress(level);

    public static float GetTotalLoadingProgress(string s) => LegacyBundleManager.GetTotalLoadingProgress(s);

    // ---------------------------------------------------------------- single download and ping

    public static IEnumerator PingInternet(Action<bool> action) => LegacyBundleManager.PingInternet(action);

    /// <summary>
    /// Takes no progress record, unlike DownloadBundle, which is given the one to work with.
    /// </summary>
    public static IEnumerator DownloadAndCacheOneAsset(Content content) => LegacyBundleManager.DownloadAndCacheOneAsset(content);

    /// <summary>
    /// LevelBundleInfo is a class, so passing the object from GetLevelBundleInfo shares the level's
    /// record; whatever is written to it shows up in LevelManager.GetLevelLoadingProgress.
    /// </summary>
    public static IEnumerator DownloadBundle(Content content, LevelBundleInfo levelBundleInfo) =>
        LegacyBundleManager.DownloadBundle(content, levelBundleInfo);

    /// <summary>
    /// The out parameter is assigned whichever bool comes back, so test the result before using the
    /// address.
    /// </summary>
    public static bool ChangeCdn(Content content, out string cdn) => LegacyBundleManager.ChangeCdn(content, out cdn);

    public static IEnumerator RemoveOldVersion(Content content) => LegacyBundleManager.RemoveOldVersion(content);

    public static IEnumerator RemoveCachedFile(Content c) => LegacyBundleManager.RemoveCachedFile(c);

    // ---------------------------------------------------------------- the content cycle

    public static void StartDownloadBundles() => LegacyBundleManager.StartDownloadBundles();

    public static IEnumerator DownloadBundlesTask() => LegacyBundleManager.DownloadBundlesTask();

    public static IEnumerator AttachBundles() => LegacyBundleManager.AttachBundles();

    /// <summary>
    /// The answer comes through the action, since an enumerator has no bool to return; code that
    /// needs it belongs in the callback.
    /// </summary>
    public static IEnumerator GetContent(Action<bool> action) => LegacyBundleManager.GetContent(action);

    public static IEnumerator EncodeContent(string text) => LegacyBundleManager.EncodeContent(text);

    public static IEnumerator DownloadContent() => LegacyBundleManager.DownloadContent();

    public static void ContentFailed(string obj) => LegacyBundleManager.ContentFailed(obj);

    public static IEnumerable<string> EnumerateBundles() => LegacyBundleManager.EnumerateBundles();

    // ---------------------------------------------------------------- scheduled refresh and cache cleaning

    public static IEnumerator ForceUpdateBundlesTask(float delay) => LegacyBundleManager.ForceUpdateBundlesTask(delay);

    public static IEnumerator ScheduleNewDownload(int delay) => LegacyBundleManager.ScheduleNewDownload(delay);

    /// <summary>
    /// Returns at once with nothing to wait on, so follow-up work goes into onDone; the Task form
    /// below gives the caller the enumerator to run instead.
    /// </summary>
    public static void GetContentAndDownloadBundles(Action onDone) => LegacyBundleManager.GetContentAndDownloadBundles(onDone);

    public static IEnumerator GetContentAndDownloadBundlesTask(Action onDone) => LegacyBundleManager.GetContentAndDownloadBundlesTask(onDone);

    public static IEnumerator RetrieveContentTask(string text) => LegacyBundleManager.RetrieveContentTask(text);

    public static IEnumerator OnFailedTask(string obj) => LegacyBundleManager.OnFailedTask(obj);

    /// <summary>
    /// The plain counterpart of RetrieveContentTask for callers that cannot run an enumerator, such
    /// as a text callback; OnFailed and OnFailedTask pair up the same way.
    /// </summary>
    public static void RetrieveContent(string text) => LegacyBundleManager.RetrieveContent(text);

    public static void OnFailed(string obj) => LegacyBundleManager.OnFailed(obj);

    public static void LoadMissingBundles(Action callback) => LegacyBundleManager.LoadMissingBundles(callback);

    public static IEnumerator DownloadAndAttachBundles(Action callback) => LegacyBundleManager.DownloadAndAttachBundles(callback);

    public static void TryToClearCache(int error) => LegacyBundleManager.TryToClearCache(error);
}
