/*
 * Drives the HTTP client and the bundle cache against a scripted loopback server, then checks
 * error texts, flags and the files left on disk. Answer chooses the server's behaviour by request
 * path; a test picks a path and, for /redirect and /length, first sets redirectTarget or
 * contentLength. Outcomes arrive while MainThread.RunUntil pumps, so a test starts its requests,
 * pumps until they report IsDone and then asserts. The time-out, text limit and redirect rule are
 * static on Http, so Dispose sets them again for the tests that follow.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Net;
using Mirtavel.TestKit;
using Xunit;
using HttpRequest = Mirtavel.Engine.Net.HttpRequest;

namespace Mirtavel.Integration.Tests;

/// <summary>
/// The HTTP layer and the bundle cache against a server that lies: bad redirects, endless or oversized
/// bodies, malformed lengths, cut connections. Each request ends with one outcome within its time-out and
/// nothing of a bad answer is kept.
/// </summary>
public sealed class HostileServerTests : IDisposable
{
    /// <summary>
    /// Short, so the time-out test ends quickly. The elapsed-time assertions and the delay of
    /// /silent are derived from it and move with it.
    /// </summary>
    private const double TimeoutSeconds = 2;

    /// <summary>
    /// Passed to MainThread.RunUntil wherever a test waits for the bundle cache; the tests of plain
    /// HTTP requests pump without it.
    /// </summary>
    private readonly HeadlessRuntime engine = new();
    /// <summary>
    /// The Guid gives each test case a folder of its own, so an assertion that the whole tree is
    /// empty sees that case's files alone.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "mirtavel-hostile-" + Guid.NewGuid().ToString("N"));
    private readonly HostileServer server;

    /// <summary>
    /// xUnit builds a new instance for each test case, each InlineData row included, so every case
    /// gets a fresh server, folder and set of scripted values.
    /// </summary>
    public HostileServerTests()
    {
        Http.TimeoutSeconds = TimeoutSeconds;
        Directory.CreateDirectory(data);
        server = new HostileServer(Answer);
    }

    public void Dispose()
    {
        server.Dispose();
        engine.Dispose();
        // A static value left behind would reach later tests: 2 seconds from the constructor, or
        // 100,000 bytes from the endless-body test.
        Http.TimeoutSeconds = 20;
        Http.MaxTextBytes = Http.DefaultMaxTextBytes;
        Http.SameHostRedirectsOnly = true;
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind does no harm.
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd", "not an http or https address")]
    [InlineData("javascript:alert(1)", "not an http or https address")]
    [InlineData("data:text/plain,hello", "not an http or https address")]
    [InlineData("gopher://127.0.0.1/1", "not an http or https address")]
    [InlineData("ftp://127.0.0.1/b", "not an http or https address")]
    [InlineData("mailto:someone@example.invalid", "not an http or https address")]
    [InlineData("http://127.0.0.2:{port}/b", "another host")]
    [InlineData("http://localhost:{port}/b", "another host")]
    [InlineData("http://127.0.0.1:1/b", "another host")]
    [InlineData("/loop", "more than 3 redirects")]
    [InlineData("http://[::1", "unreadable address")]
    public void BadRedirect_EndsAsOneNetworkErrorNamingTheTarget_AndNothingIsKept(string location, string reason)
    {
        string target = location.Replace("{port}", server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // Must be set before the first request starts, because Answer reads it when /redirect is
        // served.
        redirectTarget = target;
        // Started before all three requests and the opening of the cache, so the bound of 2 + 1
        // seconds below covers the lot.
        var clock = Stopwatch.StartNew();
        int completions = 0;

        HttpRequest get = Http.Get(server.Address("/redirect"));
        // Subscribing after the start misses nothing: the outcome waits in the main thread queue
        // until something pumps it, and OpenCache below is the first to do so.
        get.Completed += _ => completions++;
        DownloadRequest download = Http.Download(server.Address("/redirect"), Path.Combine(data, "download"));
        BundleCache cache = OpenCache();
        BundleRequest bundle = cache.Fetch(server.Address("/redirect"), "b", new string('0', 32));
        MainThread.RunUntil(() => get.IsDone && download.IsDone && bundle.IsDone, engine);
        // Runs the engine once more after all three have ended, before the completions are
        // counted.
        engine.Step();

        Assert.InRange(clock.Elapsed.TotalSeconds, 0, TimeoutSeconds + 1);
        Assert.Equal(1, completions);
        // A DownloadRequest is also an HttpRequest, so both go through the same checks. IsTimedOut
        // must be false: the refusal has to come from the address, not from waiting until the time
        // ran out.
        foreach (HttpRequest request in new HttpRequest[] { get, download })
        {
            Assert.True(request.IsNetworkError, request.Error);
            Assert.False(request.IsTimedOut);
            Assert.Contains(reason, request.Error);
        }
        // The loop is refused for its count, so its error need not name the target.
        if (reason != "more than 3 redirects")
            Assert.Contains(target, get.Error);
        Assert.Equal(BundleErrorKind.Network, bundle.ErrorKind);
        Assert.Contains(reason, bundle.Error);
        // The cache lives in the same folder as the download, so this one search covers the target
        // file and temporary files of both, whatever their names.
        Assert.Empty(Directory.GetFiles(data, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The Location here is the relative path /final, so the client must resolve it against the
    /// address it asked before it can follow.
    /// </summary>
    [Fact]
    public void RedirectOnTheSameHost_IsFollowed()
    {
        HttpRequest get = Http.Get(server.Address("/hop"));
        MainThread.RunUntil(() => get.IsDone);

        Assert.False(get.IsNetworkError || get.IsHttpError, get.Error);
        Assert.Equal("arrived", get.Text);
    }

    /// <summary>
    /// Three limits are set in three ways: the static MaxTextBytes for the GET, maxBytes for the
    /// download, and expectedBytes plus a margin for the bundle. The body is chunked and announces
    /// no length, so an overrun shows only while reading. With chunks of 65,536 bytes the GET
    /// passes 100,000 in the second chunk and the download passes 300,000 in the fifth.
    /// </summary>
    [Fact]
    public void EndlessBody_IsCutAtTheLimit_AndLeavesNoFile()
    {
        Http.MaxTextBytes = 100_000;
        HttpRequest get = Http.Get(server.Address("/endless"));
        DownloadRequest download = Http.Download(server.Address("/endless"), Path.Combine(data, "endless"), maxBytes: 300_000);
        BundleCache cache = OpenCache();
        BundleRequest bundle = cache.Fetch(server.Address("/endless"), "b", new string('0', 32), expectedBytes: 1000);
        var clock = Stopwatch.StartNew();
        MainThread.RunUntil(() => get.IsDone && download.IsDone && bundle.IsDone, engine);

        Assert.InRange(clock.Elapsed.TotalSeconds, 0, TimeoutSeconds);
        Assert.Contains("longer than the limit of 100000 bytes", get.Error);
        Assert.Contains("longer than the limit of 300000 bytes", download.Error);
        // The chunk that crosses the limit reaches beyond it (5 x 65,536 = 327,680), yet the count
        // must not pass 300,000.
        Assert.InRange(download.BytesReceived, 0, 300_000);
        Assert.Contains("longer than the limit of " + (1000 + BundleLimits.DownloadMarginBytes) + " bytes", bundle.Error);
        Assert.Empty(Directory.GetFiles(data, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The first path announces its size in Content-Length; the second is chunked, so its size can
    /// only be found by counting. The limit is given for this one call, and no part of the text may
    /// be kept in either case.
    /// </summary>
    [Theory]
    [InlineData("/huge-announced")]
    [InlineData("/huge-chunked")]
    public void HugeManifest_IsRefusedAfterAtMostItsLimit(string path)
    {
        HttpRequest manifest = Http.Get(server.Address(path), null, BundleLimits.MaxManifestBytes);
        MainThread.RunUntil(() => manifest.IsDone);

        Assert.True(manifest.IsNetworkError);
        Assert.Contains("limit of " + BundleLimits.MaxManifestBytes + " bytes", manifest.Error);
        Assert.Empty(manifest.Text);
    }

    /// <summary>
    /// The rows are a negative number, a word, a number too large for 64 bits and a list of two
    /// values. The server sends ten real bytes each time, so a client that ignored the bad header
    /// would have something to accept, which the assertion messages then print.
    /// </summary>
    [Theory]
    [InlineData("-5")]
    [InlineData("abc")]
    [InlineData("99999999999999999999999")]
    [InlineData("12, 13")]
    public void MalformedContentLength_IsANetworkError(string length)
    {
        contentLength = length;
        HttpRequest get = Http.Get(server.Address("/length"));
        DownloadRequest download = Http.Download(server.Address("/length"), Path.Combine(data, "length"));
        MainThread.RunUntil(() => get.IsDone && download.IsDone);

        Assert.True(get.IsNetworkError, "GET took " + get.StatusCode + " " + get.Text);
        Assert.True(download.IsNetworkError, "download took " + download.BytesReceived + " bytes");
        Assert.False(File.Exists(download.DestinationPath));
    }

    /// <summary>
    /// The server announces 10 bytes and sends 100,000. Two outcomes pass: a network error, or
    /// exactly 10 bytes.
    /// </summary>
    [Fact]
    public void BodyLongerThanAnnounced_KeepsNoMoreThanAnnounced()
    {
        HttpRequest get = Http.Get(server.Address("/longer"));
        DownloadRequest download = Http.Download(server.Address("/longer"), Path.Combine(data, "longer"));
        MainThread.RunUntil(() => get.IsDone && download.IsDone);

        // The client frames the body by its announced length: the extra bytes never reach the reader.
        Assert.True(get.IsNetworkError || get.Text.Length == 10, get.Error);
        Assert.True(download.IsNetworkError || download.BytesReceived == 10, download.Error);
        // BytesReceived tells what was read; this checks what was written to disk.
        Assert.True(!File.Exists(download.DestinationPath) || new FileInfo(download.DestinationPath).Length == 10);
    }

    /// <summary>
    /// The server sends 50,000 of 1,000,000 announced bytes and then resets the connection, so both
    /// requests fail with part of the body already sent.
    /// </summary>
    [Fact]
    public void ResetInTheMiddleOfTheBody_RemovesTheTemporaryFile()
    {
        DownloadRequest download = Http.Download(server.Address("/reset"), Path.Combine(data, "reset"));
        BundleCache cache = OpenCache();
        BundleRequest bundle = cache.Fetch(server.Address("/reset"), "b", new string('0', 32));
        MainThread.RunUntil(() => download.IsDone && bundle.IsDone, engine);

        Assert.True(download.IsNetworkError);
        Assert.Equal(BundleErrorKind.Network, bundle.ErrorKind);
        Assert.Empty(Directory.GetFiles(data, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The server stays silent for 5 seconds and the client gives up after 2. The lower bound
    /// allows 0.2 seconds less because the clock starts after the request does.
    /// </summary>
    [Fact]
    public void ServerThatNeverAnswers_TimesOutOnce()
    {
        int completions = 0;
        HttpRequest get = Http.Get(server.Address("/silent"));
        get.Completed += _ => completions++;
        var clock = Stopwatch.StartNew();
        MainThread.RunUntil(() => get.IsDone);
        MainThreadQueueSettle();

        Assert.True(get.IsTimedOut);
        Assert.InRange(clock.Elapsed.TotalSeconds, TimeoutSeconds - 0.2, TimeoutSeconds + 1);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// The columns are the first address, the address that redirects, its target, the same-host
    /// switch and a fragment of the refusal, with null meaning allowed. Going from http to https on
    /// default ports is allowed although the port changes from 80 to 443, but an explicit 8443 is
    /// another host. A step from https to http is refused with the switch on or off.
    /// </summary>
    [Theory]
    [InlineData("http://a.test/x", "http://a.test/y", "http://a.test/y", true, null)]
    [InlineData("http://a.test/x", "http://a.test/x", "https://a.test/y", true, null)]
    [InlineData("http://A.TEST/x", "http://A.TEST/x", "http://a.test/y", true, null)]
    [InlineData("https://a.test/x", "https://a.test/x", "http://a.test/y", true, "from https to http")]
    [InlineData("https://a.test/x", "https://a.test/x", "http://b.test/y", false, "from https to http")]
    [InlineData("http://a.test/x", "http://a.test/x", "http://b.test/y", true, "another host than a.test")]
    [InlineData("http://a.test/x", "http://a.test/x", "http://b.test/y", false, null)]
    [InlineData("http://a.test:8080/x", "http://a.test:8080/x", "http://a.test:9090/y", true, "another host")]
    [InlineData("http://a.test/x", "http://a.test/x", "https://a.test:8443/y", true, "another host")]
    [InlineData("http://stats.test/x", "http://stats.test/x", "http://content.test/y", true, "another host than stats.test")]
    [InlineData("http://a.test/x", "http://a.test/x", "ftp://a.test/y", false, "not an http or https address")]
    public void RedirectPolicy_AllowsOnlyHttpOnTheRequestsOwnHost(string origin, string from, string to, bool sameHostOnly, string? refusal)
    {
        string? why = RedirectPolicy.Refusal(new Uri(origin), new Uri(from), new Uri(to), sameHostOnly);

        if (refusal is null)
            Assert.Null(why);
        else
            Assert.Contains(refusal, why);
    }

    /// <summary>
    /// These two are written by the test before it sends a request and read by Answer while serving
    /// it.
    /// </summary>
    private string redirectTarget = string.Empty;
    private string contentLength = "0";

    /// <summary>
    /// Drains the queue 20 times with 5 ms between, at least 100 ms in all, so a second completion
    /// arriving late is still counted.
    /// </summary>
    private static void MainThreadQueueSettle()
    {
        for (int i = 0; i < 20; i++)
        {
            Mirtavel.Engine.Runtime.MainThreadQueue.Drain();
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Pumps until the cache is ready, so callers can fetch at once. Requests already started may
    /// complete during this wait.
    /// </summary>
    private BundleCache OpenCache()
    {
        var cache = new BundleCache(data);
        MainThread.RunUntil(() => cache.IsReady, engine);
        return cache;
    }

    /// <summary>
    /// Runs once for each request whose head was read. A redirect that is followed comes back as a
    /// new request with its new path.
    /// </summary>
    private async Task Answer(string path, NetworkStream stream, CancellationToken token)
    {
        switch (path)
        {
            case "/redirect":
                await HostileServer.Redirect(stream, redirectTarget, token);
                break;
            case "/loop":
                await HostileServer.Redirect(stream, "/loop", token);
                break;
            case "/hop":
                await HostileServer.Redirect(stream, "/final", token);
                break;
            case "/final":
                await HostileServer.Text(stream, "200 OK", "", "arrived", token);
                break;
            case "/endless":
            case "/huge-chunked":
                await HostileServer.Endless(stream, token);
                break;
            case "/huge-announced":
                await HostileServer.Write(stream, "HTTP/1.1 200 OK\nContent-Length: 314572800\nConnection: close\n", new byte[65536], token);
                // Holds the connection open after the first 64 KB of an announced 300 MB, so the
                // client has to refuse by the length and not because the connection ended.
                await Task.Delay(TimeSpan.FromSeconds(5), token);
                break;
            case "/length":
                await HostileServer.Write(stream, "HTTP/1.1 200 OK\nContent-Length: " + contentLength + "\nConnection: close\n", Encoding.ASCII.GetBytes("0123456789"), token);
                break;
            case "/longer":
                await HostileServer.Write(stream, "HTTP/1.1 200 OK\nContent-Length: 10\nConnection: close\n", new byte[100_000], token);
                break;
            case "/reset":
                await HostileServer.Write(stream, "HTTP/1.1 200 OK\nContent-Length: 1000000\nConnection: close\n", new byte[50_000], token);
                await stream.FlushAsync(token);
                // Lingering for zero seconds makes Close drop the connection with a reset instead
                // of an orderly end.
                stream.Socket.LingerState = new LingerOption(true, 0);
                stream.Socket.Close();
                break;
            case "/silent":
                await Task.Delay(TimeSpan.FromSeconds(TimeoutSeconds + 3), token);
                break;
            // A path without a case gives an HTTP error at once, so a mistyped path fails its test
            // quickly.
            default:
                await HostileServer.Text(stream, "404 Not Found", "", "", token);
                break;
        }
    }
}
