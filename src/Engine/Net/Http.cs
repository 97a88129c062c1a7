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
/// object on the main thread (see <see cref="HttpRequest"/>). One shared connection pool serves the
/// whole process. Every request has a time-out; a download's time-out bounds the wait for the answer
/// and each pause between received blocks, so a large file on a slow line is not cut off while it moves.
/// </summary>
public static class Http
{
    private const int DownloadBufferBytes = 81920;
    private const double DefaultTimeoutSeconds = 20;

    private static readonly HttpClient client = CreateClient();
    private static double timeoutSeconds = DefaultTimeoutSeconds;

    static Http() => Core.StaticReset.Register(() => TimeoutSeconds = DefaultTimeoutSeconds);

    /// <summary>The time-out of every request, in seconds; set from the stored settings at start-up.</summary>
    public static double TimeoutSeconds
    {
        get => Volatile.Read(ref timeoutSeconds);
        set => Volatile.Write(ref timeoutSeconds, value > 0 && double.IsFinite(value) ? value : DefaultTimeoutSeconds);
    }

    public static HttpRequest Get(string address, IReadOnlyDictionary<string, string>? headers = null)
    {
        var request = new HttpRequest("GET", address);
        Start(request, HttpMethod.Get, null, headers, readText: true);
        return request;
    }

    /// <summary>POSTs <paramref name="json"/> as "application/json; charset=utf-8".</summary>
    public static HttpRequest PostJson(string address, string json, IReadOnlyDictionary<string, string>? headers = null)
    {
        var request = new HttpRequest("POST", address);
        var body = new StringContent(json, new UTF8Encoding(false), "application/json");
        Start(request, HttpMethod.Post, body, headers, readText: true);
        return request;
    }

    /// <summary>HEAD; the answer's length is in <see cref="HttpRequest.ContentLength"/>.</summary>
    public static HttpRequest Head(string address)
    {
        var request = new HttpRequest("HEAD", address);
        Start(request, HttpMethod.Head, null, null, readText: false);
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
            using var message = new HttpRequestMessage(HttpMethod.Head, uri);
            using HttpResponseMessage response = client.Send(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            if ((int)response.StatusCode >= 400)
                return -1;
            return response.Content.Headers.ContentLength ?? -1;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            return -1;
        }
    }

    /// <summary>Streams the body of <paramref name="address"/> into <paramref name="destinationPath"/>.</summary>
    public static DownloadRequest Download(string address, string destinationPath)
    {
        var request = new DownloadRequest(address, destinationPath);
        if (!TryCreateUri(address, out Uri? uri))
        {
            Post(request, HttpOutcome.Network("invalid address"));
            return request;
        }
        _ = Task.Run(() => RunDownload(request, uri));
        return request;
    }

    /// <summary>Escapes text for use inside an address (a path segment or a query value).</summary>
    public static string Escape(string text) => Uri.EscapeDataString(text);

    public static string Unescape(string text) => Uri.UnescapeDataString(text);

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = System.Net.DecompressionMethods.None,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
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

    private static void Start(HttpRequest request, HttpMethod method, HttpContent? body, IReadOnlyDictionary<string, string>? headers, bool readText)
    {
        if (!TryCreateUri(request.Address, out Uri? uri))
        {
            body?.Dispose();
            Post(request, HttpOutcome.Network("invalid address"));
            return;
        }
        _ = Task.Run(() => RunExchange(request, method, uri, body, headers, readText));
    }

    private static async Task RunExchange(HttpRequest request, HttpMethod method, Uri uri, HttpContent? body, IReadOnlyDictionary<string, string>? headers, bool readText)
    {
        HttpOutcome outcome;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(request.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        try
        {
            using var message = new HttpRequestMessage(method, uri) { Content = body };
            if (headers is not null)
                AddHeaders(message, headers);
            using HttpResponseMessage response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            request.SetHeaders((int)response.StatusCode, response.Content.Headers.ContentLength ?? -1, AllHeaders(response));
            if (readText)
                request.SetText(await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false));
            outcome = Classify(response);
        }
        catch (Exception e) when (e is OperationCanceledException && !request.Token.IsCancellationRequested)
        {
            outcome = TimedOut();
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException)
        {
            outcome = HttpOutcome.Network(e.Message);
        }
        Post(request, outcome);
    }

    private static async Task RunDownload(DownloadRequest request, Uri uri)
    {
        HttpOutcome outcome;
        TimeSpan stall = TimeSpan.FromSeconds(TimeoutSeconds);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(request.Token);
        timeout.CancelAfter(stall);
        bool keep = false;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using HttpResponseMessage response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            long announced = response.Content.Headers.ContentLength ?? -1;
            request.SetHeaders((int)response.StatusCode, announced, AllHeaders(response));
            outcome = Classify(response);
            if (outcome.Kind == HttpOutcomeKind.Success)
            {
                request.SetTotal(announced);
                using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                long received = 0;
                await using (Stream body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false))
                await using (var file = new FileStream(request.DestinationPath, FileMode.Create, FileAccess.Write, FileShare.None, DownloadBufferBytes, FileOptions.Asynchronous))
                {
                    byte[] buffer = new byte[DownloadBufferBytes];
                    while (true)
                    {
                        int read = await body.ReadAsync(buffer, timeout.Token).ConfigureAwait(false);
                        if (read == 0)
                            break;
                        timeout.CancelAfter(stall);
                        hash.AppendData(buffer, 0, read);
                        await file.WriteAsync(buffer.AsMemory(0, read), timeout.Token).ConfigureAwait(false);
                        received += read;
                        request.AddReceived(read);
                    }
                    await file.FlushAsync(timeout.Token).ConfigureAwait(false);
                }
                if (announced >= 0 && received != announced)
                {
                    outcome = HttpOutcome.Network("body ended after " + received.ToString(CultureInfo.InvariantCulture)
                        + " of " + announced.ToString(CultureInfo.InvariantCulture) + " bytes");
                }
                else
                {
                    request.SetDigest(hash.GetHashAndReset());
                    keep = true;
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException && !request.Token.IsCancellationRequested)
        {
            outcome = TimedOut();
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or UnauthorizedAccessException or InvalidOperationException)
        {
            outcome = HttpOutcome.Network(e.Message);
        }
        if (!keep)
            TryDelete(request.DestinationPath);
        Post(request, outcome);
    }

    private static HttpOutcome Classify(HttpResponseMessage response)
    {
        int status = (int)response.StatusCode;
        return status >= 400 ? HttpOutcome.Http(status, response.ReasonPhrase ?? string.Empty) : HttpOutcome.Success(status);
    }

    private static HttpOutcome TimedOut() =>
        HttpOutcome.TimeOut("timed out after " + TimeoutSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");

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

    private static void Post(HttpRequest request, HttpOutcome outcome) => MainThreadQueue.Post(() => request.Finish(outcome));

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
