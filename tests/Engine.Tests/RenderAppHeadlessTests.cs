using System;
using System.Diagnostics;
using System.IO;
using Xunit;

namespace Mirtavel.Engine.Tests;

/// <summary>The built App, run as its own process: it must start and quit by itself without a window.</summary>
public sealed class RenderAppHeadlessTests
{
    [Fact]
    public void App_Headless_QuitsAfterTheGivenFrames()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "mirtavel-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int code, string output) = RunApp("--headless", "--frames", "12", "--fixed-dt", "0.02", "--data-dir", dataDir);
            Assert.True(code == 0, "exit code " + code + ": " + output);
            Assert.Contains("12 frames", output);
            // Informational lines go to the log file only, unless asked for.
            Assert.DoesNotContain("content: serving", output);
            Assert.Contains("content: serving", File.ReadAllText(Path.Combine(dataDir, "mirtavel.log")));
            (int verboseCode, string verbose) = RunApp("--headless", "--frames", "2", "--verbose", "--data-dir", dataDir);
            Assert.Equal(0, verboseCode);
            Assert.Contains("content: serving", verbose);
        }
        finally
        {
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, true);
        }
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--no-such-option")]
    [InlineData("--screenshot", "/tmp/x.png")]
    [InlineData("--every", "5")]
    [InlineData("--screenshots", "/tmp/x", "--every", "0")]
    [InlineData("--realtime")]
    public void App_WithABadCommandLine_ExitsWithUsage(params string[] args)
    {
        (int code, string output) = RunApp(args);
        Assert.Equal(2, code);
        Assert.Contains("Usage", output);
    }

    private static (int Code, string Output) RunApp(params string[] args)
    {
        string configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        string app = Path.Combine(AudioClipHeaderTests.RepoRoot(), "src", "App", "bin", configuration, "net10.0", "Mirtavel.dll");
        Assert.True(File.Exists(app), "build the solution first: " + app);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(app);
        foreach (string a in args)
            start.ArgumentList.Add(a);
        using Process process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(Mirtavel.TestKit.RealTime.Ceiling), "the App did not quit");
        return (process.ExitCode, stdout + stderr.Result);
    }
}
