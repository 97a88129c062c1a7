using System;
using System.Collections.Generic;
using System.Globalization;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content;

/// <summary>
/// The one loader of content bundles: levels B to Z, the home scene, the shared level objects and the comic
/// loading scene. For a list of names it probes the content server, reads each bundle's hash from its
/// manifest, checks free space, fetches what the cache lacks (verified against the manifest's hash), loads
/// the bundles so their scenes can open, and remembers the name-to-hash table in the stored settings. Its
/// tasks run on the persistent task host, so they outlive scene changes. One per process, made on first use.
/// </summary>
public sealed partial class NewBundleManager
{
    /// <summary>Config key of the shipped content address (a secure address ending in "/android/").</summary>
    public const string ContentAddressConfigKey = "contentBundleUrl";

    private static NewBundleManager? _instance;

    private Ctx _ctx;
    private List<string> _bundleForUpdate = new();
    private readonly OrderedDictionary<string, ContentHash> _hashDictionary = new(StringComparer.Ordinal);
    private Server? _taskHost;
    private int _loadedBundleCount;
    private BundleCallback? _bundleCallbacks;
    private readonly List<string> _defaultBundleList = new() { "prefabs", "mainmenu", "comics_all" };
    private int _requestCounter;

    static NewBundleManager() => StaticReset.Register(static () => _instance = null);

    /// <summary>What <see cref="Initialize"/> is given: where completions lead, and the progress sink.</summary>
    public struct Ctx
    {
        public Action? showIntroVideo;
        public Action? startGame;
        public Action<string>? setLoadingText;
        public Action<float>? setLoadingProgress;
    }

    public static NewBundleManager GetInstance() => _instance ??= new NewBundleManager();

    /// <summary>
    /// The content server's base address: the one the App configured (its embedded server, or the address it
    /// was told), else the shipped setting. Only https, or http to this machine, is used; anything else is empty.
    /// </summary>
    public static string CDN_URL
    {
        get
        {
            string address = Reachability.ContentServerAddress;
            if (address.Length == 0)
                address = GameConfig.GetString(ContentAddressConfigKey);
            return IsUsableAddress(address) ? address : string.Empty;
        }
    }

    /// <summary>The pending list: the bundles the current or last request deals with that it has not loaded.</summary>
    public List<string> bundlesForUpdate => _bundleForUpdate;

    /// <summary>The outcome kind the last request was configured with.</summary>
    public CallbackType lastCallbackType { get; private set; }

    /// <summary>The outcome set as the last request configured it.</summary>
    public BundleCallback? bundleCallbacks => _bundleCallbacks;

    public int loadedBundleCount => _loadedBundleCount;

    /// <summary>How many requests this loader has started.</summary>
    public int requestCount => _requestCounter;

    /// <summary>Replaces the free-space query (free megabytes of the cache's volume); tests give edges here.</summary>
    public Func<int>? freeMegabytesSource { get; set; }

    public void Initialize(Ctx ctx)
    {
        Log.Info("NewBundleManager: Initialize -> Start");
        _ctx = ctx;
        _taskHost = Server.instance;
        _bundleCallbacks = CreateOutcomeSet(null);
    }

    public void SetProgressAction(Action<float>? action) => _ctx.setLoadingProgress = action;

    /// <summary>"errorInternet", "cellular" or "wifi " (with its blank), as the analytics events spell them.</summary>
    public static string GetCarrier() => Reachability.Current switch
    {
        NetworkReachability.ReachableViaCarrierDataNetwork => CarrierCellular,
        NetworkReachability.ReachableViaLocalAreaNetwork => CarrierWifi,
        _ => CarrierNone,
    };

    /// <summary>The bundles this installation needs now: the defaults, and each letter whose previous letter is completed.</summary>
    public List<string> GetBundleList()
    {
        OrderedDictionary<string, LevelProgress?> levels = ProgressLogic.progress.levels;
        foreach (KeyValuePair<string, LevelProgress?> entry in levels)
        {
            string key = entry.Key.ToUpperInvariant();
            if (key.Length != 1 || LevelManager.alphabet.IndexOf(key[0], StringComparison.Ordinal) < 1)
                continue;
            string previous = LevelManager.GetPreviousLevelLetter(key[0]).ToString().ToUpperInvariant();
            if (!levels.TryGetValue(previous, out LevelProgress? before) || before is null || before.completedCount <= 0)
                continue;
            string name = entry.Key.ToLowerInvariant();
            if (!_defaultBundleList.Contains(name))
                _defaultBundleList.Add(name);
        }
        return _defaultBundleList;
    }

    /// <summary>Twice the download must be strictly below the free space; a negative free value is an error.</summary>
    public static bool CheckHasEnoughMemory(long required, long available)
    {
        if (available < 0)
        {
            Log.Error("Some error with check free space");
            return false;
        }
        if (required < 0)
            return false;
        try
        {
            return checked(required * 2) < available;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    /// <summary>Free megabytes of the cache's volume, widened and turned into bytes.</summary>
    public long GetAvailableSpace()
    {
        int megabytes;
        if (freeMegabytesSource is not null)
            megabytes = freeMegabytesSource();
        else if (BundleCache.Current is { } cache)
            megabytes = DiskSpace.AvailableMegabytes(cache.Folder);
        else
            megabytes = -1;
        return (long)megabytes * (1L << 20);
    }

    /// <summary>Https anywhere; plain http only to this machine, where nothing can listen in.</summary>
    public static bool IsUsableAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || !address.EndsWith('/'))
            return false;
        if (uri.Scheme == Uri.UriSchemeHttps)
            return true;
        return uri.Scheme == Uri.UriSchemeHttp && Reachability.IsLoopbackAddress(address);
    }

    /// <summary>
    /// The outcome set of one request: the loader's context, a Retry that asks again for the names the request
    /// was made for, and the two scene changes. Without names (the loader's own set) Retry asks for the pending list.
    /// </summary>
    private BundleCallback CreateOutcomeSet(List<string>? names)
    {
        var ctx = new BundleCallback.Ctx
        {
            showIntroVideo = _ctx.showIntroVideo,
            startGame = _ctx.startGame,
            retryLoad = type => StartLoadingBundle(names is null ? _bundleForUpdate : new List<string>(names), type),
            startLevel = static scene => LoadSceneInBackground(scene),
            // The home the progress calls for: before letter Z that is the built-in light home, whose bundle-free
            // scene is there even when the download that just failed was the one the full home needs.
            loadMainMenu = static () => LoadSceneInBackground(LevelManager.GetLevelScene("mainmenu")),
        };
        return new BundleCallback(ctx);
    }

    private static void LoadSceneInBackground(string scene)
    {
        if (!SceneManager.CanLoadScene(scene))
        {
            Log.Warning("NewBundleManager: no scene \"" + scene + "\" to open");
            return;
        }
        SceneManager.LoadSceneAsync(scene, LoadSceneMode.Single);
    }

    private static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);
}
