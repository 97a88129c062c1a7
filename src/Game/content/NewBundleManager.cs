using System.Collections.Generic;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Content;

/// <summary>
/// The content-bundle loader, as far as the game asks it today: one process-wide instance that takes a
/// request for a list of bundles. For now it records the request and fetches nothing; the download, the
/// cache check and the outcome actions come with the live content delivery. The caller waits for nothing.
/// </summary>
public sealed class NewBundleManager
{
    private static NewBundleManager? instance;

    static NewBundleManager() => Engine.Core.StaticReset.Register(static () => instance = null);

    /// <summary>The names of the last request, in the order given.</summary>
    public readonly List<string> bundlesForUpdate = new();

    /// <summary>The outcome kind of the last request.</summary>
    public CallbackType lastCallbackType;

    public static NewBundleManager GetInstance() => instance ??= new NewBundleManager();

    public void StartLoadingBundle(List<string>? neededBundle, CallbackType callbackType)
    {
        Log.Info("NewBundleManager: StartLoadingBundle -> Start");
        lastCallbackType = callbackType;
        bundlesForUpdate.Clear();
        if (neededBundle is not null)
            bundlesForUpdate.AddRange(neededBundle);
        Log.Info("NewBundleManager: StartLoadingBundle -> BundleForUpdate.Count " + bundlesForUpdate.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
