using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;

namespace Mirtavel.Game.Content;

/// <summary>The download step: each bundle through the cache, verified against its hash, then loaded.</summary>
public sealed partial class NewBundleManager
{
    /// <summary>
    /// Loads every bundle of the list (from the cache, or downloaded, verified and kept); completion only when
    /// all of them loaded, after the hash table is stored; each failed bundle calls <paramref name="onFailed"/>.
    /// </summary>
    public IEnumerator DownloadBundle(List<string> list, Action? onFullLoad, Action? onFailed) =>
        DownloadCore(list, null, onFullLoad, onFailed, null);

    private IEnumerator DownloadCore(List<string> list, Dictionary<string, long>? sizes, Action? onFullLoad, Action? onFailed, List<string>? failedNames)
    {
        Log.Info("NewBundleManager: DownloadBundle -> Start");
        _loadedBundleCount = 0;
        // The loader's counter is shared by overlapping downloads; this one counts only its own bundles.
        int loaded = 0;
        var loadedNames = new List<string>();
        int n = list.Count;
        BundleCache? cache = BundleCache.Current;
        string baseAddress = CDN_URL;
        for (int i = 0; i < n; i++)
        {
            string name = list[i];
            Log.Info("NewBundleManager: DownloadBundle -> Loading bundle: " + name);
            if (!_hashDictionary.TryGetValue(name, out ContentHash hash))
            {
                Log.Info("NewBundleManager: DownloadBundle -> Bundle: " + name + " dont in Hash Dictionary");
                onFailed?.Invoke();
                failedNames?.Add(name);
                yield break;
            }
            if (cache is null)
            {
                Log.Warning("NewBundleManager: DownloadBundle -> no bundle cache");
                ReportFailure(name, onFailed, failedNames);
                continue;
            }
            if (!cache.IsCached(name, hash) && cache.GetLoaded(name)?.Hash != hash)
            {
                Log.Info("NewBundleManager: DownloadBundle -> Bundle: " + name + " dont in cache. Need load from CDN");
                RaiseBundleLoadingStart(name, baseAddress, GetCarrier());
            }
            long expected = sizes is not null && sizes.TryGetValue(name, out long size) ? size : -1;
            using BundleRequest request = cache.Fetch(baseAddress + name, name, hash, expected);
            Log.Info("NewBundleManager: DownloadBundle -> Bundle: " + name + " start load.");
            long still = Stopwatch.GetTimestamp();
            float last = -1f;
            double patience = Http.TimeoutSeconds + WaitGraceSeconds;
            while (!request.IsDone)
            {
                float p = request.Progress;
                _ctx.setLoadingProgress?.Invoke((loaded + p) / n);
                if (p != last)
                {
                    last = p;
                    still = Stopwatch.GetTimestamp();
                }
                else if (Stopwatch.GetElapsedTime(still).TotalSeconds > patience)
                {
                    Log.Warning("NewBundleManager: DownloadBundle -> Bundle: " + name + " made no progress in time; abandoned");
                    break;
                }
                yield return null;
            }
            if (!request.IsDone || request.Bundle is null)
            {
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "NewBundleManager: DownloadBundle -> Bundle: {0} error loading. request.isHttpError: {1} request.isNetworkError: {2}",
                    name, request.IsHttpError, request.IsNetworkError || !request.IsDone));
                if (request.Error.Length > 0)
                    Log.Warning("NewBundleManager: DownloadBundle -> " + request.Error);
                ReportFailure(name, onFailed, failedNames);
                continue;
            }
            Log.Info("NewBundleManager: DownloadBundle -> Bundle: " + name + " succesfully loaded.");
            loaded++;
            _loadedBundleCount = loaded;
            _ctx.setLoadingProgress?.Invoke((float)loaded / n);
            RaiseBundleLoadingFinish(name, baseAddress, GetCarrier());
            loadedNames.Add(name);
            if (loaded == n)
            {
                SaveHashDictionary(_hashDictionary);
                onFullLoad?.Invoke();
            }
        }
        for (int i = 0; i < loadedNames.Count; i++)
            _bundleForUpdate.Remove(loadedNames[i]);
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
