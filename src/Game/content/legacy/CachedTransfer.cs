/*
 * Starts a versioned fetch from the bundle cache on construction and answers polls straight from
 * that request, keeping no state of its own but the wrapped bundle.
 */
using Mirtavel.Engine.Content;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>A bundle taken from the legacy cache by address and version, or downloaded, checked and kept there.</summary>
public sealed class CachedTransfer : ILegacyTransfer
{
    private readonly BundleCache cache;
    private readonly BundleRequest request;
    private LegacyBundle? wrapped;

    public CachedTransfer(BundleCache cache, string url, int version)
    {
        this.cache = cache;
        request = cache.FetchVersion(url, version);
    }

    public float progress => request.Progress;

    public bool isDone => request.IsDone;

    /// <summary>
    /// Stays empty until the request is done. A failure without error text falls back to the name
    /// of its error kind, so it still gives a message.
    /// </summary>
    public string error => request.IsDone && (request.IsHttpError || request.IsNetworkError) ? Describe(request) : string.Empty;

    public LegacyBundle? bundle
    {
        get
        {
            // The wrapper is made on the first read that finds a loaded bundle and then reused, so
            // repeated polls return the same handle.
            if (wrapped is null && request.IsDone && request.Bundle is LoadedBundle loaded)
                wrapped = new LegacyBundle(loaded, cache);
            return wrapped;
        }
    }

    public void Dispose() => request.Dispose();

    private static string Describe(BundleRequest request) => request.Error.Length > 0 ? request.Error : request.ErrorKind.ToString();
}
