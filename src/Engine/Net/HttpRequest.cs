using System;
using System.Collections.Generic;
using System.Threading;

namespace Mirtavel.Engine.Net;

/// <summary>
/// One HTTP exchange seen from the main thread. The transfer runs on the thread pool; its outcome is
/// published through the main-thread queue, so every flag read by game code changes between frames,
/// never while a hook runs.
/// </summary>
public class HttpRequest : IDisposable
{
    private readonly CancellationTokenSource cancellation = new();
    private Dictionary<string, string> responseHeaders = new(StringComparer.OrdinalIgnoreCase);
    private Dictionary<string, string> arrivingHeaders = new(StringComparer.OrdinalIgnoreCase);
    private int arrivingStatus;
    private long arrivingLength = -1;
    private string arrivingText = string.Empty;
    private int outcomeClaimed;

    internal HttpRequest(string method, string address)
    {
        Method = method;
        Address = address;
    }

    public string Method { get; }

    public string Address { get; }

    public bool IsDone { get; private set; }

    /// <summary>The server answered with a status of 400 or more.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>No usable answer arrived: refused, reset, unresolved, timed out, or cut short.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The request ran longer than the time-out; always reported as a network error too.</summary>
    public bool IsTimedOut { get; private set; }

    /// <summary>0 until an answer arrives.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Empty when the request succeeded.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The body as UTF-8 text (GET and POST); empty for HEAD and downloads.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>The "Content-Length" of the answer; -1 when the answer carried none.</summary>
    public long ContentLength { get; private set; } = -1;

    /// <summary>Raised on the main thread once the request is done.</summary>
    public event Action<HttpRequest>? Completed;

    internal CancellationToken Token => cancellation.Token;

    public string? GetResponseHeader(string name) => responseHeaders.TryGetValue(name, out string? value) ? value : null;

    /// <summary>Abandons the transfer; a request released before it is done never completes.</summary>
    public void Dispose()
    {
        if (!cancellation.IsCancellationRequested)
            cancellation.Cancel();
        GC.SuppressFinalize(this);
    }

    /// <summary>Transfer thread: keeps what the answer said until <see cref="Finish"/> publishes it.</summary>
    internal void SetHeaders(int statusCode, long contentLength, IEnumerable<KeyValuePair<string, IEnumerable<string>>> headers)
    {
        arrivingStatus = statusCode;
        arrivingLength = contentLength;
        foreach (KeyValuePair<string, IEnumerable<string>> header in headers)
            arrivingHeaders[header.Key] = string.Join(", ", header.Value);
    }

    internal void SetText(string text) => arrivingText = text;

    /// <summary>True for the first caller only, so a request is given one outcome however its transfer ended.</summary>
    internal bool ClaimOutcome() => Interlocked.Exchange(ref outcomeClaimed, 1) == 0;

    /// <summary>Called on the main thread with the outcome the transfer reached.</summary>
    internal void Finish(HttpOutcome outcome)
    {
        if (cancellation.IsCancellationRequested && outcome.Kind != HttpOutcomeKind.Success && !outcome.TimedOut)
            return;
        StatusCode = StatusFor(outcome);
        ContentLength = arrivingLength;
        Text = arrivingText;
        responseHeaders = arrivingHeaders;
        arrivingHeaders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        IsHttpError = outcome.Kind == HttpOutcomeKind.HttpError;
        IsNetworkError = outcome.Kind == HttpOutcomeKind.NetworkError;
        IsTimedOut = outcome.TimedOut;
        Error = outcome.Error;
        OnFinished();
        IsDone = true;
        Completed?.Invoke(this);
    }

    /// <summary>The status code the outcome publishes: its own, else the one the answer's headers carried.</summary>
    internal int StatusFor(HttpOutcome outcome) => outcome.StatusCode != 0 ? outcome.StatusCode : arrivingStatus;

    /// <summary>Lets a subclass publish its own results in the same main-thread step as the flags.</summary>
    protected virtual void OnFinished()
    {
    }
}
