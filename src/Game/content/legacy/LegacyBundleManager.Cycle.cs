/*
 * Keeps the content list current and its bundles downloaded, as a chain of coroutines.
 * StartDownloadBundles loads the stored list and starts DownloadBundlesTask, which attaches what
 * is already downloaded, clears the cache after a version change, and then loops: fetch the list,
 * merge it, download, wait. The steps share container and the force, ready and internet flags on
 * BundleManager, through which other code can cut the wait short. Attaching, clearing, merging and
 * downloading each take ContentListLock for themselves and release it before the next begins.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>The never-ending content cycle of the older content manager.</summary>
public static partial class LegacyBundleManager
{
    public const float PingIntervalSeconds = 30f;
    public const float WaitStepSeconds = 0.1f;
    public const string FailedConnectText = "Failed connect to server";

    /// <summary>
    /// All steps here use this one name, but Enter does not recognise its own holder: a step that
    /// entered again while holding the lock would wait forever.
    /// </summary>
    private const string CycleLockName = "content cycle";

    /// <summary>Whether the last download pass met the forced level's entry (and so cleared the request).</summary>
    private static bool passMetForcedLevel;

    public static void StartDownloadBundles()
    {
        container = ContentContainer.Load();
        if (Setup.bundlesEnabled)
        {
            Server.StartTask(DownloadBundlesTask());
            return;
        }
        // With bundles disabled no task runs, so AttachBundles never clears this flag and it has
        // to be cleared here.
        BundleManager.firstTimeLoaded = false;
        container.defaultVariant = "sd";
    }

    public static IEnumerator DownloadBundlesTask()
    {
        container ??= ContentContainer.Load();
        yield return AttachBundles();
        // The list and cache belong to one bundle version code. The new code is saved only after
        // the clearing, so a run interrupted before that clears again at the next start.
        int old = ProgressLogic.progress.lastDownloadBundle;
        if (old != Setup.bundleVersionCode)
        {
            yield return ContentListLock.Enter(CycleLockName);
            LegacyCache.Current.ClearCache();
            Report(() => ClearCache.ReportClearCache(DownloadError.ChangeVariant, DeviceInfo.LocalDateTimeText, old, Setup.bundleVersionCode));
            container!.contents.Clear();
            ContentListLock.Exit(CycleLockName);
            Log.Info("===CAHCE=== cleared old bundle:" + old.ToString(CultureInfo.InvariantCulture) + " new bundle:" + Setup.bundleVersionCode.ToString(CultureInfo.InvariantCulture));
            ProgressLogic.progress.lastDownloadBundle = Setup.bundleVersionCode;
            ProgressLogic.Save();
        }
        while (true)
        {
            // Checked at the start of every round, so nothing is fetched or downloaded until
            // storage access is allowed.
            while (!SceneValues.writeExternalStorageAllowed)
                yield return null;
            bool failed = false;
            // An iterator cannot have out parameters, so the result comes back through the
            // callback. After a failure the download step is skipped and the round goes on to the
            // wait.
            yield return GetContent(ok => failed = !ok);
            if (!failed)
            {
                yield return DownloadContent();
                while (true)
                {
                    // DownloadContent clears the forced level when it meets the matching entry, so
                    // empty means the request was served or there was none. Only this branch sets
                    // ready.
                    if (string.IsNullOrEmpty(BundleManager.forceUpdateLevel))
                    {
                        BundleManager.forceUpdateWait = 0;
                        BundleManager.ready = true;
                        break;
                    }
                    if (!passMetForcedLevel)
                    {
                        // No entry has that scene: another pass would find none either.
                        Log.Warning("===Force level " + BundleManager.forceUpdateLevel + " is not in the content list");
                        break;
                    }
                    // A level still set after a pass that met one is a newer request, made while
                    // downloads were yielding, so it gets a pass of its own.
                    yield return DownloadContent();
                }
            }
            string variant = container?.defaultVariant ?? string.Empty;
            Report(() => UpdateSuccess.Flush(variant));
            Report(() => UpdateFail.Flush(variant));
            // Despite the setting's name, the same delay follows a failed fetch as well.
            var wait = new Timer(Setup.GetContentRetryDelayOnSuccess);
            var ping = new Timer(PingIntervalSeconds);
            // Zeroed just before the wait, so only a request raised during it ends it early.
            BundleManager.forceUpdateWait = 0;
            while (!wait.IsEnded())
            {
                yield return Wait.Seconds(WaitStepSeconds);
                if (BundleManager.forceUpdateWait > 0)
                {
                    Log.Info("===Start force update");
                    BundleManager.forceUpdateWait = 0;
                    BundleManager.ready = false;
                    break;
                }
                if (!ping.IsEnded())
                    continue;
                // While the last known status is online no ping is sent and the interval just
                // starts again. Only an offline status leads to a real ping, and getting the
                // connection back ends the wait at once so the list is fetched without sitting out
                // the delay.
                if (BundleManager.lastInternetStatus)
                {
                    ping.Reset(PingIntervalSeconds);
                    continue;
                }
                bool online = false;
                yield return PingInternet(result => online = result);
                if (online)
                {
                    BundleManager.forceUpdateWait = 0;
                    BundleManager.ready = false;
                    break;
                }
                ping.Reset(PingIntervalSeconds);
            }
        }
    }

    public static IEnumerator AttachBundles()
    {
        // Does its work once; the flag is cleared only after the whole walk, so a walk that throws
        // leaves it set.
        if (!BundleManager.firstTimeLoaded)
            yield break;
        yield return ContentListLock.Enter(CycleLockName);
        try
        {
            Log.Info("===FIRST attach bundles");
            foreach (Content c in Snapshot())
            {
                // A bundle that also ships in the build is attached only if its content is at
                // least as new as the build; one without a built-in copy is attached whatever its
                // date.
                if (c.downloaded && (!BundleManager.IsBuildIn(c.Name) || GetContentDate(c) >= Setup.buildDate))
                {
                    Log.Info("===(L:" + c.name + ")FIRST check download");
                    yield return DownloadAndCacheOneAsset(c);
                }
                else
                {
                    Log.Info("===(L:" + c.name + ")FIRST skip downloaded:" + Flag(c.downloaded));
                }
            }
            Log.Info("===END attach bundles");
            BundleManager.firstTimeLoaded = false;
        }
        finally
        {
            ContentListLock.Exit(CycleLockName);
        }
    }

    public static IEnumerator GetContent(Action<bool> action)
    {
        // Not ready from here on; DownloadBundlesTask sets the flag again after its download
        // passes. The action is called once, at the end of whichever path is taken.
        BundleManager.ready = false;
        GetAllContentRequest request = BuildContentRequest();
        Log.Info("===PING to internet");
        bool online = false;
        yield return PingInternet(result => online = result);
        if (!online)
        {
            ContentFailed("ping address " + LegacySettings.PingUrl + " cannot be reached");
            action(false);
            yield break;
        }
        Log.Info("===FetchLobbyUrlCoroutine start");
        yield return Server.StartTask(Server.FetchLobbyUrlTask());
        PelEngine.TimeLog("Start download content");
        bool done = false;
        string? reply = null;
        string? error = null;
        // The callbacks store their text before setting done, and the loop below polls done once a
        // frame.
        Server.SendPostRequest(request, text => { reply = text; done = true; }, text => { error = text; done = true; });
        while (!done)
            yield return null;
        // An empty reply counts as a failure even when no error was reported.
        if (error is not null || string.IsNullOrEmpty(reply))
        {
            ContentFailed(error ?? reply ?? string.Empty);
            action(false);
            yield break;
        }
        yield return EncodeContent(reply);
        // True means that a reply arrived, not that it was usable: text that does not parse leaves
        // the remembered list in place, and downloads go on from that.
        action(true);
    }

    /// <summary>Merges a content-list reply into the stored list and saves it when the reply offered entries.</summary>
    public static IEnumerator EncodeContent(string text)
    {
        yield return ContentListLock.Enter(CycleLockName);
        try
        {
            MergeCycleReply(text);
        }
        finally
        {
            ContentListLock.Exit(CycleLockName);
        }
    }

    public static IEnumerator DownloadContent()
    {
        yield return ContentListLock.Enter(CycleLockName);
        try
        {
            // Reset for each pass, because DownloadBundlesTask reads it afterwards to decide
            // whether another pass can help.
            passMetForcedLevel = false;
            Log.Info("===Start download bundles. Force level:" + (BundleManager.forceUpdateLevel ?? "null") + " first time;" + Flag(BundleManager.firstTimeLoaded));
            foreach (Content c in Snapshot())
            {
                string tag = "===(L:" + c.name + ")";
                Log.Info(tag + "start checking force level:" + (BundleManager.forceUpdateLevel ?? "null"));
                // The filter holds only until the first match. With entries a, b and c and the
                // scene of b forced, a is skipped, b clears the request, and then b and c are both
                // handled; a waits for a later pass.
                if (!string.IsNullOrEmpty(BundleManager.forceUpdateLevel))
                {
                    if (!string.Equals(LevelManager.GetLevelScene(c.Name), BundleManager.forceUpdateLevel, StringComparison.OrdinalIgnoreCase))
                        continue;
                    BundleManager.forceUpdateLevel = null;
                    passMetForcedLevel = true;
                }
                if (c.downloaded)
                {
                    Log.Info(tag + "content already downloaded");
                    continue;
                }
                Log.Info(tag + "START DOWNLOAD");
                yield return DownloadAndCacheOneAsset(c);
                Log.Info(tag + "END DOWNLOAD locked level:" + BundleManager.lockedLevel);
                // The walk pauses while this entry's level is locked, and the list lock stays held
                // meanwhile, so a merge has to wait too.
                while (BundleManager.lockedLevel == c.name)
                    yield return null;
            }
            Log.Info("===End download content. Force level:" + (BundleManager.forceUpdateLevel ?? "null"));
        }
        finally
        {
            ContentListLock.Exit(CycleLockName);
        }
    }

    /// <summary>
    /// Marks each level that has neither a built-in nor a downloaded bundle as failed for lack of
    /// content information, so that levels which can still be played keep their records untouched.
    /// </summary>
    public static void ContentFailed(string obj)
    {
        Log.Info("===OnFailedRetrieveContent: " + obj);
        PelEngine.TimeLog("Content downloaded error");
        ContentContainer list = container ??= ContentContainer.Load();
        foreach (string id in LevelManager.EnumarateAllLevels())
        {
            // Get compares names exactly, so the id is lowered to match entry names in lower case;
            // the failure report below keeps the id as it was given.
            string level = id.ToLowerInvariant();
            if (level == "mainmenu" || BundleManager.IsBuildIn(level))
                continue;
            Content? entry = list.Get(level);
            if (entry is { downloaded: true })
                continue;
            Log.Info("===(L:" + level + ") set bundle error content:" + (entry is not null ? " ok downloaded:" + Flag(entry.downloaded) : "NULL"));
            LevelBundleInfo record = BundleManager.GetLevelBundleInfo(level);
            record.downloadError = true;
            record.error = DownloadError.NoContentInfo;
            Report(() => UpdateFail.ReportUpdateFail(id, FailedConnectText, DownloadMethod.Default));
        }
        if (string.IsNullOrEmpty(list.defaultVariant))
            list.defaultVariant = "sd";
        string variant = list.defaultVariant;
        Report(() => UpdateFail.Flush(variant));
    }

    /// <summary>
    /// Names the bundles the game expects, three fixed ones before the level ids;
    /// BuildContentRequest sends them along in this order.
    /// </summary>
    public static IEnumerable<string> EnumerateBundles()
    {
        yield return "prefabs";
        yield return "comics_all";
        yield return "mainmenu";
        foreach (string id in LevelManager.EnumarateAllLevels())
            yield return id;
    }

    public static GetAllContentRequest BuildContentRequest() => new()
    {
        language = Localization.Language,
        platform = Setup.GetPlatform(),
        gameId = Setup.bundleIdentifier,
        gameVersion = Setup.bundleVersionCode,
        version = DeviceInfo.AppVersion,
        buildNumber = Setup.buildNumber,
        dpi = Screen.dpi,
        screenWidth = Screen.width,
        screenHeight = Screen.height,
        device = DeviceInfo.DeviceModel,
        deviceName = DeviceInfo.DeviceName,
        ram = DeviceInfo.SystemMemoryMegabytes,
        audience = Setup.audience,
        buildDate = Setup.buildDate.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
        expectedBundles = new List<string>(EnumerateBundles()),
    };

    /// <summary>
    /// Works in two steps, first tidying the remembered list and then merging the reply into it. It
    /// never yields, so no other main-thread task sees a half-merged list; the caller holds the
    /// list lock.
    /// </summary>
    private static void MergeCycleReply(string text)
    {
        Log.Info("RetrieveContent: " + text);
        ContentContainer? reply = ContentContainer.Deserialize(text);
        ContentContainer list = container ??= ContentContainer.Load();
        var remembered = new Dictionary<string, Content>(StringComparer.Ordinal);
        // Walks a copy because old built-in entries are removed from the list itself inside the
        // loop.
        foreach (Content old in Snapshot())
        {
            string name = old.Name;
            bool cached = IsCached(old);
            string scene = LevelManager.GetLevelScene(name);
            Log.Info("===(L:" + name + ")chek old, downloaded:" + Flag(old.downloaded) + " cahed:" + Flag(cached) + " streamed " + scene + ":" + Flag(LevelManager.CanSceneBeLoaded(scene)));
            // The cache may have lost the file since the flag was stored; clearing the flag makes
            // the next download pass fetch it again.
            if (old.downloaded && !cached)
                old.downloaded = false;
            string level = GetActualLevel(name);
            DateTime date = GetContentDate(old);
            if (BundleManager.IsBuildIn(level) && date < Setup.buildDate)
            {
                Log.Info("===(L:" + name + ") Skipping old bundle " + DateText(date) + " < " + DateText(Setup.buildDate));
                list.contents.Remove(old);
                continue;
            }
            // If the list holds a name twice, the first entry is the one a reply is compared with.
            remembered.TryAdd(name, old);
        }
        // Without offered entries the tidied list stays in memory unsaved and keeps its variant;
        // only the totals are worked out again.
        if (reply is null || reply.contents.Count == 0)
        {
            LevelTotals();
            return;
        }
        var offered = new HashSet<string>(StringComparer.Ordinal);
        foreach (Content entry in reply.contents)
        {
            string name = entry.Name;
            Log.Info("Check content name:" + name);
            if (name == "1")
                continue;
            if (!offered.Add(name))
            {
                Log.Warning("===(L:" + name + ") offered twice in one reply; the first is kept");
                continue;
            }
            string level = GetActualLevel(name);
            bool builtIn = BundleManager.IsBuildIn(level);
            bool dated = TryParseDate(entry.buildDate, out DateTime date);
            // A date that does not parse never counts as earlier, so such an entry is kept.
            bool earlier = dated && date < Setup.buildDate;
            Log.Info("===(L:" + name + ") variant:" + reply.defaultVariant + " level:" + level + " bundle in build:" + Flag(builtIn)
                + " dates content:" + (dated ? DateText(date) : entry.buildDate) + " setup: " + DateText(Setup.buildDate) + " skip:" + Flag(earlier));
            // A built-in level older than the build is skipped, except under the "ld" variant,
            // where it is accepted whatever its date.
            if (reply.defaultVariant != "ld" && builtIn && earlier)
            {
                Log.Info("===(L:" + name + ") skip bundle");
                continue;
            }
            if (remembered.TryGetValue(name, out Content? old))
            {
                // Versions only count upwards: going from 5 to 6 replaces the entry, while 5 to 4
                // does not unless audience or variant changed too. When nothing differs the old
                // entry stays whole, so a changed address or rank alone is ignored.
                if (Differs(old, entry))
                {
                    // The loaded bundle is never part of a reply, so the handle is carried over or
                    // the new entry would lose it.
                    entry.bundle = old.bundle;
                    Replace(list, old, entry);
                }
                // Cleared even when the entry is unchanged, so an earlier failure does not stick
                // to a level that is on offer again.
                BundleManager.GetLevelBundleInfo(level).downloadError = false;
            }
            else
            {
                list.contents.Add(entry);
            }
        }
        list.defaultVariant = string.IsNullOrEmpty(reply.defaultVariant) ? "sd" : reply.defaultVariant;
        // Sorted before saving, so the stored list and the next download pass both follow rank
        // order. Entries the reply did not mention are still in it.
        SortByRank(list.contents);
        list.Save();
        LevelTotals();
    }

    /// <summary>A new entry replaces the remembered one when its version, game version, audience or variant moved on.</summary>
    private static bool Differs(Content old, Content entry) =>
        old.contentVersion < entry.contentVersion
        || (old.audience ?? string.Empty) != (entry.audience ?? string.Empty)
        || old.gameVersion < entry.gameVersion
        || (old.variant ?? string.Empty) != (entry.variant ?? string.Empty);

    private static void Replace(ContentContainer list, Content old, Content entry)
    {
        // Takes over the old entry's position, or goes to the end if that entry is no longer in
        // the list.
        int index = list.contents.IndexOf(old);
        if (index >= 0)
            list.contents[index] = entry;
        else
            list.contents.Add(entry);
    }

    /// <summary>Each level's sum of sizes and count of entries, saturating, so a hostile size cannot wrap a total negative.</summary>
    private static void LevelTotals()
    {
        // Totals are summed up from zero, so a level whose entries are gone ends at 0 instead of
        // keeping an old figure.
        foreach (LevelBundleInfo record in BundleManager.levelBundles.Values)
        {
            record.totalSize = 0;
            record.totalCount = 0;
        }
        if (container is null)
            return;
        foreach (Content c in Snapshot())
        {
            LevelBundleInfo record = BundleManager.GetLevelBundleInfo(BundleManager.GetCorrespodingLevel(c.Name));
            long size = Math.Max(0, c.binarySize);
            // The test comes before the addition so that the sum itself cannot overflow: with a
            // total of long.MaxValue - 10 and a size of 20, the limit is long.MaxValue - 20, the
            // total exceeds it, and the result is long.MaxValue. Negative sizes were already
            // raised to 0 above.
            record.totalSize = record.totalSize > long.MaxValue - size ? long.MaxValue : record.totalSize + size;
            record.totalCount++;
        }
    }

    /// <summary>The list's entries as they are now; a walk over it is not disturbed by a merge or a clean.</summary>
    private static Content[] Snapshot() => container?.contents.ToArray() ?? [];

    private static string DateText(DateTime date) => date.ToString(CultureInfo.InvariantCulture);
}
