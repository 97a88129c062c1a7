/*
 * Downloads one content bundle, attaches it and retires the version it replaces.
 * DownloadAndCacheOneAsset drives the work: it checks space, runs DownloadBundle and, when an
 * attempt stalls, lets NextFallback choose another host or method. DownloadBundle polls a
 * MultiDownloader and calls PingInternet to tell a lost connection from a stalled host. The
 * outcome travels in the level's LevelBundleInfo record instead of a return value, so
 * downloadError and error must be read after each attempt. The long-running methods are iterators,
 * which do nothing until they are stepped.
 */
using System;
using System.Collections;
using System.Globalization;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>The single-bundle download of the older content manager and its connectivity ping.</summary>
public static partial class LegacyBundleManager
{
    public const float PingTimeoutSeconds = 5f;
    /// <summary>
    /// Progress is a fraction of the bundle, so the step grows with its size: for 50,000,000 bytes,
    /// more than 100 bytes must arrive in a period to count as movement.
    /// </summary>
    public const double MinProgressStep = 2e-6;
    public const long SpaceReserveBytes = 200L * 1024 * 1024;
    public const long BytesPerMegabyte = 1024 * 1024;
    public const long MaxPingBytes = 16 * 1024;

    /// <summary>
    /// Attempts a method outside the host-and-method table gets: as many as the table has (three hosts by
    /// three methods), so a method that stalls every time still gives up.
    /// </summary>
    public const int MaxUnchangedAttempts = 9;

    /// <summary>
    /// The trailing dot belongs to the label, so a host beginning with "staticfiles" does not
    /// match, and a label can be put straight in front of the rest of a host name.
    /// </summary>
    private const string StaticHost = "static.";
    private const string CdnHost = "cdn.";
    private const string OriginHost = "origin.";

    /// <summary>Tests connectivity with a GET of the ping address, on real time, and stores the answer in <see cref="BundleManager.lastInternetStatus"/>.</summary>
    public static IEnumerator PingInternet(Action<bool> action)
    {
        if (!LegacyPlatform.IsNetworkReachable())
        {
            BundleManager.lastInternetStatus = false;
            action(false);
            yield break;
        }
        string address = LegacySettings.PingUrl;
        string error;
        bool timedOut = false;
        if (!LegacyAddress.IsAcceptable(address))
        {
            error = "the ping address is not https";
        }
        else
        {
            HttpRequest request = Http.Get(address, null, MaxPingBytes);
            // The answer comes in real time, which the game's clock need not follow (a fixed-step run).
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            while (!request.IsDone)
            {
                // The loop tests IsDone first, so a reply that is there on the step where the
                // limit passes still counts.
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds >= PingTimeoutSeconds)
                {
                    timedOut = true;
                    break;
                }
                yield return null;
            }
            // A request still unfinished after a timeout leaves this text empty, which is why
            // timedOut is tested separately below. A failed request without a message gets a text
            // of its own, since an empty one would count as success.
            error = request.IsDone && (request.IsHttpError || request.IsNetworkError) ? (request.Error.Length > 0 ? request.Error : "ping failed") : string.Empty;
            request.Dispose();
        }
        bool result = error.Length == 0 && !timedOut;
        BundleManager.lastInternetStatus = result;
        Log.Info("===Ping result:" + (error.Length == 0 ? "OK" : error) + " timeout:" + Flag(timedOut) + " result:" + Flag(result));
        action(result);
    }

    /// <summary>
    /// Takes one entry to an attached bundle, whether or not it is cached. A failure is written to
    /// the level's record and reported, not thrown, and the key stays out of downloadedBundles, so
    /// a later call can try again.
    /// </summary>
    public static IEnumerator DownloadAndCacheOneAsset(Content content)
    {
        string name = content.Name;
        string tag = "===(L:" + name + ")";
        // Taken before the host may be rewritten below, so the check and the later Add use the
        // same text even after a fallback.
        string key = content.GetUrlVersion();
        string previous = content.prevVersion is null ? "empty" : "YES bundle " + (content.prevVersion.bundle is not null ? "YES" : "empty");
        Log.Info(tag + (content.downloaded ? " ATTACH START " : " DOWNLOAD START ") + "bundle is " + (content.bundle is not null ? "OK" : "empty") + " previous vers:" + previous);
        while (!LegacyCache.Current.IsReady)
            yield return null;
        // Starts after the cache is ready, so the reported time covers the attempts and fallbacks
        // but not that wait.
        float started = Time.realtimeSinceStartup;
        if (BundleManager.downloadedBundles.Contains(key))
        {
            Log.Info(tag + " Already downloaded - skipping " + key);
            yield break;
        }
        LevelBundleInfo record = BundleManager.GetLevelBundleInfo(BundleManager.GetCorrespodingLevel(name));
        record.downloaded = false;
        // Read once, before the attempts can fill the cache: it spares a cached entry the space
        // check and later keeps it out of the success statistics.
        bool cached = IsCached(content);
        if (!cached && !HasSpaceFor(content, tag))
        {
            Log.Warning(tag + " No space for downloading bundle " + key);
            record.downloadError = true;
            record.error = DownloadError.NoSpace;
            ReportFailure(content, record, tag);
            yield break;
        }
        // An earlier run may have left another method or host in the entry, so each run returns to
        // the default method and, for a known host, to the static one. Other hosts keep their
        // address.
        content.downloadMethod = DownloadMethod.Default;
        string? label = HostLabel(content.url);
        if (label is CdnHost or OriginHost)
            content.url = WithHostLabel(content.url!, StaticHost);
        string cdn = StaticHost;
        int unchanged = 0;
        while (true)
        {
            Log.Info(tag + " Start downlad couroutine method:" + content.downloadMethod);
            yield return DownloadBundle(content, record);
            // Only a stall leads to another host or method; success, a lost connection or a
            // download error leaves the loop at once. If the fallbacks run out, the record still
            // holds ZeroSpeed and the failure branch below handles it.
            if (record.error != DownloadError.ZeroSpeed)
                break;
            if (!NextFallback(content, tag, ref cdn, ref unchanged))
                break;
        }
        if (record.downloadError)
        {
            ReportFailure(content, record, tag);
            yield break;
        }
        record.downloadedContents.Add(name);
        // A download can end without an error and still yield no bundle, so this is tested
        // separately and recorded as its own kind of failure.
        if (content.bundle is null)
        {
            Log.Info(tag + " Cannot parse bundle! " + content.url);
            record.downloadError = true;
            record.error = DownloadError.CantParseBundle;
            ReportFailure(content, record, tag);
            yield break;
        }
        BundleManager.downloadedBundles.Add(key);
        Attach(content, tag);
        if (!content.downloaded)
            SetDownloaded(content);
        record.downloaded = true;
        container?.Save();
        if (!cached)
        {
            try
            {
                UpdateSuccess.ReportUpdateSuccess(name, Time.realtimeSinceStartup - started, content.downloadMethod, cdn);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error("Update analitics error" + e.Message);
            }
        }
        // Started but not awaited: it may wait as long as the old version's level is locked, and
        // this download need not wait with it.
        Server.StartTask(RemoveOldVersion(content));
        Log.Info(tag + " DOWNLOAD DONE cashed:" + Flag(cached) + " url:" + content.url + " " + content.downloadMethod);
    }

    /// <summary>
    /// One attempt with the entry's method and address, watched in periods of real time: progress within a
    /// period keeps it going; a period without progress pings, and enough of them in a row end it with zero speed.
    /// </summary>
    public static IEnumerator DownloadBundle(Content content, LevelBundleInfo levelBundleInfo)
    {
        string tag = "===(L:" + content.name + ")";
        // Cleared first, so that a bundle found after the attempt comes from this download; the
        // caller's null test relies on that.
        if (content.bundle is not null)
        {
            Log.Info(tag + " clear previous bundle");
            content.bundle.Unload();
            content.bundle = null;
        }
        var downloader = new MultiDownloader(content.downloadMethod, content.url ?? string.Empty, content.contentVersion);
        LevelBundleInfo record = levelBundleInfo;
        long size = Math.Max(0, content.binarySize);
        record.binarySize = content.binarySize;
        record.downloadError = false;
        record.error = DownloadError.None;
        // Each stall raises retryCount, which makes later attempts more patient. With retryCount
        // 2, attempt is 3: the first period lasts downloadTimeout + 3 seconds, and
        // downloadTryCount + 3 periods without progress in a row end the attempt. Periods after
        // the first last downloadTimeout.
        int attempt = record.retryCount + 1;
        float periodEnd = Time.realtimeSinceStartup + Setup.downloadTimeout + attempt;
        // Bytes already counted in the level's record form the base. With a base of 1,000, a size
        // of 400 and progress 0.5 the record shows 1,200, and a failure takes it back to 1,000.
        long baseSize = record.downloadedSize;
        float lastProgress = 0f;
        int zeroSpeed = 0;
        Log.Info(tag + " Start loading cycle size:" + content.binarySize.ToString(CultureInfo.InvariantCulture) + " url:" + content.url);
        // The finally block frees the downloader on every way out, including an exception or the
        // disposal of a suspended iterator.
        try
        {
            while (true)
            {
                if (downloader.isDone)
                {
                    record.downloadedSize = baseSize + size;
                    string error = downloader.error;
                    if (error.Length == 0)
                    {
                        Log.Info(tag + " Try set bundle");
                        downloader.SetBundle(content);
                    }
                    else
                    {
                        Log.Info(tag + " WWW download had an error:" + error + " " + downloader.url);
                        Fail(record, baseSize, DownloadError.CantDownloadBundle);
                    }
                    yield break;
                }
                float progress = downloader.progress;
                record.downloadedSize = baseSize + (long)Math.Round((double)progress * size);
                if (Time.realtimeSinceStartup < periodEnd)
                {
                    yield return null;
                    continue;
                }
                // Restarted before the ping, so time spent pinging counts towards the next period.
                periodEnd = Time.realtimeSinceStartup + Setup.downloadTimeout;
                // Compared with the value at the last period that moved, so a slow trickle adds up
                // over several periods. Math.Abs also counts a drop in progress as movement.
                if (Math.Abs(progress - lastProgress) > MinProgressStep)
                {
                    lastProgress = progress;
                    zeroSpeed = 0;
                    record.downloadError = false;
                    record.error = DownloadError.None;
                    yield return null;
                    continue;
                }
                if (!LegacyPlatform.IsNetworkReachable())
                {
                    Log.Info(tag + " Internet not reachable");
                    Fail(record, baseSize, DownloadError.NoInternetConnection);
                    yield break;
                }
                bool online = false;
                yield return PingInternet(result => online = result);
                if (!online)
                {
                    Log.Info(tag + " ping address cannot be reached");
                    Fail(record, baseSize, DownloadError.NoInternetConnection);
                    yield break;
                }
                // Reached after a successful ping, so the count covers stalls of the download
                // itself and not of the player's connection.
                zeroSpeed++;
                Log.Info(tag + " downloadError - zero speed (" + zeroSpeed.ToString(CultureInfo.InvariantCulture) + ")");
                if (zeroSpeed < attempt + Setup.downloadTryCount)
                {
                    yield return null;
                    continue;
                }
                Log.Info(tag + " download timeout ");
                record.retryCount++;
                Fail(record, baseSize, DownloadError.ZeroSpeed);
                Report(() => UpdateFail.ReportUpdateFail(content.Name, "ZeroSpeed", content.downloadMethod));
                yield break;
            }
        }
        finally
        {
            Log.Info(tag + " Free downloader");
            downloader.Free();
        }
    }

    /// <summary>Moves the address to the next of the three content hosts; false once they have all been gone through, or for another host.</summary>
    public static bool ChangeCdn(Content content, out string cdn)
    {
        string? label = HostLabel(content.url);
        switch (label)
        {
            case StaticHost:
                content.url = WithHostLabel(content.url!, CdnHost);
                cdn = CdnHost;
                return true;
            case CdnHost:
                content.url = WithHostLabel(content.url!, OriginHost);
                cdn = OriginHost;
                return true;
            // The address wraps to the static host although the answer is false, so the next
            // method starts again from the first host.
            case OriginHost:
                content.url = WithHostLabel(content.url!, StaticHost);
                cdn = StaticHost;
                return false;
            default:
                cdn = string.Empty;
                return false;
        }
    }

    /// <summary>Retires the entry's previous version once the loading scene no longer uses it.</summary>
    public static IEnumerator RemoveOldVersion(Content content)
    {
        Content? previous = content.prevVersion;
        if (previous is null)
            yield break;
        Log.Info("Waiting while bundle is locked to be removed:" + previous.url);
        while (BundleManager.lockedLevel == previous.name)
            yield return null;
        if (previous.bundle is not null)
        {
            Log.Info("Unloading old bundle " + previous.name + ":" + previous.contentVersion.ToString(CultureInfo.InvariantCulture));
            try
            {
                // Both entries may hold the same bundle, and unloading it would take away the one
                // in use. The old reference is cleared either way, so another task for the same
                // entry finds nothing to unload.
                if (!previous.bundle.IsSameAs(content.bundle))
                    previous.bundle.Unload();
            }
            catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
            {
                Log.Exception(e);
            }
            previous.bundle = null;
        }
        // Entries that share an address are left in the cache. The eviction is awaited, so the
        // link to the previous version is cleared and saved last.
        if (previous.url != content.url && IsCached(previous))
        {
            Log.Info("Removing from cache " + previous.url + ". New is " + content.url);
            yield return Server.StartTask(RemoveCachedFile(previous));
        }
        content.prevVersion = null;
        container?.Save();
    }

    /// <summary>Evicts that address and version from the legacy cache.</summary>
    public static IEnumerator RemoveCachedFile(Content c)
    {
        // The work takes one step, but because this is an iterator, calling the method without
        // running the result evicts nothing.
        if (c.url is not null && LegacyCache.Current.IsVersionCached(c.url, c.contentVersion))
        {
            LegacyCache.Current.EvictVersion(c.url, c.contentVersion);
            Log.Info("Removed from cache " + c.url);
        }
        yield break;
    }

    /// <summary>
    /// Sets up the next attempt, or returns false to give up. Hosts change fastest: static, cdn and
    /// origin with Default, then the same round with WwwCaching and with WwwNonCaching, nine
    /// attempts in all. An unknown host cannot be changed, so there each method gets one attempt,
    /// three in all.
    /// </summary>
    private static bool NextFallback(Content content, string tag, ref string cdn, ref int unchanged)
    {
        DownloadMethod method = content.downloadMethod;
        if (method is DownloadMethod.Default or DownloadMethod.WwwCaching or DownloadMethod.WwwNonCaching)
        {
            if (ChangeCdn(content, out string next))
            {
                cdn = next;
                Log.Info(tag + " Change url:" + content.url);
                return true;
            }
            cdn = next.Length > 0 ? next : cdn;
            if (method == DownloadMethod.WwwNonCaching)
            {
                Log.Info(tag + " All methods try, break");
                return false;
            }
            content.downloadMethod = method == DownloadMethod.Default ? DownloadMethod.WwwCaching : DownloadMethod.WwwNonCaching;
            Log.Info(tag + " Change method:" + content.downloadMethod);
            return true;
        }
        // The first stall makes this 1, so eight stalls are each granted another attempt and the
        // ninth gives up.
        if (++unchanged < MaxUnchangedAttempts)
            return true;
        Log.Info(tag + " All methods try, break");
        return false;
    }

    /// <summary>
    /// Asks for twice the size and also for the size plus the reserve. Below 200 MiB the reserve
    /// decides, above it the doubling: 100 MiB needs 300 MiB free, 300 MiB needs 600. A negative
    /// size counts as zero, which still needs the reserve.
    /// </summary>
    private static bool HasSpaceFor(Content content, string tag)
    {
        long size = Math.Max(0, content.binarySize);
        long free = LegacyPlatform.CacheFreeBytes();
        // Compared without forming 2 * size or size + reserve, which a hostile size could overflow.
        if (free < 0 || size > free / 2 || size > free - SpaceReserveBytes)
            return false;
        long sizeMegabytes = size / BytesPerMegabyte;
        int available = LegacyPlatform.AvailableMegabytes();
        Log.Info(tag + " size:" + sizeMegabytes.ToString(CultureInfo.InvariantCulture) + " available space:" + available.ToString(CultureInfo.InvariantCulture)
            + " total:" + LegacyPlatform.TotalMegabytes.ToString(CultureInfo.InvariantCulture) + " busy:" + LegacyPlatform.UsedMegabytes.ToString(CultureInfo.InvariantCulture));
        return available >= 2 * sizeMegabytes;
    }

    /// <summary>
    /// Checks and logs what the bundle offers but returns nothing: a scene that cannot be loaded,
    /// or one of the two caught exceptions, does not turn the download into a failure.
    /// </summary>
    private static void Attach(Content content, string tag)
    {
        try
        {
            if (IsBundleContaintTemplates(content))
            {
                content.bundle!.CountAssets();
                Log.Info(tag + " Bundle attached: " + content.name);
                return;
            }
            string scene = LevelManager.GetLevelScene(content.Name);
            bool loadable = LevelManager.CanSceneBeLoaded(scene);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "===Bundle {0} attached to scene {1}: canBeLoaded {2}", content.name, scene, loadable));
            if (!loadable)
                Log.Info(string.Format(CultureInfo.InvariantCulture, "===Cant find scene {0} in bundle {1}", scene, content.url));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Exception(e);
        }
    }

    private static void ReportFailure(Content content, LevelBundleInfo record, string tag)
    {
        Log.Info(tag + " download error " + content.url + " " + record.error);
        Report(() => UpdateFail.ReportUpdateFail(content.Name, record.error.ToString(), content.downloadMethod));
    }

    /// <summary>
    /// Keeps an analytics failure from ending the download task. The delegate runs at once inside
    /// the try, so it reads the record and entry as they stand at the call.
    /// </summary>
    private static void Report(Action report)
    {
        try
        {
            report();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Update analitics error" + e.Message);
        }
    }

    /// <summary>
    /// Takes the byte count back to its value before this bundle, so a partial download does not
    /// stay in the level's total.
    /// </summary>
    private static void Fail(LevelBundleInfo record, long baseSize, DownloadError error)
    {
        record.downloadError = true;
        record.downloadedSize = baseSize;
        record.error = error;
    }

    /// <summary>"static.", "cdn." or "origin." when the host name begins with that label; null for anything else.</summary>
    private static string? HostLabel(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
            return null;
        string host = uri.Host;
        foreach (string label in new[] { StaticHost, CdnHost, OriginHost })
        {
            // The length test rejects a host that is the bare label, since no name would remain
            // after a swap. The constant is returned, not the host's own spelling, so callers can
            // compare it directly.
            if (host.StartsWith(label, StringComparison.OrdinalIgnoreCase) && host.Length > label.Length)
                return label;
        }
        return null;
    }

    /// <summary>
    /// Swaps the text up to the first dot: static.a.b with the cdn label becomes cdn.a.b, while
    /// scheme, port, path and query stay. The address must be absolute, which callers establish
    /// through HostLabel.
    /// </summary>
    private static string WithHostLabel(string url, string label)
    {
        var builder = new UriBuilder(new Uri(url));
        string host = builder.Host;
        builder.Host = label + host[(host.IndexOf('.') + 1)..];
        return builder.Uri.AbsoluteUri;
    }

    private static string Flag(bool value) => value ? "True" : "False";
}
