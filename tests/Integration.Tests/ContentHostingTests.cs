/*
 * Checks that content fetches end in bounded time, by running ContentHosting and Http against a
 * HostileServer or a loopback address and timing the result. The request time-out and the stored
 * settings are static state shared with other tests. The constructor therefore shortens the
 * time-out, Dispose sets it to 20 seconds, and the stored time-out is deleted after use. xUnit
 * builds a new instance for each test case, so each has its own data folder.
 */
using System;
using System.Diagnostics;
using System.IO;
using Mirtavel.App;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Storage;
using Xunit;

namespace Mirtavel.Integration.Tests;

/// <summary>The App's own waits: a hostile content address ends every fetch with a message, never a hang.</summary>
public sealed class ContentHostingTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "mirtavel-hosting-" + Guid.NewGuid().ToString("N"));

    public ContentHostingTests()
    {
        Directory.CreateDirectory(data);
        Http.TimeoutSeconds = 2;
    }

    public void Dispose()
    {
        Http.TimeoutSeconds = 20;
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind does no harm.
        }
    }

    [Fact]
    public void FetchAll_AgainstAServerRedirectingToAScriptAddress_EndsWithAFailurePerBundle()
    {
        // The redirect leads to a scheme that is not http or https, so the client must refuse it
        // rather than follow it or wait.
        using var server = new HostileServer((_, stream, token) => HostileServer.Redirect(stream, "javascript:alert(1)", token));
        var output = new StringWriter();
        var clock = Stopwatch.StartNew();

        using ContentHosting hosting = ContentHosting.Start(server.Address("/android/"), fetchAll: false, data);
        int code = hosting.FetchAll(output);

        Assert.Equal(1, code);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 10);
        string text = output.ToString();
        Assert.Contains(ContentHosting.BundleNames.Count + " bundles failed", text);
        // The probe of a.manifest and the bundles' own manifests are reported separately, so both
        // are checked for the refusal.
        Assert.Contains("a.manifest  the connectivity probe failed: redirect refused (not an http or https address)", text);
        Assert.Contains("prefabs  manifest failed: redirect refused (not an http or https address): javascript:alert(1)", text);
    }

    [Fact]
    public void FetchAll_AgainstAServerThatStalls_HasOneDeadline_NotOnePerBundle()
    {
        // The server accepts the request but sends nothing until its own limit passes or the token
        // is cancelled, so the client's deadline has to end the wait.
        using var server = new HostileServer((_, _, token) => System.Threading.Tasks.Task.Delay(HostileServer.MaxConnectionTime, token));
        var output = new StringWriter();
        var clock = Stopwatch.StartNew();

        using ContentHosting hosting = ContentHosting.Start(server.Address("/android/"), fetchAll: false, data);
        int code = hosting.FetchAll(output);

        Assert.Equal(1, code);
        Assert.Contains(ContentHosting.BundleNames.Count + " bundles failed", output.ToString());
        // The bound does not include the number of bundles, so waiting out a full time-out for
        // each in turn would exceed it. The last 3 seconds are slack for a slow machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, Http.TimeoutSeconds + ContentHosting.WaitGraceSeconds + 3);
    }

    [Fact]
    public void Pump_GivesUpWhenNothingMoves_AndWaitsWhileProgressMoves()
    {
        var clock = Stopwatch.StartNew();
        Assert.False(ContentHosting.Pump(() => false, null, 0.2));
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.2, 2);

        clock.Restart();
        // The condition turns true only after 0.6 seconds, three times the 0.2 second limit. The
        // wait survives because the progress value keeps rising, so the limit applies to time
        // without movement, not to the total.
        Assert.True(ContentHosting.Pump(() => clock.Elapsed.TotalSeconds > 0.6, () => (float)clock.Elapsed.TotalSeconds, 0.2));
    }

    /// <summary>A stored time-out past what timers take (about 4.3e6 s) once made every request throw, and 1e12 the start's waits.</summary>
    [Theory]
    [InlineData(5e6f, 600.0)]
    [InlineData(1e12f, 600.0)]
    [InlineData(-3f, 1.0)]
    [InlineData(0.01f, 1.0)]
    public void AStoredTimeOut_OutOfRange_IsClamped_AndRequestsStillAnswer(float stored, double used)
    {
        // Must be stored before Start, which takes the time-out from this setting and brings it
        // into the range from 1 to 600 seconds.
        StoredSettings.SetFloat(ContentHosting.TimeoutSettingKey, stored);
        try
        {
            using ContentHosting hosting = ContentHosting.Start("http://127.0.0.1:9/android/", fetchAll: false, data);

            Assert.Equal(used, Http.TimeoutSeconds);
            // A request that fails reports -1 for the length, so this also proves that the clamped
            // time-out no longer makes the call throw.
            Assert.Equal(-1, Http.HeadContentLength("http://127.0.0.1:9/android/manifest"));
            Assert.False(ContentHosting.Pump(() => false, null, 0.1));
        }
        finally
        {
            StoredSettings.DeleteKey(ContentHosting.TimeoutSettingKey);
        }

        // Set directly, the client keeps its own ceiling.
        Http.TimeoutSeconds = 1e12;
        Assert.True(Http.TimeoutSeconds <= Http.MaxTimeoutSeconds);
        Assert.Equal(-1, Http.HeadContentLength("http://127.0.0.1:9/android/manifest"));
    }
}
