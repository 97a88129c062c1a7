using System.Collections;
using System.Collections.Generic;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Content;

/// <summary>
/// The start-up pass, once per process: cached bundles whose manifest still gives the stored hash are loaded
/// from the cache, outdated and missing ones become pending, and the pass opens the intro film (through the
/// loading scene) when nothing is pending, else the bundle-loading scene.
/// </summary>
public sealed partial class NewBundleManager
{
    public void LoadBundleFromCache() => Host.StartCoroutine(StartupPass());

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
        for (int i = 0; i < entries.Count; i++)
        {
            (string name, ContentHash stored) = entries[i];
            if (cache is null || !cache.IsCached(name, stored))
            {
                Log.Info("NewBundleManager: LoadBundleFromCache -> Bundle: " + name + " need update");
                _bundleForUpdate.Add(name);
                continue;
            }
            int answer = 0;
            ContentHash current = default;
            yield return GetHashForBundle(name, hash => { current = hash; answer = 1; }, () => answer = -1);
            if (answer < 0)
                continue;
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
            failed);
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
