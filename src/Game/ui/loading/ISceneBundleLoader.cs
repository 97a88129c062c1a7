using System;
using System.Collections;
using System.Collections.Generic;
using Mirtavel.Game.Content;

namespace Mirtavel.Game.UI.Loading;

/// <summary>What the start-up scenes and the loading scene ask of the content-bundle loader.</summary>
public interface ISceneBundleLoader
{
    void Initialize();

    /// <summary>The connectivity probe, as a task the caller hosts; it ends with exactly one of the two actions.</summary>
    IEnumerator CheckInternetConnection(Action onSuccess, Action onFailed);

    /// <summary>
    /// The start without the content server, as a task the caller hosts: <paramref name="onReady"/> when every
    /// bundle the start needs is cached and loads, else <paramref name="onMissing"/>.
    /// </summary>
    IEnumerator StartFromCache(Action onReady, Action onMissing);

    /// <summary>The start-up pass over the cache; it changes scene itself when it is done.</summary>
    void LoadBundleFromCache();

    void StartLoadingBundle(List<string> names, CallbackType callbackType);

    void SetProgressAction(Action<float>? action);
}
