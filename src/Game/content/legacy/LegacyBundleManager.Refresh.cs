/*
 * Runs the repeating refresh of the content list: ask the server, merge the reply, attach and
 * download, then schedule the next round. GetContentAndDownloadBundlesTask posts the request; a
 * reply goes to RetrieveContent and an error to OnFailed, and both end in LoadMissingBundles,
 * whose callback starts ScheduleNewDownload again. BundleManager.ready is false from the request
 * until DownloadAndAttachBundles ends, and the waiting tasks watch it. ContentListLock covers the
 * reload, the merge and the download cycle. TryToClearCache stands outside this path and asks for
 * a new cycle through restartDownloadCycle.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>The scheduled refresh of the content list, its attach-and-download task and the hourly cache clean.</summary>
public static partial class LegacyBundleManager
{
    public const string UnknownHostText = "java.net.UnknownHostException";

    /// <summary>Passes with errors the attach-and-download task runs before it gives up; its forced pass keeps to the same bound.</summary>
    public const int MaxErrorPasses = 10;

    public static readonly TimeSpan CleanCacheInterval = TimeSpan.FromHours(1);

    private const string RefreshLockName = "scheduled refresh";

    /// <summary>
    /// Lets one forced refresh wait at a time: forceUpdateWait above zero turns further calls away
    /// until this wait is over. The delay runs on real time in steps of a second and ends early
    /// once forceUpdateLevel is set.
    /// </summary>
    public static IEnumerator ForceUpdateBundlesTask(float delay)
    {
        if (BundleManager.forceUpdateWait > 0)
            yield break;
        BundleManager.forceUpdateWait++;
        Log.Info("ForceUpdateBundlesCoroutine: wait");
        while (!BundleManager.ready)
            yield return Wait.Seconds(1f);
        float end = Time.realtimeSinceStartup + delay;
        while (Time.realtimeSinceStartup < end && string.IsNullOrEmpty(BundleManager.forceUpdateLevel))
            yield return Wait.RealSeconds(1f);
        BundleManager.forceUpdateWait--;
        Log.Info("ForceUpdateBundlesCoroutine: ready");
        GetContentAndDownloadBundles(static () => { });
    }

    /// <summary>
    /// One polling loop serves several callers through delayTimer. While a timer is pending, a call
    /// can shorten the wait but not lengthen it: with 300 seconds left, 60 replaces the timer and
    /// 600 is ignored. The loop rereads the field, so it picks up the shorter timer.
    /// </summary>
    public static IEnumerator ScheduleNewDownload(int delay)
    {
        Log.Info(Time.timeSinceLevelLoad.ToString("0.00", CultureInfo.InvariantCulture) + " Delay " + delay.ToString(CultureInfo.InvariantCulture));
        if (BundleManager.delayTimer is Timer pending)
        {
            if (delay < pending.Left())
            {
                BundleManager.delayTimer = new Timer(delay);
                Log.Info("Reset Delay " + delay.ToString(CultureInfo.InvariantCulture));
            }
            yield break;
        }
        BundleManager.delayTimer = new Timer(delay);
        while (true)
        {
            yield return Wait.Seconds(WaitStepSeconds);
            if (BundleManager.delayTimer is not Timer timer || !timer.IsEnded() || !BundleManager.ready)
                continue;
            // Cleared before the refresh starts, because the next call would otherwise take this
            // ended timer for a pending one and leave without starting a loop.
            BundleManager.delayTimer = null;
            Log.Info("GetContentAndDownloadBundles time:" + delay.ToString(CultureInfo.InvariantCulture) + " " + Time.timeSinceLevelLoad.ToString("0.00", CultureInfo.InvariantCulture));
            GetContentAndDownloadBundles(static () => Log.Info(Time.timeSinceLevelLoad.ToString("0.00", CultureInfo.InvariantCulture)));
            yield break;
        }
    }

    public static void GetContentAndDownloadBundles(Action onDone) => Server.StartTask(GetContentAndDownloadBundlesTask(onDone));

    /// <summary>
    /// Ready is still false when this task ends; the reply or error task it leads to goes on to
    /// DownloadAndAttachBundles, which sets it again.
    /// </summary>
    public static IEnumerator GetContentAndDownloadBundlesTask(Action onDone)
    {
        BundleManager.ready = false;
        GetAllContentRequest request = BuildContentRequest();
        // A running download cycle holds this lock throughout, so the list is not reloaded while
        // that cycle is working on it.
        yield return ContentListLock.Enter(RefreshLockName);
        container = ContentContainer.Load();
        ContentListLock.Exit(RefreshLockName);
        yield return Server.StartTask(Server.FetchLobbyUrlTask());
        Log.Info("FetchLobbyUrlCoroutine done");
        Server.SendPostRequest(request, static reply => Server.StartTask(RetrieveContentTask(reply)), static error => Server.StartTask(OnFailedTask(error)));
    }

    public static IEnumerator RetrieveContentTask(string text)
    {
        BundleManager.retrievedContent = true;
        while (!SceneValues.writeExternalStorageAllowed)
            yield return null;
        yield return ContentListLock.Enter(RefreshLockName);
        // RetrieveContent starts a download task that enters this same lock, so it has to be
        // released here even after an exception.
        try
        {
            RetrieveContent(text);
        }
        finally
        {
            ContentListLock.Exit(RefreshLockName);
        }
    }

    public static IEnumerator OnFailedTask(string obj)
    {
        BundleManager.failedToRetrieveContent = true;
        while (!SceneValues.writeExternalStorageAllowed)
            yield return null;
        OnFailed(obj);
    }

    /// <summary>Merges a reply; a replaced entry keeps the one it replaces as its previous version where that can stay attached meanwhile.</summary>
    public static void RetrieveContent(string text)
    {
        Log.Info("RetrieveContent: " + text);
        ContentContainer? reply = ContentContainer.Deserialize(text);
        ContentContainer list = container ??= ContentContainer.Load();
        var remembered = new Dictionary<string, Content>(StringComparer.Ordinal);
        // Walks a snapshot because outdated entries are removed from list.contents inside the
        // loop.
        foreach (Content old in Snapshot())
        {
            Server.StartTask(RemoveOldVersion(old));
            if (old.downloaded && !IsCached(old))
                old.downloaded = false;
            string level = GetActualLevel(old.name);
            // For a built-in level, a bundle dated before the game's own build is dropped. An
            // entry whose date cannot be parsed stays.
            if (BundleManager.IsBuildIn(level) && TryParseDate(old.buildDate, out DateTime date) && date < Setup.buildDate)
            {
                Log.Info("Skipping old bundle " + level + " " + DateText(date) + " < " + DateText(Setup.buildDate));
                if (old.downloaded)
                    Server.StartTask(RemoveCachedFile(old));
                list.contents.Remove(old);
                continue;
            }
            remembered[old.Name] = old;
        }
        // A null or empty reply adds and replaces nothing, and the downloads below still run from
        // the known list. Entries that a reply does not mention are kept as well.
        if (reply is not null && reply.contents.Count > 0)
        {
            var offered = new HashSet<string>(StringComparer.Ordinal);
            foreach (Content entry in reply.contents)
            {
                string name = entry.Name;
                if (!offered.Add(name))
                {
                    Log.Warning("===(L:" + name + ") offered twice in one reply; the first is kept");
                    continue;
                }
                string level = GetActualLevel(name);
                if (BundleManager.IsBuildIn(level) && TryParseDate(entry.buildDate, out DateTime date) && date < Setup.buildDate)
                {
                    Log.Info("Skipping new bundle " + level + " " + DateText(date) + "<" + DateText(Setup.buildDate));
                    continue;
                }
                if (remembered.TryGetValue(name, out Content? old))
                {
                    if (Differs(old, entry))
                    {
                        // The old entry becomes the previous version unless game version and
                        // address both differ; then its cached file is evicted and no previous
                        // version is set. Where nothing differs, the old object stays in the list
                        // with its bundle and flags.
                        if (old.gameVersion != entry.gameVersion && old.url != entry.url)
                            Server.StartTask(RemoveCachedFile(old));
                        else
                            entry.prevVersion = old;
                        Replace(list, old, entry);
                    }
                }
                else
                {
                    list.contents.Add(entry);
                }
                BundleManager.GetLevelBundleInfo(level).downloadError = false;
            }
            list.defaultVariant = reply.defaultVariant;
            SortByRank(list.contents);
            list.Save();
        }
        LoadMissingBundles(static () => Server.StartTask(ScheduleNewDownload(Setup.GetContentRetryDelayOnSuccess)));
    }

    /// <summary>
    /// Carries on with the stored list. A level with neither an entry nor a built-in copy is marked
    /// NoContentInfo and reported, since there is no address to download it from.
    /// </summary>
    public static void OnFailed(string obj)
    {
        string line = "OnFailedRetrieveContent: " + obj;
        if (obj.Contains(UnknownHostText, StringComparison.Ordinal))
            Log.Warning(line);
        else
            Log.Info(line);
        ContentContainer list = container ??= ContentContainer.Load();
        foreach (string level in new List<string>(BundleManager.levelBundles.Keys))
        {
            if (list.Get(level) is not null || BundleManager.IsBuildIn(level))
                continue;
            LevelBundleInfo record = BundleManager.levelBundles[level];
            record.downloadError = true;
            record.error = DownloadError.NoContentInfo;
            Report(() => UpdateFail.ReportUpdateFail(level, FailedConnectText, DownloadMethod.Default));
        }
        LoadMissingBundles(static () => Server.StartTask(ScheduleNewDownload(Setup.GetContentRetryDelayOnFail)));
    }

    public static void LoadMissingBundles(Action callback)
    {
        LevelTotals();
        Log.Info("Start downloading bundles");
        Server.StartTask(DownloadAndAttachBundles(callback));
    }

    /// <summary>
    /// Attaches what is already at hand, then lets DownloadPasses fetch the rest, all under the
    /// list lock. A restart begins again with a fresh snapshot. The lock is released before ready
    /// is set and the callback runs.
    /// </summary>
    public static IEnumerator DownloadAndAttachBundles(Action callback)
    {
        yield return ContentListLock.Enter(RefreshLockName);
        try
        {
            while (true)
            {
                BundleManager.restartDownloadCycle = false;
                BundleManager.ready = false;
                bool restart = false;
                foreach (Content c in Snapshot())
                {
                    string tag = "===(L:" + c.name + ")";
                    Content? previous = c.prevVersion;
                    // An entry not yet downloaded falls back on its cached predecessor. With no
                    // such predecessor it is passed over here and left to the passes.
                    if (!c.downloaded && previous is { downloaded: true } && IsCached(previous))
                    {
                        Log.Info(tag + " Attaching old version of bundle while new is downloading: " + previous);
                        yield return DownloadAndCacheOneAsset(previous);
                    }
                    else if (c.downloaded)
                    {
                        Log.Info(IsCached(c) ? tag + " Attaching cashed version: " + previous : tag + " Download new content: " + c);
                        yield return DownloadAndCacheOneAsset(c);
                    }
                    // TryToClearCache sets this after resetting the downloaded flags that this
                    // walk goes by, so the walk has to start over.
                    if (BundleManager.restartDownloadCycle)
                    {
                        restart = true;
                        break;
                    }
                }
                if (!restart)
                {
                    var passes = new DownloadPasses();
                    yield return passes.Run();
                    restart = passes.restart;
                }
                if (!restart)
                    break;
                yield return null;
            }
            Log.Info("===DownloadAndAttachBundles end");
        }
        finally
        {
            ContentListLock.Exit(RefreshLockName);
        }
        BundleManager.ready = true;
        callback();
    }

    /// <summary>
    /// Limits clearing to once per interval: after a clear at 10:00, a call at 10:59 returns and
    /// one at 11:00 clears. A saved date that lies in the future, as after the clock is set back,
    /// or that cannot be read does not block.
    /// </summary>
    public static void TryToClearCache(int error)
    {
        string previous = Prefs.GetString(PrefsKind.CleanCacheDate, string.Empty);
        DateTime now = DateTime.Now;
        if (TryParseCleanDate(previous, out DateTime last) && now >= last && now - last < CleanCacheInterval)
            return;
        Prefs.SetString(PrefsKind.CleanCacheDate, now.ToString("o", CultureInfo.InvariantCulture));
        Prefs.Save();
        Log.Info("===Caching.CleanCache");
        LegacyCache.Current.ClearCache();
        Report(() => ClearCache.ReportClearCache((DownloadError)error, previous, 0, 0));
        if (container is ContentContainer list)
        {
            // The cached files are gone, so a flag left set would claim a download that the cache
            // no longer holds.
            foreach (Content c in list.contents)
                c.downloaded = false;
            list.Save();
        }
        BundleManager.restartDownloadCycle = true;
    }

    /// <summary>ISO 8601 as written; a date in the invariant or the player's culture is still read (older or hand-edited values).</summary>
    public static bool TryParseCleanDate(string text, out DateTime date)
    {
        // The invariant reading comes first, so 03/04 with a year means month 3, day 4, even where
        // the player's culture puts the day first.
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out date))
        {
            // Comparing DateTime values ignores their kind, so a UTC value has to become local
            // time before it is set against DateTime.Now.
            if (date.Kind == DateTimeKind.Utc)
                date = date.ToLocalTime();
            return true;
        }
        return false;
    }
}
