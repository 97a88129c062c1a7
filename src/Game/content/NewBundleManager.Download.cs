using System;
using System.Collections;
using System.Collections.Generic;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Content;

/// <summary>The download step: each bundle through the cache, verified against its hash, then loaded.</summary>
public sealed partial class NewBundleManager
{
    /// <summary>
    /// Loads every bundle of the list (from the cache, or downloaded, verified and kept); completion only when
    /// all of them loaded, after the hash table is stored; each failed bundle calls <paramref name="onFailed"/>.
    /// </summary>
    public IEnumerator DownloadBundle(List<string> list, Action? onFullLoad, Action? onFailed) =>
        DownloadCore(list, null, onFullLoad, onFailed, null, new LoadingPass());

    /// <summary>
    /// The download step. A few bundles are fetched at once; each finished fetch is taken up in the step its
    /// answer arrives and the next bundle starts at once. The progress sink gets the loaded bundles plus the
    /// share of those under way, over n, every frame. The pass's one deadline ends fetches that stopped moving.
    /// </summary>
    private IEnumerator DownloadCore(List<string> list, Dictionary<string, long>? sizes, Action? onFullLoad, Action? onFailed,
        List<string>? failedNames, LoadingPass pass)
    {
        Log.Info("NewBundleManager: DownloadBundle -> Start");
        _loadedBundleCount = 0;
        int n = list.Count;
        // A name without a known hash ends the download once the names before it are done.
        int count = 0;
        while (count < n && _hashDictionary.ContainsKey(list[count]))
            count++;
        var fetch = new BundleFetch(this, list, count, sizes, onFailed, failedNames);
        pass.Moved();
        fetch.Start();
        float last = -1f;
        while (!fetch.Ended)
        {
            float share = fetch.ShareUnderWay;
            _ctx.setLoadingProgress?.Invoke((fetch.Loaded + share) / n);
            if (share != last)
            {
                last = share;
                pass.Moved();
            }
            else if (pass.IsOverdue)
            {
                fetch.GiveUp();
                break;
            }
            yield return null;
        }
        if (fetch.Loaded == n)
        {
            // The last bundle can be kept in the very step its bytes arrive: the full bar is shown for a frame before
            // the loader moves on, as a child would otherwise never see it fill.
            if (_ctx.setLoadingProgress is { } show)
            {
                show(1f);
                yield return null;
            }
            onFullLoad?.Invoke();
        }
        if (count < n)
        {
            string name = list[count];
            Log.Info("NewBundleManager: DownloadBundle -> Loading bundle: " + name);
            Log.Info("NewBundleManager: DownloadBundle -> Bundle: " + name + " dont in Hash Dictionary");
            onFailed?.Invoke();
            failedNames?.Add(name);
            yield break;
        }
        for (int i = 0; i < fetch.LoadedNames.Count; i++)
            _bundleForUpdate.Remove(fetch.LoadedNames[i]);
    }

    /// <summary>
    /// The bundles of one download step, a few under way at a time. Each is settled (logged, counted, reported)
    /// in list order as soon as it and those before it are done, so the log and the events read as one bundle
    /// after another while the transfers overlap; failures are reported when the last transfer has ended.
    /// </summary>
    private sealed class BundleFetch
    {
        private readonly NewBundleManager loader;
        private readonly List<string> list;
        private readonly int count;
        private readonly Dictionary<string, long>? sizes;
        private readonly Action? onFailed;
        private readonly List<string>? failedNames;
        private readonly BundleCache? cache;
        private readonly string baseAddress;
        private readonly BundleRequest?[] requests;
        private readonly bool[] done;
        private int next;
        private int settled;
        private int inFlight;
        private bool givenUp;
        private readonly List<string> failures = new();

        public BundleFetch(NewBundleManager loader, List<string> list, int count, Dictionary<string, long>? sizes,
            Action? onFailed, List<string>? failedNames)
        {
            this.loader = loader;
            this.list = list;
            this.count = count;
            this.sizes = sizes;
            this.onFailed = onFailed;
            this.failedNames = failedNames;
            cache = BundleCache.Current;
            baseAddress = CDN_URL;
            requests = new BundleRequest?[count];
            done = new bool[count];
        }

        public int Loaded { get; private set; }

        public List<string> LoadedNames { get; } = new();

        public bool Ended => settled == count;

        /// <summary>The progress of the bundles started and not yet settled (a finished one counts whole).</summary>
        public float ShareUnderWay
        {
            get
            {
                float share = 0f;
                for (int i = settled; i < next; i++)
                    share += requests[i]?.Progress ?? 0f;
                return share;
            }
        }

        public void Start() => StartWaiting();

        /// <summary>The deadline passed: every fetch under way is abandoned and reported as failed.</summary>
        public void GiveUp()
        {
            givenUp = true;
            for (int i = settled; i < next; i++)
            {
                if (done[i] || requests[i] is not BundleRequest request)
                    continue;
                Log.Warning("NewBundleManager: DownloadBundle -> Bundle: " + request.BundleName + " made no progress in time; abandoned");
                request.Dispose();
                done[i] = true;
            }
            next = count;
            inFlight = 0;
            Settle();
        }

        private void StartWaiting()
        {
            while (!givenUp && inFlight < LoadingPass.MaxConcurrentRequests && next < count)
            {
                int index = next++;
                string name = list[index];
                Log.Info("NewBundleManager: DownloadBundle -> Loading bundle: " + name);
                ContentHash hash = loader._hashDictionary[name];
                if (cache is null)
                {
                    Log.Warning("NewBundleManager: DownloadBundle -> no bundle cache");
                    done[index] = true;
                    continue;
                }
                if (!cache.IsCached(name, hash) && cache.GetLoaded(name)?.Hash != hash)
                {
                    Log.Info("NewBundleManager: DownloadBundle -> Bundle: " + name + " dont in cache. Need load from CDN");
                    loader.RaiseBundleLoadingStart(name, baseAddress, GetCarrier());
                }
                long expected = sizes is not null && sizes.TryGetValue(name, out long size) ? size : -1;
                BundleRequest request = cache.Fetch(baseAddress + name, name, hash, expected);
                Log.Info("NewBundleManager: DownloadBundle -> Bundle: " + name + " start load.");
                requests[index] = request;
                inFlight++;
                request.Completed += _ => Done(index);
            }
            Settle();
        }

        private void Done(int index)
        {
            if (done[index])
                return;
            done[index] = true;
            inFlight--;
            StartWaiting();
        }

        private void Settle()
        {
            while (settled < next && done[settled])
            {
                int index = settled++;
                string name = list[index];
                BundleRequest? request = requests[index];
                requests[index] = null;
                if (request?.Bundle is null)
                {
                    if (request is not null)
                    {
                        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                            "NewBundleManager: DownloadBundle -> Bundle: {0} error loading. request.isHttpError: {1} request.isNetworkError: {2}",
                            name, request.IsHttpError, request.IsNetworkError || !request.IsDone));
                        if (request.Error.Length > 0)
                            Log.Warning("NewBundleManager: DownloadBundle -> " + request.Error);
                        request.Dispose();
                    }
                    failures.Add(name);
                    continue;
                }
                Log.Info("NewBundleManager: DownloadBundle -> Bundle: " + name + " succesfully loaded.");
                Loaded++;
                loader._loadedBundleCount = Loaded;
                loader._ctx.setLoadingProgress?.Invoke((Loaded + ShareUnderWay) / list.Count);
                loader.RaiseBundleLoadingFinish(name, baseAddress, GetCarrier());
                LoadedNames.Add(name);
                request.Dispose();
                if (Loaded == list.Count)
                    SaveHashDictionary(loader._hashDictionary);
            }
            // A failure is reported once nothing of this download is under way any more, so its dialog (and a
            // Retry from it) never overlaps the transfers it would repeat, and no half-done file is left behind.
            if (inFlight > 0 || next < count)
                return;
            for (int i = 0; i < failures.Count; i++)
                loader.ReportFailure(failures[i], onFailed, failedNames);
            failures.Clear();
        }
    }

    /// <summary>A failed bundle: the failure action, then the two reports; the download goes on with the next name.</summary>
    private void ReportFailure(string name, Action? onFailed, List<string>? failedNames)
    {
        onFailed?.Invoke();
        RaiseError("loading", "bundle loading error");
        RaiseBundleLoadingError(name, CDN_URL, GetCarrier());
        failedNames?.Add(name);
    }
}
