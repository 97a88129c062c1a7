using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content;

/// <summary>One request: the probe, the manifests and sizes, the free-space rule, then the download.</summary>
public sealed partial class NewBundleManager
{
    /// <summary>The manifest of letter A's bundle, fetched to learn whether the content server answers.</summary>
    public const string ProbeManifest = "a.manifest";

    /// <summary>How long past the HTTP time-out a wait here gives a request that neither ends nor moves.</summary>
    public const double WaitGraceSeconds = 5;

    private Server Host => _taskHost ? _taskHost! : (_taskHost = Server.instance);

    /// <summary>
    /// Runs one request for <paramref name="neededBundle"/> (or, without a list, for the pending names, else
    /// for <see cref="GetBundleList"/>) and ends it with exactly one of the outcome actions of its type.
    /// </summary>
    public void StartLoadingBundle(List<string>? neededBundle, CallbackType callbackType)
    {
        Log.Info("NewBundleManager: StartLoadingBundle -> Start");
        _bundleCallbacks ??= CreateOutcomeSet(null);
        CallbackType type = callbackType;
        if (neededBundle is not null)
            _bundleForUpdate = neededBundle;
        else if (_bundleForUpdate.Count > 0)
            type = CallbackType.MissedBundle;
        else
            _bundleForUpdate = GetBundleList();
        _bundleCallbacks.ConfigureCallbacks(type);
        lastCallbackType = type;
        Log.Info("NewBundleManager: StartLoadingBundle -> BundleForUpdate.Count " + Count(_bundleForUpdate.Count));

        // The request keeps its own copy of the names and its own outcome actions: a later request may replace
        // or prune the pending list, and must not end this one.
        var names = new List<string>(_bundleForUpdate);
        BundleCallback outcome = CreateOutcomeSet(names);
        outcome.ConfigureCallbacks(type);
        var load = new BundleLoad(++_requestCounter, type, names, outcome);
        var pass = new LoadingPass();

        if (neededBundle is not null && AllCachedUnderStoredHash(names))
        {
            // Nothing to ask the server; the bundles are loaded from the cache and the request completes.
            Log.Info("NewBundleManager: StartLoadingBundle ->  break because bundle: " + names[0] + " has in hashDictionary");
            Host.StartCoroutine(DownloadCore(names, null, load.Complete, () => FailOnBundle(load, null), null, pass));
            return;
        }
        Log.Info("NewBundleManager: StartLoadingBundle -> Start Check Internet Connection for Loading");
        Host.StartCoroutine(CheckInternetConnection(
            () =>
            {
                Log.Info("NewBundleManager: StartLoadingBundle -> Success Internet Connection");
                Host.StartCoroutine(CountRequiredMemoryAndGetHash(load, pass));
            },
            () =>
            {
                Log.Info("NewBundleManager: StartLoadingBundle -> Failed Internet Connection");
                load.FailConnectivity();
            }));
    }

    /// <summary>The connectivity probe: whether "a.manifest" can be fetched from the content server.</summary>
    public IEnumerator CheckInternetConnection(Action onSuccess, Action onFailed)
    {
        Log.Info("NewBundleManager: CheckInternetConnection -> Start");
        string baseAddress = CDN_URL;
        if (baseAddress.Length == 0)
        {
            Log.Warning("NewBundleManager: CheckInternetConnection -> no usable content address (https, or http on this machine)");
            Log.Info("NewBundleManager: CheckInternetConnection -> Failed");
            onFailed();
            yield break;
        }
        using HttpRequest probe = Http.Get(baseAddress + ProbeManifest, null, BundleLimits.MaxManifestBytes);
        yield return Await(probe);
        if (!Succeeded(probe))
        {
            Log.Info("NewBundleManager: CheckInternetConnection -> Failed");
            onFailed();
            yield break;
        }
        Log.Info("NewBundleManager: CheckInternetConnection -> Success");
        onSuccess();
    }

    /// <summary>Fetches one manifest and hands its hash on; a failed fetch or a manifest without a hash calls <paramref name="onFailed"/>.</summary>
    public IEnumerator GetHashForBundle(string bundleName, Action<ContentHash> onHash, Action onFailed)
    {
        if (!BundleCache.IsValidName(bundleName) || CDN_URL.Length == 0)
        {
            onFailed();
            yield break;
        }
        using HttpRequest manifest = Http.Get(CDN_URL + bundleName + BundleManifest.Extension, null, BundleLimits.MaxManifestBytes);
        yield return Await(manifest);
        if (!Succeeded(manifest))
        {
            onFailed();
            yield break;
        }
        if (!TryReadManifestHash(manifest.Text, out ContentHash hash))
        {
            Log.Warning("NewBundleManager: GetHashForBundle -> the manifest of " + bundleName + " has no hash on its sixth line");
            onFailed();
            yield break;
        }
        onHash(hash);
    }

    /// <summary>The size query: a HEAD whose "Content-Length" is handed on, -1 when it failed or had none.</summary>
    public IEnumerator GetFileSize(string address, Action<long> onSize)
    {
        using HttpRequest head = Http.Head(address);
        yield return Await(head);
        onSize(Succeeded(head) ? head.ContentLength : -1);
    }

    /// <summary>Starts the download of <paramref name="list"/> with the outcome set's completion and bundle failure.</summary>
    public void LoadBundles(List<string> list) =>
        Host.StartCoroutine(DownloadBundle(list, _bundleCallbacks?.OnCompleteLoading, _bundleCallbacks?.OnLoadingError));

    /// <summary>
    /// The check step of one request: each manifest's hash, which bundles must be loaded, their download size,
    /// then the free-space rule and the download. A manifest that cannot be fetched leaves its bundle out; one
    /// without a readable hash, or a bundle without a usable size, fails the request, as does a list of which no
    /// manifest could be fetched (connectivity). Nothing left to load completes it. The manifests and sizes are
    /// asked a few at a time under the pass's one deadline; their answers are weighed in the order of the list.
    /// </summary>
    private IEnumerator CountRequiredMemoryAndGetHash(BundleLoad load, LoadingPass pass)
    {
        Log.Info("NewBundleManager: CountRequiredMemoryAndGetHash -> Start");
        List<string> list = load.Names;
        BundleCache? cache = BundleCache.Current;
        if (cache is null)
        {
            Log.Warning("NewBundleManager: CountRequiredMemoryAndGetHash -> no bundle cache");
            FailOnBundle(load, list.Count > 0 ? list[0] : null);
            yield break;
        }
        while (!cache.IsReady)
            yield return null;
        for (int i = 0; i < list.Count; i++)
        {
            if (!BundleCache.IsValidName(list[i]))
            {
                Log.Warning("NewBundleManager: CountRequiredMemoryAndGetHash -> refused a bundle name that is not 1-64 of [a-z0-9_]");
                FailOnBundle(load, null);
                yield break;
            }
        }
        pass.Moved();
        var check = new BundleCheck(this, load, pass, cache, CDN_URL);
        check.Start();
        while (!check.Ended)
        {
            if (pass.IsOverdue)
            {
                Log.Warning("NewBundleManager: CountRequiredMemoryAndGetHash -> no answer from the content server in time");
                check.GiveUp();
                break;
            }
            yield return null;
        }
        if (check.Failed)
            yield break;
        if (list.Count > 0 && check.Answered == 0)
        {
            Log.Info("NewBundleManager: CountRequiredMemoryAndGetHash -> no manifest could be fetched");
            load.FailConnectivity();
            yield break;
        }
        if (check.ToLoad.Count == 0)
        {
            Log.Info("NewBundleManager: CountRequiredMemoryAndGetHash -> nothing to load");
            load.Complete();
            yield break;
        }
        if (!CheckHasEnoughMemory(check.Required, GetAvailableSpace()))
        {
            Log.Info("NewBundleManager: CountRequiredMemoryAndGetHash -> Dont Have Memory");
            RaiseError("loading", "not enough memory");
            Log.Info("NewBundleManager: StartMemoryAndHashCheck -> Dont Have Memory");
            load.FailMemory();
            yield break;
        }
        Log.Info("NewBundleManager: CountRequiredMemoryAndGetHash -> Have Memory");
        Log.Info("NewBundleManager: StartMemoryAndHashCheck -> Have Memory");
        Host.StartCoroutine(DownloadCore(check.ToLoad, check.Sizes, load.Complete, () => FailOnBundle(load, null), null, pass));
    }

    /// <summary>
    /// The manifests and sizes of one check step. Every manifest is asked at once (a few in flight at a time);
    /// as answers arrive they are weighed in list order, so the log, the hash table and the bundles to load
    /// come out as if they had been asked one after another, and a size is asked as soon as its bundle is known
    /// to need one.
    /// </summary>
    private sealed class BundleCheck
    {
        private readonly NewBundleManager loader;
        private readonly BundleLoad load;
        private readonly LoadingPass pass;
        private readonly BundleCache cache;
        private readonly string baseAddress;
        private readonly List<string> names;
        private readonly string?[] manifests;
        private readonly bool[] manifestDone;
        private readonly long[] sizes;
        private int weighed;
        private int sized;
        private bool givenUp;

        public BundleCheck(NewBundleManager loader, BundleLoad load, LoadingPass pass, BundleCache cache, string baseAddress)
        {
            this.loader = loader;
            this.load = load;
            this.pass = pass;
            this.cache = cache;
            this.baseAddress = baseAddress;
            names = load.Names;
            manifests = new string?[names.Count];
            manifestDone = new bool[names.Count];
            sizes = new long[names.Count];
            Array.Fill(sizes, NotAsked);
        }

        private const long NotAsked = -3;
        private const long Asked = -2;
        private const long NoSize = -1;

        public List<string> ToLoad { get; } = new();

        public Dictionary<string, long> Sizes { get; } = new(StringComparer.Ordinal);

        public long Required { get; private set; }

        public int Answered { get; private set; }

        public bool Failed { get; private set; }

        public bool Ended => Failed || sized == names.Count;

        public void Start()
        {
            for (int i = 0; i < names.Count; i++)
            {
                int index = i;
                pass.Send(() => Http.Get(baseAddress + names[index] + BundleManifest.Extension, null, BundleLimits.MaxManifestBytes), request =>
                {
                    manifestDone[index] = true;
                    manifests[index] = Succeeded(request) ? request.Text : null;
                    Weigh();
                });
            }
            Weigh();
        }

        /// <summary>The deadline passed: what has not answered counts as not fetched.</summary>
        public void GiveUp()
        {
            givenUp = true;
            pass.Abandon();
            for (int i = 0; i < names.Count; i++)
            {
                manifestDone[i] = true;
                if (sizes[i] == Asked)
                    sizes[i] = NoSize;
            }
            Weigh();
        }

        private void Weigh()
        {
            while (!Failed && weighed < names.Count && manifestDone[weighed])
            {
                int index = weighed++;
                if (manifests[index] is string text)
                    Decide(index, text);
                else
                    sizes[index] = 0;
            }
            while (!Failed && sized < weighed && sizes[sized] >= NoSize)
            {
                string name = names[sized];
                long size = sizes[sized++];
                if (size < 0 || !TryAdd(Required, size, out long sum))
                {
                    Log.Warning("NewBundleManager: CountRequiredMemoryAndGetHash -> Bundle: " + name + " has no usable size");
                    Fail(name);
                    return;
                }
                Required = sum;
            }
        }

        private void Decide(int index, string text)
        {
            string name = names[index];
            Answered++;
            if (!TryReadManifestHash(text, out ContentHash hash))
            {
                Log.Warning("NewBundleManager: CountRequiredMemoryAndGetHash -> Bundle: " + name + " has no hash on the sixth line of its manifest");
                Fail(name);
                return;
            }
            bool cachedUnderHash = cache.IsCached(name, hash);
            OrderedDictionary<string, ContentHash> table = loader._hashDictionary;
            if (table.TryGetValue(name, out ContentHash stored))
            {
                Log.Info("NewBundleManager: CountRequiredMemoryAndGetHash -> Have bundle: " + name + ". Add in HashDictionary");
                if (stored != hash || !cachedUnderHash)
                {
                    Log.Info("NewBundleManager: CountRequiredMemoryAndGetHash -> Bundle: " + name + " have another hash. Add in HashDictionary and list for load");
                    ToLoad.Add(name);
                }
                else if (cache.GetLoaded(name)?.Hash != hash)
                {
                    // Current in the cache but not loaded in this process (its manifest failed at start-up):
                    // without loading it here its scenes could never open.
                    ToLoad.Add(name);
                }
                table[name] = hash;
            }
            else
            {
                Log.Info("NewBundleManager: CountRequiredMemoryAndGetHash -> Dont have bundle: " + name + ". Add in HashDictionary and list for load");
                ToLoad.Add(name);
                table.Add(name, hash);
            }
            if (cachedUnderHash)
            {
                sizes[index] = 0;
                return;
            }
            if (givenUp)
            {
                sizes[index] = NoSize;
                return;
            }
            sizes[index] = Asked;
            pass.Send(() => Http.Head(baseAddress + name), request =>
            {
                long size = Succeeded(request) ? request.ContentLength : NoSize;
                sizes[index] = size;
                if (size >= 0)
                    Sizes[name] = size;
                Weigh();
            });
        }

        private void Fail(string name)
        {
            Failed = true;
            pass.Abandon();
            loader.FailOnBundle(load, name);
        }
    }

    /// <summary>The bundle failure of a request that stops before its download: the action, then the two reports.</summary>
    private void FailOnBundle(BundleLoad load, string? name)
    {
        load.FailBundle();
        if (name is null)
            return;
        RaiseError("loading", "bundle loading error");
        RaiseBundleLoadingError(name, CDN_URL, GetCarrier());
    }

    private bool AllCachedUnderStoredHash(List<string> names)
    {
        BundleCache? cache = BundleCache.Current;
        if (cache is null || names.Count == 0)
            return false;
        for (int i = 0; i < names.Count; i++)
        {
            if (!_hashDictionary.TryGetValue(names[i], out ContentHash stored) || !cache.IsCached(names[i], stored))
                return false;
        }
        return true;
    }

    /// <summary>Waits for the request; gives up (the request stays not done) when it neither ends nor moves in time.</summary>
    private static IEnumerator Await(HttpRequest request)
    {
        long start = Stopwatch.GetTimestamp();
        double patience = Http.TimeoutSeconds + WaitGraceSeconds;
        while (!request.IsDone)
        {
            if (Stopwatch.GetElapsedTime(start).TotalSeconds > patience)
            {
                Log.Warning("NewBundleManager: no answer from " + request.Method + " " + request.Address + " in time");
                yield break;
            }
            yield return null;
        }
    }

    private static bool Succeeded(HttpRequest request) => request.IsDone && !request.IsHttpError && !request.IsNetworkError;

    private static bool TryAdd(long a, long b, out long sum)
    {
        sum = a + b;
        // Both are non-negative, so a wrap shows as a negative sum.
        return sum >= 0;
    }
}
