using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.IO;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Net;

/// <summary>
/// The game's HTTP client. Every call returns at once with a request object; the outcome reaches that
/// object on the main thread (see <see cref="HttpRequest"/>), exactly once, whatever the transfer threw.
/// One shared connection pool serves the whole process. Every request has a time-out; a download's
/// time-out bounds the wait for the answer and each pause between received blocks, so a large file on a
/// slow line is not cut off while it moves. Servers are not trusted: redirects are followed here, a few
/// at most and only where <see cref="RedirectPolicy"/> allows, and every body is read against a byte limit.
/// </summary>
public static class Http
{
    public const int DefaultMaxRedirects = 3;
    public const long DefaultMaxTextBytes = 1024 * 1024;
    public const long DefaultMaxDownloadBytes = 256L * 1024 * 1024;

    private const int DownloadBufferBytes = 81920;
    private const int TextBufferBytes = 16384;

    /// <summary>The largest read asked of the socket while a kept body arrives.</summary>
    private const int KeptReadBytes = 1 << 20;

    /// <summary>A kept body up to this size is hashed and written by its receiver; a longer one by two workers beside it.</summary>
    private const int ShortKeptBytes = 64 * 1024;

    /// <summary>A body is kept in memory only up to this size; a longer one streams through a buffer.</summary>
    private const long MaxKeptBodyBytes = 1L << 30;
    private const double DefaultTimeoutSeconds = 20;
    public const double MaxTimeoutSeconds = 24 * 60 * 60;

    private static double timeoutSeconds = DefaultTimeoutSeconds;
    private static int maxRedirects = DefaultMaxRedirects;
    private static long maxTextBytes = DefaultMaxTextBytes;
    private static long maxDownloadBytes = DefaultMaxDownloadBytes;
    private static volatile bool sameHostRedirectsOnly = true;

    static Http() => Core.StaticReset.Register(ResetLimits);

    /// <summary>
    /// The one client, made at its first request rather than when a limit is first set: the network assemblies it
    /// loads (some megabytes) then come after the first frame, which only sets the limits.
    /// </summary>
    private static class Shared
    {
        internal static readonly HttpClient Client = CreateClient();
    }

    /// <summary>The time-out of every request, in seconds; set from the stored settings at start-up.</summary>
    public static double TimeoutSeconds
    {
        get => Volatile.Read(ref timeoutSeconds);
        // A day at most: a timer of the runtime takes no more than about 49 days, and the waits add to this one.
        set => Volatile.Write(ref timeoutSeconds, value > 0 && double.IsFinite(value) ? Math.Min(value, MaxTimeoutSeconds) : DefaultTimeoutSeconds);
    }

    /// <summary>How many redirects one request follows (0 to 10); one more is a network error.</summary>
    public static int MaxRedirects
    {
        get => Volatile.Read(ref maxRedirects);
        set => Volatile.Write(ref maxRedirects, Math.Clamp(value, 0, 10));
    }

    /// <summary>When true (the default) a redirect may only lead to the host the request was made to.</summary>
    public static bool SameHostRedirectsOnly
    {
        get => sameHostRedirectsOnly;
        set => sameHostRedirectsOnly = value;
    }

    /// <summary>The most bytes a GET or POST body may have; a longer body is a network error.</summary>
    public static long MaxTextBytes
    {
        get => Interlocked.Read(ref maxTextBytes);
        set => Interlocked.Exchange(ref maxTextBytes, value > 0 ? value : DefaultMaxTextBytes);
    }

    /// <summary>The ceiling of every download, whatever its caller allows.</summary>
    public static long MaxDownloadBytes
    {
        get => Interlocked.Read(ref maxDownloadBytes);
        set => Interlocked.Exchange(ref maxDownloadBytes, value > 0 ? value : DefaultMaxDownloadBytes);
    }

    /// <param name="maxBytes">the most body bytes taken; 0 or less for <see cref="MaxTextBytes"/> (never more than it)</param>
    public static HttpRequest Get(string address, IReadOnlyDictionary<string, string>? headers = null, long maxBytes = 0)
    {
        var request = new HttpRequest("GET", address);
        Start(request, HttpMethod.Get, null, headers, readText: true, maxBytes);
        return request;
    }

    /// <summary>POSTs <paramref name="json"/> as "application/json; charset=utf-8".</summary>
    public static HttpRequest PostJson(string address, string json, IReadOnlyDictionary<string, string>? headers = null)
    {
        var request = new HttpRequest("POST", address);
        Start(request, HttpMethod.Post, json, headers, readText: true, 0);
        return request;
    }

    /// <summary>HEAD; the answer's length is in <see cref="HttpRequest.ContentLength"/>.</summary>
    public static HttpRequest Head(string address)
    {
        var request = new HttpRequest("HEAD", address);
        Start(request, HttpMethod.Head, null, null, readText: false, 0);
        return request;
    }

    /// <summary>
    /// A HEAD that blocks the calling thread until the answer or the time-out; returns the
    /// "Content-Length", or -1 when the request failed or the answer carried no length.
    /// </summary>
    public static long HeadContentLength(string address)
    {
        if (!TryCreateUri(address, out Uri? uri))
            return -1;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds));
        try
        {
            // Run on the pool, so a caller with a synchronisation context cannot deadlock the awaits below.
            using HttpResponseMessage response = Task.Run(() => SendFollowingRedirects(Shared.Client, HttpMethod.Head, uri, null, null, timeout.Token)).GetAwaiter().GetResult();
            if ((int)response.StatusCode >= 400)
                return -1;
            return response.Content.Headers.ContentLength ?? -1;
        }
        catch (Exception)
        {
            // Whatever the server made the client throw, the answer is "no length".
            return -1;
        }
    }

    /// <summary>Streams the body of <paramref name="address"/> into <paramref name="destinationPath"/>.</summary>
    /// <param name="maxBytes">the most bytes kept; 0 or less for <see cref="MaxDownloadBytes"/> (never more than it)</param>
    /// <param name="keepBody">also keep the body in memory (<see cref="DownloadRequest.Body"/>) when its length is announced</param>
    public static DownloadRequest Download(string address, string destinationPath, long maxBytes = 0, bool keepBody = false) =>
        Download(address, destinationPath, maxBytes, keepBody, afterTransfer: null);

    /// <summary>
    /// As the public call, with a step that runs on the transfer's own worker once the transfer has ended, before its
    /// outcome goes to the main thread: work on the received file (checking it, keeping it) then needs no trip to the
    /// main thread and back. The step is given the outcome the request is about to publish and returns what the main
    /// thread does next, right after the request's flags change and only if they do (a request abandoned before it
    /// ended without success publishes nothing); an exception of the step is the step's to report.
    /// </summary>
    internal static DownloadRequest Download(string address, string destinationPath, long maxBytes, bool keepBody,
        Func<DownloadRequest, DownloadOutcome, Action>? afterTransfer)
    {
        var request = new DownloadRequest(address, destinationPath) { AfterTransfer = afterTransfer };
        if (!TryCreateUri(address, out Uri? uri))
        {
            Post(request, HttpOutcome.Network("invalid address"));
            return request;
        }
        long limit = maxBytes > 0 ? Math.Min(maxBytes, MaxDownloadBytes) : MaxDownloadBytes;
        _ = Task.Run(() => RunDownload(request, uri, limit, keepBody));
        return request;
    }

    /// <summary>
    /// Readies the client's code without sending anything anywhere: one GET, through the same steps as every request,
    /// over a connection held in memory that answers at once. A process's first request otherwise waits tens of
    /// milliseconds for the runtime to load and compile the client; after this it pays for its own connection only.
    /// Runs on a worker; the task never fails, and gives whether the canned answer came through.
    /// </summary>
    public static Task<bool> WarmUp() => Task.Run(async () =>
    {
        try
        {
            using var handler = new SocketsHttpHandler
            {
                UseProxy = false,
                AllowAutoRedirect = false,
                AutomaticDecompression = System.Net.DecompressionMethods.None,
                ConnectCallback = static (_, _) => ValueTask.FromResult<Stream>(new CannedAnswer()),
            };
            using var warm = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds));
            using HttpResponseMessage response = await SendFollowingRedirects(warm, HttpMethod.Get, CannedAnswer.Address, null, null, timeout.Token).ConfigureAwait(false);
            return await ReadText(response, AnnouncedLength(response), MaxTextBytes, timeout.Token).ConfigureAwait(false) == "ok";
        }
        catch (Exception e)
        {
            // Nothing depends on the warm-up: a failure only leaves the first real request to pay as before.
            Logging.Log.Info("http: the warm-up did not complete: " + e.GetType().Name + ": " + e.Message);
            return false;
        }
    });

    /// <summary>Escapes text for use inside an address (a path segment or a query value).</summary>
    public static string Escape(string text) => Uri.EscapeDataString(text);

    public static string Unescape(string text) => Uri.UnescapeDataString(text);

    private static void ResetLimits()
    {
        TimeoutSeconds = DefaultTimeoutSeconds;
        MaxRedirects = DefaultMaxRedirects;
        SameHostRedirectsOnly = true;
        MaxTextBytes = DefaultMaxTextBytes;
        MaxDownloadBytes = DefaultMaxDownloadBytes;
    }

    /// <summary>How long a kept connection waits for the next request of its burst before it is closed.</summary>
    public static readonly TimeSpan IdleConnectionTimeout = TimeSpan.FromSeconds(4);

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),

            // Requests come in bursts (a loading pass, the start-up's checks) and the game stands for minutes between
            // them. The pool's cleaning timer runs every quarter of this while a connection is kept, allocating at every
            // turn; at the default minute it kept a standing game allocating for over a minute after its last request.
            PooledConnectionIdleTimeout = IdleConnectionTimeout,
            AutomaticDecompression = System.Net.DecompressionMethods.None,

            // The handler would follow a redirect to any host and throw past our handlers on a scheme it
            // cannot follow; redirects are checked and followed in SendFollowingRedirects instead.
            AllowAutoRedirect = false,
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private static bool TryCreateUri(string address, [NotNullWhen(true)] out Uri? uri)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return true;
        uri = null;
        return false;
    }

    private static void Start(HttpRequest request, HttpMethod method, string? json, IReadOnlyDictionary<string, string>? headers, bool readText, long maxBytes)
    {
        if (!TryCreateUri(request.Address, out Uri? uri))
        {
            Post(request, HttpOutcome.Network("invalid address"));
            return;
        }
        long limit = maxBytes > 0 ? Math.Min(maxBytes, MaxTextBytes) : MaxTextBytes;
        _ = Task.Run(() => RunExchange(request, method, uri, json, headers, readText, limit));
    }

    /// <summary>
    /// Sends the request and follows redirects the policy allows; the caller disposes the answer. A 303,
    /// or a 301/302 after a POST, continues as a GET without a body, as browsers do.
    /// </summary>
    private static async Task<HttpResponseMessage> SendFollowingRedirects(HttpClient client, HttpMethod method, Uri origin, string? json,
        IReadOnlyDictionary<string, string>? headers, CancellationToken token)
    {
        Uri current = origin;
        int limit = MaxRedirects;
        for (int hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(method, current);
            if (json is not null)
                message.Content = new StringContent(json, new UTF8Encoding(false), "application/json");
            if (headers is not null)
                AddHeaders(message, headers);
            HttpResponseMessage response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308))
                return response;
            string? location = response.Headers.TryGetValues("Location", out IEnumerable<string>? values) ? string.Join(",", values) : null;
            response.Dispose();
            if (hop >= limit)
                throw new HttpRefusedException("more than " + limit.ToString(CultureInfo.InvariantCulture) + " redirects");
            if (string.IsNullOrWhiteSpace(location) || !Uri.TryCreate(current, location.Trim(), out Uri? next))
                throw new HttpRefusedException("redirect to an unreadable address: " + Shorten(location ?? "(none)"));
            string? refusal = RedirectPolicy.Refusal(origin, current, next, SameHostRedirectsOnly);
            if (refusal is not null)
                throw new HttpRefusedException(refusal);
            if (status == 303 || (status is 301 or 302 && method == HttpMethod.Post))
            {
                method = method == HttpMethod.Head ? HttpMethod.Head : HttpMethod.Get;
                json = null;
            }
            current = next;
        }
    }

    private static async Task RunExchange(HttpRequest request, HttpMethod method, Uri uri, string? json, IReadOnlyDictionary<string, string>? headers, bool readText, long maxBytes)
    {
        HttpOutcome outcome;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(request.Token);
            timeout.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
            try
            {
                using HttpResponseMessage response = await SendFollowingRedirects(Shared.Client, method, uri, json, headers, timeout.Token).ConfigureAwait(false);
                long announced = AnnouncedLength(response);
                request.SetHeaders((int)response.StatusCode, announced, AllHeaders(response));
                if (readText)
                    request.SetText(await ReadText(response, announced, maxBytes, timeout.Token).ConfigureAwait(false));
                outcome = Classify(response);
            }
            catch (OperationCanceledException) when (!request.Token.IsCancellationRequested)
            {
                outcome = TimedOut();
            }
        }
        catch (Exception e)
        {
            // Anything at all: an answer the client cannot parse must still end the request.
            outcome = HttpOutcome.Network(Describe(e));
        }
        Post(request, outcome);
    }

    private static async Task RunDownload(DownloadRequest request, Uri uri, long maxBytes, bool keepBody)
    {
        HttpOutcome outcome;
        bool keep = false;
        try
        {
            TimeSpan stall = TimeSpan.FromSeconds(TimeoutSeconds);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(request.Token);
            timeout.CancelAfter(stall);
            try
            {
                using HttpResponseMessage response = await SendFollowingRedirects(Shared.Client, HttpMethod.Get, uri, null, null, timeout.Token).ConfigureAwait(false);
                long announced = AnnouncedLength(response);
                request.SetHeaders((int)response.StatusCode, announced, AllHeaders(response));
                outcome = Classify(response);
                if (outcome.Kind == HttpOutcomeKind.Success)
                {
                    if (announced > maxBytes)
                        throw new HttpRefusedException("the answer announces " + Bytes(announced) + ", more than the limit of " + Bytes(maxBytes));
                    long limit = announced >= 0 ? announced : maxBytes;
                    request.SetTotal(announced);
                    await using Stream body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
                    if (keepBody && announced is >= 0 and <= MaxKeptBodyBytes)
                    {
                        (byte[] kept, byte[] digest) = await ReceiveKept(request, body, (int)announced, stall, timeout).ConfigureAwait(false);
                        request.SetBody(kept);
                        request.SetDigest(digest);
                        keep = true;
                    }
                    else
                    {
                        (long received, byte[] digest) = await ReceiveStreamed(request, body, announced, limit, maxBytes, stall, timeout).ConfigureAwait(false);
                        if (announced >= 0 && received != announced)
                        {
                            outcome = HttpOutcome.Network("body ended after " + received.ToString(CultureInfo.InvariantCulture)
                                + " of " + announced.ToString(CultureInfo.InvariantCulture) + " bytes");
                        }
                        else
                        {
                            request.SetDigest(digest);
                            keep = true;
                        }
                    }
                }
            }
            catch (OperationCanceledException) when (!request.Token.IsCancellationRequested)
            {
                outcome = TimedOut();
            }
        }
        catch (Exception e)
        {
            // A full disk, a reset, a refused redirect or anything else: one outcome, and no partial file.
            keep = false;
            outcome = HttpOutcome.Network(Describe(e));
        }
        if (!keep)
            TryDelete(request.DestinationPath);
        if (request.AfterTransfer is not { } after)
        {
            Post(request, outcome);
            return;
        }
        if (!request.ClaimOutcome())
            return;
        Action then = after(request, request.Outcome(outcome));
        MainThreadQueue.Post(() =>
        {
            request.Finish(outcome);
            if (request.IsDone)
                then();
        });
    }

    /// <summary>The body written to the file block by block, hashed on the way.</summary>
    private static async Task<(long Received, byte[] Digest)> ReceiveStreamed(DownloadRequest request, Stream body, long announced, long limit,
        long maxBytes, TimeSpan stall, CancellationTokenSource timeout)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        long received = 0;
        await using (var file = new FileStream(request.DestinationPath, FileMode.Create, FileAccess.Write, FileShare.None, DownloadBufferBytes, FileOptions.Asynchronous))
        {
            byte[] buffer = new byte[DownloadBufferBytes];
            while (true)
            {
                int read = await body.ReadAsync(buffer, timeout.Token).ConfigureAwait(false);
                if (read == 0)
                    break;
                if (received + read > limit)
                    throw new HttpRefusedException(announced >= 0
                        ? "the body is longer than the announced " + Bytes(announced)
                        : "the body is longer than the limit of " + Bytes(maxBytes));
                timeout.CancelAfter(stall);
                hash.AppendData(buffer, 0, read);
                await file.WriteAsync(buffer.AsMemory(0, read), timeout.Token).ConfigureAwait(false);
                received += read;
                request.AddReceived(read);
            }
            await file.FlushAsync(timeout.Token).ConfigureAwait(false);
        }
        return (received, hash.GetHashAndReset());
    }

    /// <summary>
    /// A body of announced length received straight into one array. A short one is then hashed and written by the
    /// receiving worker itself: for the few kilobytes of a manifest-sized bundle, starting two threads costs more
    /// than the work. A longer one has two workers following behind the receiver: one hashes, one writes the file.
    /// Every byte is read from the socket once, hashed once and written once, and for a large bundle the three run
    /// side by side, so it costs little more than its slowest step. The array is the caller's copy; nothing reads
    /// the file back. A body that ends early or runs on past its announced length fails, as does any error of
    /// either worker.
    /// </summary>
    private static async Task<(byte[] Body, byte[] Digest)> ReceiveKept(DownloadRequest request, Stream body, int announced, TimeSpan stall,
        CancellationTokenSource timeout)
    {
        byte[] bytes = GC.AllocateUninitializedArray<byte>(announced);
        using var file = File.OpenHandle(request.DestinationPath, FileMode.Create, FileAccess.Write, FileShare.None, FileOptions.None, announced);
        if (announced <= ShortKeptBytes)
        {
            await ReceiveInto(request, body, bytes, null, stall, timeout).ConfigureAwait(false);
            RandomAccess.Write(file, bytes, 0);
            return (bytes, SHA256.HashData(bytes));
        }
        var toHash = new BlockFeed();
        var toWrite = new BlockFeed();
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Task hashing = Task.Factory.StartNew(() => toHash.Follow(end => hash.AppendData(bytes, end.Start, end.Count)), TaskCreationOptions.LongRunning);
        Task writing = Task.Factory.StartNew(() => toWrite.Follow(end => RandomAccess.Write(file, bytes.AsSpan(end.Start, end.Count), end.Start)), TaskCreationOptions.LongRunning);
        bool received = false;
        try
        {
            await ReceiveInto(request, body, bytes, (start, count) =>
            {
                toHash.Add(start, count);
                toWrite.Add(start, count);
            }, stall, timeout).ConfigureAwait(false);
            received = true;
        }
        finally
        {
            // The workers must be done with the file and the array before anyone deletes or keeps either.
            toHash.Finish();
            toWrite.Finish();
            try
            {
                await Task.WhenAll(hashing, writing).ConfigureAwait(false);
            }
            catch (Exception) when (!received)
            {
                // The receiver's own failure is the one reported.
            }
        }
        return (bytes, hash.GetHashAndReset());
    }

    /// <summary>Fills <paramref name="bytes"/> from the body, handing each block on as it arrives; the body must end exactly there.</summary>
    private static async Task ReceiveInto(DownloadRequest request, Stream body, byte[] bytes, Action<int, int>? arrived, TimeSpan stall,
        CancellationTokenSource timeout)
    {
        int announced = bytes.Length;
        int received = 0;
        while (received < announced)
        {
            int read = await body.ReadAsync(bytes.AsMemory(received, Math.Min(announced - received, KeptReadBytes)), timeout.Token).ConfigureAwait(false);
            if (read == 0)
                throw new HttpRefusedException("body ended after " + received.ToString(CultureInfo.InvariantCulture) + " of " + Bytes(announced));
            timeout.CancelAfter(stall);
            arrived?.Invoke(received, read);
            received += read;
            request.AddReceived(read);
        }
        byte[] probe = new byte[1];
        if (await body.ReadAsync(probe, timeout.Token).ConfigureAwait(false) > 0)
            throw new HttpRefusedException("the body is longer than the announced " + Bytes(announced));
    }

    /// <summary>The announced length, -1 when none; a length the client could not take as a number is refused.</summary>
    private static long AnnouncedLength(HttpResponseMessage response)
    {
        long? length = response.Content.Headers.ContentLength;
        if (length is < 0)
            throw new HttpRefusedException("the answer announces a negative length");
        if (length is null && response.Content.Headers.TryGetValues("Content-Length", out IEnumerable<string>? raw))
            throw new HttpRefusedException("the answer announces an unreadable length: " + Shorten(string.Join(",", raw)));
        return length ?? -1;
    }

    /// <summary>The body as UTF-8 text, read against the limit and the announced length.</summary>
    private static async Task<string> ReadText(HttpResponseMessage response, long announced, long maxBytes, CancellationToken token)
    {
        if (announced > maxBytes)
            throw new HttpRefusedException("the answer announces " + Bytes(announced) + ", more than the limit of " + Bytes(maxBytes));
        long limit = announced >= 0 ? announced : maxBytes;
        using var collected = new MemoryStream(announced >= 0 ? (int)announced : TextBufferBytes);
        await using (Stream body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
        {
            byte[] buffer = new byte[TextBufferBytes];
            while (true)
            {
                int read = await body.ReadAsync(buffer, token).ConfigureAwait(false);
                if (read == 0)
                    break;
                if (collected.Length + read > limit)
                    throw new HttpRefusedException(announced >= 0
                        ? "the body is longer than the announced " + Bytes(announced)
                        : "the body is longer than the limit of " + Bytes(maxBytes));
                collected.Write(buffer, 0, read);
            }
        }
        if (announced >= 0 && collected.Length != announced)
            throw new HttpRefusedException("body ended after " + collected.Length.ToString(CultureInfo.InvariantCulture) + " of " + Bytes(announced));
        ReadOnlySpan<byte> bytes = collected.GetBuffer().AsSpan(0, (int)collected.Length);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }

    private static HttpOutcome Classify(HttpResponseMessage response)
    {
        int status = (int)response.StatusCode;
        return status >= 400 ? HttpOutcome.Http(status, response.ReasonPhrase ?? string.Empty) : HttpOutcome.Success(status);
    }

    private static HttpOutcome TimedOut() =>
        HttpOutcome.TimeOut("timed out after " + TimeoutSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");

    private static string Describe(Exception e) => e is HttpRefusedException ? e.Message : e.GetType().Name + ": " + e.Message;

    private static string Bytes(long count) => count.ToString(CultureInfo.InvariantCulture) + " bytes";

    private static string Shorten(string text) => text.Length > 200 ? text[..200] + "..." : text;

    private static void AddHeaders(HttpRequestMessage message, IReadOnlyDictionary<string, string> headers)
    {
        foreach (KeyValuePair<string, string> header in headers)
        {
            if (message.Content is not null && header.Key.StartsWith("Content-", StringComparison.OrdinalIgnoreCase))
            {
                message.Content.Headers.Remove(header.Key);
                if (string.Equals(header.Key, "Content-Type", StringComparison.OrdinalIgnoreCase))
                    message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(header.Value);
                else
                    message.Content.Headers.TryAddWithoutValidation(header.Key, header.Value);
            }
            else
            {
                message.Headers.TryAddWithoutValidation(header.Key, header.Value);
            }
        }
    }

    private static IEnumerable<KeyValuePair<string, IEnumerable<string>>> AllHeaders(HttpResponseMessage response)
    {
        foreach (KeyValuePair<string, IEnumerable<string>> header in response.Headers)
            yield return header;
        foreach (KeyValuePair<string, IEnumerable<string>> header in response.Content.Headers)
            yield return header;
    }

    private static void Post(HttpRequest request, HttpOutcome outcome)
    {
        if (request.ClaimOutcome())
            MainThreadQueue.Post(() => request.Finish(outcome));
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logging.Log.Warning("could not delete a failed download: " + e.Message);
        }
    }
}
