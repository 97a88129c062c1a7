using System.Collections.Generic;

namespace Mirtavel.Game.Content;

/// <summary>
/// One request of the loader: its number, the names it was made for and the outcome actions configured when
/// it started. Every request ends with exactly one outcome, so a silent prefetch and an in-level load that
/// overlap can neither complete nor fail each other, and several failed bundles show one dialog.
/// </summary>
public sealed class BundleLoad
{
    private readonly BundleCallback outcome;

    public BundleLoad(int number, CallbackType type, List<string> names, BundleCallback outcome)
    {
        Number = number;
        Type = type;
        Names = names;
        this.outcome = outcome;
    }

    public int Number { get; }

    /// <summary>The outcome kind actually configured (a request without a list while names are pending is MissedBundle).</summary>
    public CallbackType Type { get; }

    /// <summary>A copy of the list the request was made for; Retry asks for it again.</summary>
    public List<string> Names { get; }

    public bool Ended { get; private set; }

    public void Complete() => End(outcome.OnCompleteLoading);

    public void FailConnectivity() => End(outcome.OnInternetError);

    public void FailBundle() => End(outcome.OnLoadingError);

    public void FailMemory() => End(outcome.OnMemoryError);

    private void End(System.Action? action)
    {
        if (Ended)
            return;
        Ended = true;
        action?.Invoke();
    }
}
