/*
 * Checks the client's ordinary work, from GET, HEAD, download and JSON POST to warm-up and
 * reachability, against servers on loopback. Most tests use ServedContent, whose server fails on
 * demand through its Faults; the POST test starts an echo application that returns what it
 * received. Outcomes of started requests reach them through MainThreadQueue, so tests pump with
 * MainThread.RunUntil before reading results, while HeadContentLength blocks and returns its value
 * directly.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Runtime;
using Mirtavel.TestKit;
using Xunit;
using HttpRequest = Mirtavel.Engine.Net.HttpRequest;

namespace Mirtavel.Integration.Tests;

/// <summary>
/// Each test case gets its own instance and so its own served content, which keeps faults set in
/// one case out of the next. Http.TimeoutSeconds is static and has to be set back in Dispose.
/// </summary>
public sealed class HttpTests : IDisposable
{
    private readonly ServedContent served = new();

    public HttpTests()
    {
        Http.TimeoutSeconds = 5;
    }

    public void Dispose()
    {
        Http.TimeoutSeconds = 20;
        served.Dispose();
    }

    [Fact]
    public void Get_OutcomeReachesTheRequestOnlyThroughTheMainThreadQueue()
    {
        HttpRequest request = Http.Get(served.Address("a.manifest"));
        // Waits for the outcome to be queued without draining the queue. The request must still
        // look untouched at that point, and changes once RunUntil pumps.
        RealTime.Until(() => MainThreadQueue.Count > 0);

        Assert.False(request.IsDone);
        Assert.Equal(0, request.StatusCode);
        Assert.Empty(request.Text);
        MainThread.RunUntil(() => request.IsDone);
        Assert.Equal(200, request.StatusCode);
        Assert.False(request.IsHttpError || request.IsNetworkError);
        Assert.Equal(File.ReadAllText(Path.Combine(served.Root, "a.manifest")), request.Text);
    }

    /// <summary>
    /// A refused connection and a time-out are network errors with status 0, since no response
    /// arrived; 404 and 500 are HTTP errors that keep their status. The two flags are never set
    /// together here.
    /// </summary>
    [Theory]
    [InlineData("down", false, true, 0)]
    [InlineData("404", true, false, 404)]
    [InlineData("500", true, false, 500)]
    [InlineData("slow", false, true, 0)]
    public void Get_ReportsEachFailureByItsFlags(string fault, bool httpError, bool networkError, int status)
    {
        // The first byte is held back for 3 seconds, which the usual 5 would outlast, so the limit
        // has to drop for a time-out to happen.
        if (fault == "slow")
            Http.TimeoutSeconds = 0.3;
        served.Server.Faults.Down = fault == "down";
        served.Server.Faults.NotFound = fault == "404";
        served.Server.Faults.ServerError = fault == "500";
        served.Server.Faults.SlowFirstByte = fault == "slow" ? TimeSpan.FromSeconds(3) : TimeSpan.Zero;

        HttpRequest request = Http.Get(served.Address("b.manifest"));
        MainThread.RunUntil(() => request.IsDone);

        Assert.Equal(httpError, request.IsHttpError);
        Assert.Equal(networkError, request.IsNetworkError);
        Assert.Equal(fault == "slow", request.IsTimedOut);
        Assert.Equal(status, request.StatusCode);
        Assert.NotEmpty(request.Error);
    }

    /// <summary>
    /// Compares the blocking HEAD, the queued HEAD and a real download with the file on disk. The
    /// absent Transfer-Encoding header shows that the body came with an announced length, not in
    /// chunks.
    /// </summary>
    [Theory]
    [InlineData("b")]
    [InlineData("big")]
    [InlineData("b.manifest")]
    [InlineData("a.manifest")]
    public void HeadLength_EqualsTheLengthOfTheGetBody(string file)
    {
        long blocking = Http.HeadContentLength(served.Address(file));
        HttpRequest head = Http.Head(served.Address(file));
        DownloadRequest get = Http.Download(served.Address(file), Path.Combine(served.DataFolder, "download"));
        MainThread.RunUntil(() => head.IsDone && get.IsDone);

        long onDisk = new FileInfo(Path.Combine(served.Root, file)).Length;
        Assert.Equal(onDisk, blocking);
        Assert.Equal(onDisk, head.ContentLength);
        Assert.Equal(onDisk, get.ContentLength);
        Assert.Equal(onDisk, get.BytesReceived);
        Assert.Null(get.GetResponseHeader("Transfer-Encoding"));
    }

    [Fact]
    public void BlockingHead_GivesMinusOne_WhenTheServerTimesOutOrRefuses()
    {
        Http.TimeoutSeconds = 0.3;
        served.Server.Faults.SlowFirstByte = TimeSpan.FromSeconds(3);
        Assert.Equal(-1, Http.HeadContentLength(served.Address("b")));

        // The delay must be cleared and the time-out raised first; otherwise the second -1 could
        // come from another time-out instead of the 404.
        served.Server.Faults.Reset();
        Http.TimeoutSeconds = 5;
        served.Server.Faults.NotFound = true;
        Assert.Equal(-1, Http.HeadContentLength(served.Address("b")));
    }

    /// <summary>The warm-up's canned answer must get through the client's whole read, or it readies nothing.</summary>
    [Fact]
    public async System.Threading.Tasks.Task WarmUp_ReadsItsAnswerThroughTheClient_WithoutAServerOrAnOutcome()
    {
        // WaitAsync turns a warm-up that hangs into a failure after 10 seconds.
        Assert.True(await Http.WarmUp().WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.Equal(0, MainThreadQueue.Count);
        Assert.Equal(0, served.Server.RequestCount);
        // An ordinary request afterwards shows that the warm-up left the client usable.
        HttpRequest probe = Http.Get(served.Address("a.manifest"));
        MainThread.RunUntil(() => probe.IsDone);
        Assert.Equal(200, probe.StatusCode);
    }

    /// <summary>
    /// A body that ends early must give no digest and leave nothing under the target name, so a
    /// partial file cannot pass for a whole one.
    /// </summary>
    [Fact]
    public void Download_WithATruncatedBody_IsANetworkErrorAndLeavesNoFile()
    {
        served.Server.Faults.TruncatedBody = true;
        string target = Path.Combine(served.DataFolder, "partial");

        DownloadRequest request = Http.Download(served.Address("big"), target);
        MainThread.RunUntil(() => request.IsDone);

        Assert.True(request.IsNetworkError);
        Assert.Empty(request.Sha256);
        Assert.False(File.Exists(target));
    }

    /// <summary>
    /// The echo joins content type, header, decoded query value and body with bars, so one
    /// comparison checks all four. The name holds an ampersand, which would end the query value if
    /// it were not escaped, and Cyrillic letters that must survive as UTF-8.
    /// </summary>
    [Fact]
    public void PostJson_SendsUtf8JsonWithTheGivenHeaders()
    {
        using WebApplication echo = StartEcho(out string address);
        var headers = new Dictionary<string, string> { ["X-Game"] = "Mirtavel" };

        HttpRequest request = Http.PostJson(address + "echo?name=" + Http.Escape("Ёж & co"), "{\"word\":\"Ёжик\"}", headers);
        MainThread.RunUntil(() => request.IsDone);

        Assert.False(request.IsHttpError || request.IsNetworkError, request.Error);
        Assert.Equal("application/json; charset=utf-8|Mirtavel|Ёж & co|{\"word\":\"Ёжик\"}", request.Text);
    }

    [Fact]
    public void Reachability_IsLocal_WhenTheContentServerIsOnThisMachine()
    {
        // The address is static, so it is put back in the finally block even when the assertion
        // fails.
        string before = Reachability.ContentServerAddress;
        Reachability.ContentServerAddress = served.Server.BaseAddress;
        try
        {
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Reachability.Current);
        }
        finally
        {
            Reachability.ContentServerAddress = before;
        }
    }

    /// <summary>
    /// Listens on port 0, which lets the system pick a free port, so the address can be read only
    /// after the start has finished. It ends with a slash, ready for a relative path. The caller
    /// owns the application and must dispose it.
    /// </summary>
    private static WebApplication StartEcho(out string address)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(options => options.Listen(IPAddress.Loopback, 0));
        WebApplication app = builder.Build();
        app.MapPost("/echo", async (HttpContext context) =>
        {
            using var reader = new StreamReader(context.Request.Body, System.Text.Encoding.UTF8);
            string body = await reader.ReadToEndAsync();
            return context.Request.ContentType + "|" + context.Request.Headers["X-Game"] + "|" + context.Request.Query["name"] + "|" + body;
        });
        app.StartAsync().GetAwaiter().GetResult();
        address = app.Urls is { Count: > 0 } urls ? System.Linq.Enumerable.First(urls) + "/" : throw new InvalidOperationException("no address");
        return app;
    }
}
