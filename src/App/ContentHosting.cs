using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;
using Mirtavel.ContentServer;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.App;

/// <summary>
/// Where the game's content comes from. By default the App serves the bundles its build produced from a
/// content server inside its own process, on 127.0.0.1 with a free port, so a fresh machine plays the
/// whole game, first download included. <c>--content-url URL</c> (or the content-address setting) points
/// the game at another server instead. <c>--fetch-all</c> fetches every bundle into the cache, prints the
/// list and asks the program to exit. The limits on what a server may send (redirects, body and bundle
/// sizes, cached versions) come from the game's configuration (config/defaults.json). Every wait here has
/// a deadline: a request that neither ends nor moves within its time-out and a grace period is abandoned.
/// </summary>
public sealed class ContentHosting : IDisposable
{
    /// <summary>Stored setting: the content server's base address, ending in "/android/"; empty for the built-in server.</summary>
    public const string ContentUrlSettingKey = "ContentServerUrl";

    /// <summary>Stored setting: the time-out of every HTTP request, in seconds (a float).</summary>
    public const string TimeoutSettingKey = "NetTimeoutSeconds";

    /// <summary>The range of the stored time-out: past days, timers overflow; below a second, nothing ever arrives.</summary>
    public const float MinTimeoutSeconds = 1f;
    public const float MaxTimeoutSeconds = 600f;

    public const string MaxRedirectsKey = "netMaxRedirects";
    public const string SameHostRedirectsOnlyKey = "netSameHostRedirectsOnly";
    public const string MaxTextBytesKey = "netMaxTextBytes";
    public const string MaxDownloadBytesKey = "netMaxDownloadBytes";
    public const string ManifestMaxBytesKey = "bundleManifestMaxBytes";
    public const string DownloadMarginBytesKey = "bundleDownloadMarginBytes";
    public const string MaxEntryBytesKey = "bundleMaxEntryBytes";
    public const string MaxUnpackedBytesKey = "bundleMaxUnpackedBytes";
    public const string MaxEntriesKey = "bundleMaxEntries";
    public const string MaxCachedVersionsKey = "bundleMaxCachedVersions";

    /// <summary>How long past its own time-out a waiter here gives a request before abandoning it.</summary>
    public const double WaitGraceSeconds = 5;

    /// <summary>Every bundle the content server offers.</summary>
    public static readonly IReadOnlyList<string> BundleNames = CreateBundleNames();

    private readonly ContentServerHost? server;

    private ContentHosting(string baseAddress, ContentServerHost? server, BundleCache cache)
    {
        BaseAddress = baseAddress;
        this.server = server;
        Cache = cache;
    }

    /// <summary>The built-in content the App ships: scenes, templates and assets.</summary>
    public static string BuiltinFolder => Path.Combine(AppContext.BaseDirectory, "content", "builtin");

    /// <summary>The bundles the App's build produced, as the embedded server serves them.</summary>
    public static string BundlesFolder => Path.Combine(AppContext.BaseDirectory, "content", "bundles", "android");

    /// <summary>The content server's base address, ending in "/android/".</summary>
    public string BaseAddress { get; }

    public BundleCache Cache { get; }

    /// <summary>The embedded server, or null when another server was named.</summary>
    public ContentServerHost? EmbeddedServer => server;

    /// <summary>Set when the command line asked for a job that has now run; the program exits with it.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>
    /// Starts the embedded server when no other server is named, opens the bundle cache under
    /// <paramref name="dataDir"/> and makes it <see cref="BundleCache.Current"/>; with <paramref name="fetchAll"/>
    /// it fetches every bundle first and sets <see cref="ExitCode"/>. Dispose the result when the program ends.
    /// </summary>
    /// <param name="contentUrl">the content server named on the command line (--content-url); null when none</param>
    /// <param name="contentUrlSetting">a content address that overrides the stored setting; null to read the setting</param>
    public static ContentHosting Start(string? contentUrl, bool fetchAll, string dataDir, string? contentUrlSetting = null,
        Action<IContentSource>? addSource = null, Action<IContentSource>? removeSource = null)
    {
        if (StoredSettings.HasKey(TimeoutSettingKey))
            Http.TimeoutSeconds = SaneValue.Clamp("content", TimeoutSettingKey, StoredSettings.GetFloat(TimeoutSettingKey, (float)Http.TimeoutSeconds),
                MinTimeoutSeconds, MaxTimeoutSeconds, (float)Http.TimeoutSeconds);
        ApplyConfiguredLimits();
        string? named = contentUrl;
        if (string.IsNullOrWhiteSpace(named))
            named = contentUrlSetting ?? StoredSettings.GetString(ContentUrlSettingKey);
        ContentServerHost? server = null;
        string baseAddress;
        if (!string.IsNullOrWhiteSpace(named) && TryNormalise(named, out string address))
        {
            baseAddress = address;
            Log.Info("content: using the configured content server");
        }
        else
        {
            if (!string.IsNullOrWhiteSpace(named))
                Log.Warning("content: the content address is not an http or https address; using the built-in server");
            server = ContentServerHost.Start(BundlesFolder, port: 0);
            server.Refused += message => MainThreadQueue.Post(() => Log.Warning(message));
            baseAddress = server.BaseAddress;
            Log.Info("content: serving the built bundles at " + baseAddress);
        }
        Reachability.ContentServerAddress = baseAddress;
        var cache = new BundleCache(dataDir, addSource, removeSource);
        BundleCache.Current = cache;
        var hosting = new ContentHosting(baseAddress, server, cache);
        if (fetchAll)
            hosting.ExitCode = hosting.FetchAll(Console.Out);
        return hosting;
    }

    public void Dispose()
    {
        if (BundleCache.Current == Cache)
            BundleCache.Current = null;
        server?.Dispose();
    }

    /// <summary>Reads the limits of config/defaults.json (and the player's config.json over it).</summary>
    public static void ApplyConfiguredLimits()
    {
        Http.MaxRedirects = GameConfig.GetInt(MaxRedirectsKey, Http.DefaultMaxRedirects);
        Http.SameHostRedirectsOnly = GameConfig.GetBool(SameHostRedirectsOnlyKey, true);
        Http.MaxTextBytes = GameConfig.GetInt(MaxTextBytesKey, (int)Http.DefaultMaxTextBytes);
        Http.MaxDownloadBytes = GameConfig.GetInt(MaxDownloadBytesKey, (int)Http.DefaultMaxDownloadBytes);
        BundleLimits.MaxManifestBytes = GameConfig.GetInt(ManifestMaxBytesKey, BundleLimits.DefaultMaxManifestBytes);
        BundleLimits.DownloadMarginBytes = GameConfig.GetInt(DownloadMarginBytesKey, (int)BundleLimits.DefaultDownloadMarginBytes);
        BundleLimits.MaxEntryBytes = GameConfig.GetInt(MaxEntryBytesKey, (int)BundleLimits.DefaultMaxEntryBytes);
        BundleLimits.MaxUnpackedBytes = GameConfig.GetInt(MaxUnpackedBytesKey, (int)BundleLimits.DefaultMaxUnpackedBytes);
        BundleLimits.MaxEntries = GameConfig.GetInt(MaxEntriesKey, BundleLimits.DefaultMaxEntries);
        BundleLimits.MaxVersionsPerName = GameConfig.GetInt(MaxCachedVersionsKey, BundleLimits.DefaultMaxVersionsPerName);
    }

    /// <summary>Bundles <see cref="FetchAll"/> has under way at once (a manifest or the bundle itself each).</summary>
    public const int FetchAllInFlight = 8;

    /// <summary>
    /// Sends the connectivity probe, as the game does before every loading pass, then fetches every bundle's manifest
    /// and the bundle through the cache; 0 when all arrived. A failed probe is printed and the bundles are still
    /// tried, each with its own line. A few bundles are under way at once, each going on to its next step the moment
    /// its answer is taken up; the list is printed in the bundles' order. The whole fetch has one deadline, pushed
    /// back whenever something arrives or moves: a server that answers and then stalls ends it after one time-out,
    /// not one per file. The log gets the probe's time (the process's first request, which pays for readying the
    /// HTTP client) and the pass's apart.
    /// </summary>
    public int FetchAll(TextWriter output)
    {
        if (!Pump(() => Cache.IsReady, null, Http.TimeoutSeconds + WaitGraceSeconds))
        {
            output.WriteLine("the bundle cache did not get ready");
            return 1;
        }
        double patience = Http.TimeoutSeconds + WaitGraceSeconds;
        string waited = patience.ToString("0.#", CultureInfo.InvariantCulture) + " s";
        var quiet = Stopwatch.StartNew();
        long began = Stopwatch.GetTimestamp();
        using (HttpRequest probe = Http.Get(BaseAddress + NewBundleManager.ProbeManifest, null, BundleLimits.MaxManifestBytes))
        {
            if (!Pump(() => probe.IsDone, null, patience, quiet))
                output.WriteLine(NewBundleManager.ProbeManifest + "  the connectivity probe failed: no answer within " + waited);
            else if (probe.IsHttpError || probe.IsNetworkError)
                output.WriteLine(NewBundleManager.ProbeManifest + "  the connectivity probe failed: " + probe.Error);
            else
                quiet.Restart();
        }
        double probeMs = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        long passBegan = Stopwatch.GetTimestamp();
        int code = FetchBundles(output, patience, waited, quiet);
        double passMs = Stopwatch.GetElapsedTime(passBegan).TotalMilliseconds;
        Log.Info("content: fetch-all: the connectivity probe took " + Milliseconds(probeMs) + ", the bundles took " + Milliseconds(passMs)
            + ", in all " + Milliseconds(probeMs + passMs));
        return code;
    }

    private static string Milliseconds(double ms) => ms.ToString("F0", CultureInfo.InvariantCulture) + " ms";

    private int FetchBundles(TextWriter output, double patience, string waited, Stopwatch quiet)
    {
        int n = BundleNames.Count;
        var fetches = new BundleFetch[n];
        int started = 0;
        int ended = 0;
        int failures = 0;
        // Nothing has moved yet: the deadline goes on from the probe's, as the one deadline of the whole fetch.
        float moved = 0f;
        while (ended < n)
        {
            for (; HasRoom(fetches, started, ended); started++)
                fetches[started] = new BundleFetch(BundleNames[started], Http.Get(BaseAddress + BundleNames[started] + BundleManifest.Extension, null, BundleLimits.MaxManifestBytes));
            MainThreadQueue.Drain();
            float progress = 0f;
            for (int i = ended; i < started; i++)
            {
                if (fetches[i].Step(this))
                    quiet.Restart();
                progress += fetches[i].Progress;
            }
            if (progress != moved)
            {
                moved = progress;
                quiet.Restart();
            }
            if (quiet.Elapsed.TotalSeconds > patience)
            {
                for (int i = ended; i < started; i++)
                    fetches[i].GiveUp(waited);
                for (int i = started; i < n; i++)
                    fetches[i] = BundleFetch.NotStarted(BundleNames[i], waited);
                started = n;
            }
            for (; ended < started && fetches[ended].Line is { } line; ended++)
            {
                output.WriteLine(line);
                if (fetches[ended].Failed)
                    failures++;
                fetches[ended].Dispose();
            }
            // A bundle printed just now leaves room for the next one, which is sent at once, not after a wait.
            if (ended < n && !HasRoom(fetches, started, ended))
                MainThreadQueue.WaitForPost(PumpPollMilliseconds);
        }
        output.WriteLine(failures == 0
            ? "all " + n.ToString(CultureInfo.InvariantCulture) + " bundles are in the cache"
            : failures.ToString(CultureInfo.InvariantCulture) + " bundles failed");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Whether another bundle may be started: fewer than <see cref="FetchAllInFlight"/> are under way.</summary>
    private static bool HasRoom(BundleFetch[] fetches, int started, int ended) =>
        started < fetches.Length && started - ended < FetchAllInFlight + CountEnded(fetches, ended, started);

    /// <summary>Bundles past the printed ones that are done and wait only for those before them to be printed.</summary>
    private static int CountEnded(BundleFetch[] fetches, int from, int to)
    {
        int count = 0;
        for (int i = from; i < to; i++)
        {
            if (fetches[i].Line is not null)
                count++;
        }
        return count;
    }

    /// <summary>One bundle of <see cref="FetchAll"/>: its manifest, then the bundle through the cache, then its line.</summary>
    private sealed class BundleFetch : IDisposable
    {
        private readonly string name;
        private HttpRequest? manifest;
        private BundleRequest? request;
        private ContentHash hash;

        public BundleFetch(string name, HttpRequest? manifest)
        {
            this.name = name;
            this.manifest = manifest;
        }

        public static BundleFetch NotStarted(string name, string waited) =>
            new(name, null) { Line = name + "  manifest failed: no answer within " + waited, Failed = true };

        /// <summary>The printed line, once the bundle is done.</summary>
        public string? Line { get; private set; }

        public bool Failed { get; private set; }

        public float Progress => request?.Progress ?? 0f;

        /// <summary>Takes up what has arrived; true when a step succeeded (a failure is no sign of life of the server).</summary>
        public bool Step(ContentHosting hosting)
        {
            if (Line is not null)
                return false;
            if (manifest is not null)
            {
                if (!manifest.IsDone)
                    return false;
                HttpRequest answer = manifest;
                manifest = null;
                using (answer)
                {
                    if (answer.IsHttpError || answer.IsNetworkError || !BundleManifest.TryParseHash(answer.Text, out hash))
                        return End(name + "  manifest failed: " + (answer.Error.Length > 0 ? answer.Error : "no hash on its sixth line"));
                    long size = BundleManifest.TryParseSize(answer.Text, out long announced) ? announced : -1;
                    request = hosting.Cache.Fetch(hosting.BaseAddress + name, name, hash, size);
                }
                return true;
            }
            if (request is null || !request.IsDone)
                return false;
            if (request.Bundle is null)
                return End(name + "  " + hash + "  failed: " + request.Error);
            Line = name + "  " + hash + "  " + (request.FromCache ? "cached" : "downloaded") + "  " + string.Join(' ', request.Bundle.SceneNames);
            return true;
        }

        public void GiveUp(string waited)
        {
            if (Line is not null)
                return;
            End(manifest is not null
                ? name + "  manifest failed: no answer within " + waited
                : name + "  " + hash + "  failed: no progress within " + waited);
        }

        public void Dispose()
        {
            manifest?.Dispose();
            request?.Dispose();
        }

        private bool End(string line)
        {
            Line = line;
            Failed = true;
            return false;
        }
    }

    /// <summary>
    /// The bundle that carries a letter scene: "LevelB" is in "b" ... "LevelY" in "y", "LevelZ1" to "LevelZ3" in "z";
    /// null for every other name (those scenes are built in).
    /// </summary>
    public static string? BundleOfScene(string scene)
    {
        if (scene.Length < 6 || !scene.StartsWith("Level", StringComparison.Ordinal))
            return null;
        char letter = scene[5];
        if (letter >= 'B' && letter <= 'Y' && scene.Length == 6)
            return char.ToLowerInvariant(letter).ToString();
        if (letter == 'Z' && scene.Length == 7 && scene[6] >= '1' && scene[6] <= '3')
            return "z";
        return null;
    }

    /// <summary>
    /// Fetches the bundle that carries <paramref name="scene"/> through the cache, so a start in a letter
    /// scene finds it; null (with a warning) when the scene is built in or the bundle cannot be had.
    /// </summary>
    public LoadedBundle? FetchBundleOf(string scene)
    {
        if (BundleOfScene(scene) is not string name)
            return null;
        double patience = Http.TimeoutSeconds + WaitGraceSeconds;
        if (!Pump(() => Cache.IsReady, null, patience))
        {
            Log.Warning("content: the bundle cache did not open; scene " + scene + " cannot be fetched");
            return null;
        }
        HttpRequest manifest = Http.Get(BaseAddress + name + BundleManifest.Extension);
        if (!Pump(() => manifest.IsDone, null, patience) || manifest.IsHttpError || manifest.IsNetworkError || !BundleManifest.TryParseHash(manifest.Text, out ContentHash hash))
        {
            Log.Warning("content: no manifest for bundle \"" + name + "\" of scene " + scene);
            return null;
        }
        using BundleRequest request = Cache.Fetch(BaseAddress + name, name, hash);
        if (!Pump(() => request.IsDone, () => request.Progress, patience))
        {
            Log.Warning("content: bundle \"" + name + "\" did not arrive within " + patience.ToString("0.#", CultureInfo.InvariantCulture) + " s");
            return null;
        }
        if (request.Bundle is null)
            Log.Warning("content: bundle \"" + name + "\" failed: " + request.Error);
        return request.Bundle;
    }

    /// <summary>How often a wait looks at the progress and the clock while nothing is posted.</summary>
    private const int PumpPollMilliseconds = 10;

    /// <summary>
    /// Runs the main-thread queue until the condition holds (the window's frame loop is not running yet);
    /// false once <paramref name="patienceSeconds"/> pass without the condition and without the progress moving.
    /// </summary>

    public static bool Pump(Func<bool> condition, Func<float>? progress, double patienceSeconds) =>
        Pump(condition, progress, patienceSeconds, Stopwatch.StartNew());

    /// <summary>As above, on a clock shared by several waits (restarted here whenever the progress moves).</summary>
    public static bool Pump(Func<bool> condition, Func<float>? progress, double patienceSeconds, Stopwatch still)
    {
        TimeSpan patience = TimeSpan.FromSeconds(patienceSeconds);
        float last = progress?.Invoke() ?? 0f;
        while (!condition())
        {
            MainThreadQueue.Drain();
            if (condition())
                return true;
            float now = progress?.Invoke() ?? 0f;
            if (now != last)
            {
                last = now;
                still.Restart();
            }
            if (still.Elapsed > patience)
                return false;
            MainThreadQueue.WaitForPost(PumpPollMilliseconds);
        }
        return true;
    }

    private static bool TryNormalise(string text, out string address)
    {
        address = text.Trim();
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        if (!address.EndsWith('/'))
            address += "/";
        return true;
    }

    private static List<string> CreateBundleNames()
    {
        var names = new List<string> { "prefabs", "mainmenu", "comics_all" };
        for (char letter = 'b'; letter <= 'z'; letter++)
            names.Add(letter.ToString());
        return names;
    }
}
