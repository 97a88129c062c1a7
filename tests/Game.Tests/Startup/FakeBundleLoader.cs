/*
 * Stands in for the bundle loader in the startup tests: it loads nothing, counts the calls and
 * answers from two switches. Tests set online or cachedForTheStart beforehand, and push download
 * progress by calling the stored action themselves.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Mirtavel.Game.Content;
using Mirtavel.Game.UI.Loading;

namespace Mirtavel.Game.Tests.Startup;

/// <summary>A bundle loader that records what the scenes ask and answers the probe as told.</summary>
internal sealed class FakeBundleLoader : ISceneBundleLoader
{
    public bool online = true;
    public bool cachedForTheStart;
    public int offlineStarts;
    public int initializeCount;
    public int probeCount;
    public int cachePassCount;
    public readonly List<(List<string> names, CallbackType type)> requests = new();
    public Action<float>? progress;
    public int progressSets;

    public void Initialize() => initializeCount++;

    public IEnumerator CheckInternetConnection(Action onSuccess, Action onFailed)
    {
        // Runs when the coroutine is first advanced, not when the method is called. The answer
        // comes one advance later, so callers go through a real wait.
        probeCount++;
        yield return null;
        if (online)
            onSuccess();
        else
            onFailed();
    }

    public IEnumerator StartFromCache(Action onReady, Action onMissing)
    {
        offlineStarts++;
        yield return null;
        if (cachedForTheStart)
            onReady();
        else
            onMissing();
    }

    public void LoadBundleFromCache() => cachePassCount++;

    /// <summary>
    /// The list is copied, so later changes by the caller do not alter the record.
    /// </summary>
    public void StartLoadingBundle(List<string> names, CallbackType callbackType) => requests.Add((new List<string>(names), callbackType));

    public void SetProgressAction(Action<float>? action)
    {
        // Clearing the action with null counts as a set too.
        progressSets++;
        progress = action;
    }
}
