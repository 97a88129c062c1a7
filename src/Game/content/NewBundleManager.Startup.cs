using System;
using System.Collections;
using System.Collections.Generic;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;

namespace Mirtavel.Game.Content;

/// <summary>
/// The start-up pass, once per process: cached bundles whose manifest still gives the stored hash are loaded
/// from the cache, outdated and missing ones become pending, and the pass opens the intro film (through the
/// loading scene) when nothing is pending, else the bundle-loading scene.
/// </summary>
public sealed partial class NewBundleManager
{
    /// <summary>Set once the start went on from the cache without the content server; the start-up pass then asks it nothing.</summary>
    private bool offlineStart;

    public void LoadBundleFromCache() => Host.StartCoroutine(StartupPass());

    /// <summary>Whether this process started from the cache because the content server could not be reached.</summary>
    public bool startedOffline => offlineStart;

    /// <summary>
    /// The start without the content server (its probe failed): when every bundle the start needs
    /// (<see cref="GetBundleList"/>) is cached under its stored hash, they are loaded from the cache (each one
    /// hashed again as it loads), the log says the game goes on from the cache and <paramref name="onReady"/>
    /// runs; the start-up pass then takes the cache as it is. When one is missing or does not load,
    /// <paramref name="onMissing"/> runs. A task the caller hosts.
    /// </summary>
    public IEnumerator StartFromCache(Action onReady, Action onMissing)
    {
        LoadHashDictionary();
        var needed = new List<string>(GetBundleList());
        BundleCache? cache = BundleCache.Current;
        while (cache is not null && !cache.IsReady)
            yield return null;
        for (int i = 0; i < needed.Count; i++)
        {
            string name = needed[i];
            if (cache is null || !_hashDictionary.TryGetValue(name, out ContentHash stored) || !cache.IsCached(name, stored))
            {
                Log.Info("NewBundleManager: StartFromCache -> Bundle: " + name + " is not in the cache; the start needs the content server");
                onMissing();
                yield break;
            }
        }
        bool loaded = false;
        yield return DownloadCore(needed, null, () => loaded = true, null, null, new LoadingPass());
        if (!loaded)
        {
            Log.Info("NewBundleManager: StartFromCache -> a cached bundle did not load; the start needs the content server");
            onMissing();
            yield break;
        }
        offlineStart = true;
        Log.Warning("NewBundleManager: StartFromCache -> no connection to the content server; every bundle the start needs is cached and verified, so the game goes on from the cache");
        onReady();
    }

    private IEnumerator StartupPass()
    {
        Log.Info("NewBundleManager: LoadBundleFromCache -> Start");
        LoadHashDictionary();
        _bundleCallbacks ??= CreateOutcomeSet(null);
        _bundleCallbacks.ConfigureCallbacks(CallbackType.HideLoad);
        lastCallbackType = CallbackType.HideLoad;
        var local = new List<string>();
        BundleCache? cache = BundleCache.Current;
        while (cache is not null && !cache.IsReady)
            yield return null;

        var entries = new List<KeyValuePair<string, ContentHash>>(_hashDictionary);
        // Every cached entry's manifest is asked at once (a few in flight) under one deadline; the answers are
        // weighed in table order below. Offline, what the start needs was found cached already and nothing is asked.
        var answers = new string?[entries.Count];
        var pass = new LoadingPass();
        for (int i = 0; i < entries.Count; i++)
        {
            int index = i;
            (string name, ContentHash stored) = entries[i];
            if (offlineStart || cache is null || !cache.IsCached(name, stored) || !BundleCache.IsValidName(name) || CDN_URL.Length == 0)
                continue;
            pass.Send(() => Http.Get(CDN_URL + name + BundleManifest.Extension, null, BundleLimits.MaxManifestBytes),
                request => answers[index] = Succeeded(request) ? request.Text : null);
        }
        while (!pass.IsIdle)
        {
            if (pass.IsOverdue)
            {
                Log.Warning("NewBundleManager: LoadBundleFromCache -> no answer from the content server in time");
                pass.Abandon();
                break;
            }
            yield return null;
        }
        for (int i = 0; i < entries.Count; i++)
        {
            (string name, ContentHash stored) = entries[i];
            if (cache is null || !cache.IsCached(name, stored))
            {
                if (offlineStart)
                    continue;
                Log.Info("NewBundleManager: LoadBundleFromCache -> Bundle: " + name + " need update");
                _bundleForUpdate.Add(name);
                continue;
            }
            ContentHash current = stored;
            if (!offlineStart && answers[i] is not string)
                continue;
            if (!offlineStart && !TryReadManifestHash(answers[i]!, out current))
            {
                Log.Warning("NewBundleManager: GetHashForBundle -> the manifest of " + name + " has no hash on its sixth line");
                continue;
            }
            if (current == stored)
            {
                Log.Info("NewBundleManager: LoadBundleFromCache -> Bundle: " + name + " have in cache");
                local.Add(name);
            }
            else
            {
                Log.Info("NewBundleManager: LoadBundleFromCache -> Bundle: " + name + " have in cache, but old");
                _bundleForUpdate.Add(name);
            }
        }
        if (_bundleForUpdate.Count + local.Count <= 2)
            _bundleForUpdate = GetBundleList();

        if (local.Count == 0)
        {
            if (_bundleForUpdate.Count > 0)
            {
                Log.Info("NewBundleManager: LoadBundleFromCache -> Load Bundle Load Level for update");
                LevelManager.LoadBundleLoaderLevel();
            }
            yield break;
        }

        bool completed = false;
        var failed = new List<string>();
        yield return DownloadCore(local, null,
            () =>
            {
                completed = true;
                Log.Info("NewBundleManager: LoadBundleFromCache -> Succesful Callback");
                if (_bundleForUpdate.Count == 0)
                {
                    LevelManager.LoadDefaultLevel();
                    return;
                }
                Log.Info("NewBundleManager: LoadBundleFromCache -> Load Bundle Load Level for update");
                LevelManager.LoadBundleLoaderLevel();
            },
            () =>
            {
                Log.Info("NewBundleManager: LoadBundleFromCache -> Failed Callback");
                _bundleCallbacks.OnLoadingError?.Invoke();
            },
            failed, new LoadingPass());
        if (completed || failed.Count == 0)
            yield break;

        // A cached bundle that does not load would leave the child on the loading scene for good: it is
        // dropped from the cache and downloaded again by the bundle-loading scene, with its dialogs.
        for (int i = 0; i < failed.Count; i++)
        {
            string name = failed[i];
            if (cache is not null && _hashDictionary.TryGetValue(name, out ContentHash hash))
                cache.Evict(name, hash);
            if (!_bundleForUpdate.Contains(name))
                _bundleForUpdate.Add(name);
        }
        Log.Warning("NewBundleManager: LoadBundleFromCache -> " + Count(failed.Count) + " cached bundles did not load; they are downloaded again");
        LevelManager.LoadBundleLoaderLevel();
    }
}
