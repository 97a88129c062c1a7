using System.Collections.Generic;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Content;

/// <summary>
/// A bundle request, as far as the game makes one today: it is recorded and nothing is fetched yet; the
/// download, the cache check and the outcome actions come with the live content delivery. The caller waits
/// for nothing.
/// </summary>
public sealed partial class NewBundleManager
{
    /// <summary>The names of the last request, in the order given.</summary>
    public readonly List<string> bundlesForUpdate = new();

    /// <summary>The outcome kind of the last request.</summary>
    public CallbackType lastCallbackType;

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
