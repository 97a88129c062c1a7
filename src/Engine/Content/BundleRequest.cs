using System;
using System.Threading;
using Mirtavel.Engine.Net;

namespace Mirtavel.Engine.Content;

/// <summary>
/// A bundle fetched through the cache. Polled from the main thread: the flags change only there, between
/// frames. A request that is done without an error holds its loaded bundle.
/// </summary>
public sealed class BundleRequest : IDisposable
{
    // The download is started on a worker while the main thread may be abandoning the request: each side writes its
    // own field before it reads the other's, so one of them always disposes the download.
    private DownloadRequest? download;
    private int disposed;

    internal BundleRequest(string address, string bundleName)
    {
        Address = address;
        BundleName = bundleName;
    }

    public string Address { get; }

    public string BundleName { get; }

    public bool IsDone { get; private set; }

    public bool IsHttpError => ErrorKind == BundleErrorKind.Http;

    /// <summary>Set for every failure that is not an HTTP status (see <see cref="BundleErrorKind"/>).</summary>
    public bool IsNetworkError => ErrorKind is not BundleErrorKind.None and not BundleErrorKind.Http;

    public BundleErrorKind ErrorKind { get; private set; }

    public string Error { get; private set; } = string.Empty;

    /// <summary>The server's status code; 0 when the bundle came from the cache or no answer arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>True when the bytes came from the cache and no request was sent.</summary>
    public bool FromCache { get; private set; }

    public LoadedBundle? Bundle { get; private set; }

    /// <summary>0 to 1 over the download; 1 once done.</summary>
    public float Progress => IsDone ? 1f : Volatile.Read(ref download)?.Progress ?? 0f;

    /// <summary>Raised on the main thread once done.</summary>
    public event Action<BundleRequest>? Completed;

    internal bool IsAbandoned => Volatile.Read(ref disposed) != 0;

    /// <summary>Abandons a running download; a bundle already loaded by the request stays loaded.</summary>
    public void Dispose()
    {
        Interlocked.Exchange(ref disposed, 1);
        Volatile.Read(ref download)?.Dispose();
    }

    /// <summary>Any thread: the download whose progress the request shows and which abandoning it stops.</summary>
    internal void Track(DownloadRequest value)
    {
        Interlocked.Exchange(ref download, value);
        if (IsAbandoned)
            value.Dispose();
    }

    internal void Succeed(LoadedBundle bundle, bool fromCache, int statusCode)
    {
        if (IsDone)
            return;
        Bundle = bundle;
        FromCache = fromCache;
        StatusCode = statusCode;
        Complete();
    }

    internal void Fail(BundleErrorKind kind, string error, int statusCode)
    {
        if (IsDone)
            return;
        ErrorKind = kind;
        Error = error;
        StatusCode = statusCode;
        Complete();
    }

    private void Complete()
    {
        Volatile.Write(ref download, null);
        IsDone = true;
        Completed?.Invoke(this);
    }
}
