using System;
using System.Threading;

namespace Mirtavel.Engine.Net;

/// <summary>
/// A download streamed into a file with byte progress. The SHA-256 of the received bytes is computed
/// while they arrive, so a caller can verify a large file without reading it a second time.
/// </summary>
public sealed class DownloadRequest : HttpRequest
{
    private long bytesReceived;
    private long totalBytes = -1;
    private byte[] digest = [];
    private byte[] pendingDigest = [];
    private byte[]? body;
    private byte[]? pendingBody;

    internal DownloadRequest(string address, string destinationPath)
        : base("GET", address)
    {
        DestinationPath = destinationPath;
    }

    /// <summary>The file the body is written to; it is deleted again when the download fails.</summary>
    public string DestinationPath { get; }

    /// <summary>Bytes written so far; readable at any time.</summary>
    public long BytesReceived => Interlocked.Read(ref bytesReceived);

    /// <summary>The announced length; -1 until the answer's headers arrive or when none was sent.</summary>
    public long TotalBytes => Interlocked.Read(ref totalBytes);

    /// <summary>0 to 1; stays 0 while the length is unknown and becomes 1 once done.</summary>
    public float Progress
    {
        get
        {
            if (IsDone)
                return 1f;
            long total = TotalBytes;
            return total > 0 ? (float)((double)BytesReceived / total) : 0f;
        }
    }

    /// <summary>SHA-256 of the received body; empty until done without error.</summary>
    public byte[] Sha256 => digest;

    /// <summary>
    /// The received body, when the download was asked to keep it and the answer announced its length; null
    /// otherwise and until done without error. The same bytes are in the file, so nothing needs reading back.
    /// </summary>
    public byte[]? Body => body;

    /// <summary>The transfer worker's own step once the transfer has ended; see <see cref="Http"/>'s internal download call.</summary>
    internal Func<DownloadRequest, DownloadOutcome, Action>? AfterTransfer { get; init; }

    /// <summary>Transfer thread: what <see cref="Finish"/> is about to publish, for the worker's own step.</summary>
    internal DownloadOutcome Outcome(HttpOutcome outcome)
    {
        bool failed = outcome.Kind is HttpOutcomeKind.HttpError or HttpOutcomeKind.NetworkError;
        return new DownloadOutcome(outcome.Kind == HttpOutcomeKind.HttpError, outcome.Kind == HttpOutcomeKind.NetworkError,
            outcome.Error, StatusFor(outcome), failed ? [] : pendingDigest, failed ? null : pendingBody);
    }

    internal void SetBody(byte[] value) => pendingBody = value;

    internal void SetTotal(long total) => Interlocked.Exchange(ref totalBytes, total);

    internal void AddReceived(int count) => Interlocked.Add(ref bytesReceived, count);

    internal void SetDigest(byte[] value) => pendingDigest = value;

    protected override void OnFinished()
    {
        if (!IsHttpError && !IsNetworkError)
        {
            digest = pendingDigest;
            body = pendingBody;
        }
        pendingBody = null;
    }
}
