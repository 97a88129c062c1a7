/*
 * Runs the built App through the dotnet command and judges it from outside, by its exit code, its
 * output and the files in its data folder. StartApp finds the build and launches it, and RunApp
 * adds waiting for the end and collecting both output streams. The codes expected are 0 for a
 * normal end, 2 for a bad command line and 3 for a data folder already in use. Tests that need a
 * data folder make their own under the temp path and delete it at the end.
 */
using System;
using System.Diagnostics;
using System.IO;
using Xunit;

namespace Mirtavel.Engine.Tests;

/// <summary>The built App, run as its own process: it must start and quit by itself without a window.</summary>
/// <remarks>Nothing here touches this process's engine, so these run beside the tests that do.</remarks>
[Collection("The App in processes of its own")]
public sealed class RenderAppHeadlessTests
{
    [Fact]
    public void App_Headless_QuitsAfterTheGivenFrames()
    {
        // The random part keeps this run away from the lock and log of any other App, including
        // those started by other tests.
        string dataDir = Path.Combine(Path.GetTempPath(), "mirtavel-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int code, string output) = RunApp("--headless", "--frames", "12", "--fixed-dt", "0.02", "--data-dir", dataDir);
            // The child's output goes into the failure message, as the exit code alone would not
            // say what went wrong in the other process.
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

    /// <summary>
    /// The first value is the text the error line must name; the rest is the command line itself.
    /// In the fifth case the folder option is accepted and the fault named is --every with 0.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames", "zero")]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--screenshot", "--screenshot", "/tmp/x.png")]
    [InlineData("--every", "--every", "5")]
    [InlineData("--every", "--screenshots", "/tmp/x", "--every", "0")]
    [InlineData("--realtime", "--realtime")]
    public void App_WithABadCommandLine_ExitsWith2_AndOneLineNamingTheFault(string named, params string[] args)
    {
        (int code, string output) = RunApp(args);
        Assert.Equal(2, code);
        // RunApp joins standard output and standard error, so this allows one line across both
        // streams.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Mirtavel: ", line);
        Assert.Contains(named, line);
        Assert.Contains("--help", line);
    }

    [Fact]
    public void App_Help_ExitsWith0_OnStandardOutput()
    {
        (int code, string output) = RunApp("--help");
        Assert.Equal(0, code);
        Assert.StartsWith("usage: Mirtavel [options]", output);
    }

    [Fact]
    public void App_ASecondCopyOnTheSameDataFolder_SaysSoAndExits_TheFirstRunsOnUnharmed_AndAKilledCopyLeavesNoLock()
    {
        // The first copy gets a hundred million frames, so it is still running when the second one
        // starts on the same folder.
        string dataDir = Path.Combine(Path.GetTempPath(), "mirtavel-twice-" + Guid.NewGuid().ToString("N"));
        using Process first = StartApp("--headless", "--frames", "100000000", "--fixed-dt", "0.0333", "--data-dir", dataDir);
        try
        {
            string log = Path.Combine(dataDir, "mirtavel.log");
            var deadline = Stopwatch.StartNew();
            // Waits until the log shows the first copy has got going, since a second copy started
            // too early might find no lock. The wait also ends after 60 seconds or if the first
            // copy exits, so a failed start cannot hang the test.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("=time=", StringComparison.Ordinal)) && deadline.Elapsed < TimeSpan.FromSeconds(60) && !first.HasExited)
                System.Threading.Thread.Sleep(100);
            Assert.False(first.HasExited, "the first copy ended by itself");
            string logOfFirst = File.ReadAllText(log);

            (int code, string output) = RunApp("--headless", "--frames", "2", "--data-dir", dataDir);

            Assert.Equal(3, code);
            Assert.Contains("already running with the data folder " + dataDir, output);
            Assert.False(first.HasExited);
            Assert.False(File.Exists(Path.Combine(dataDir, "mirtavel.previous.log")), "the second copy rotated the first one's log");
            // The first copy may go on writing meanwhile, so the log is only required to begin
            // with the earlier text, not to equal it.
            Assert.StartsWith(logOfFirst, File.ReadAllText(log));
            first.Kill(entireProcessTree: true);
            // Kill only asks for the end and returns at once. Without this wait the lock file
            // could still be held when it is opened below.
            first.WaitForExit();
            // The killed copy's lock went with it: the file opens without sharing at once.
            using (new FileStream(Path.Combine(dataDir, "mirtavel.lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
            }
            (int again, string againOutput) = RunApp("--headless", "--frames", "2", "--data-dir", dataDir);
            Assert.True(again == 0, "exit code " + again + ": " + againOutput);
        }
        finally
        {
            // An assertion can fail while the first copy still runs. It must be gone before the
            // folder is deleted, or it would be left running with its files open.
            if (!first.HasExited)
                first.Kill(entireProcessTree: true);
            first.WaitForExit();
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, true);
        }
    }

    private static Process StartApp(params string[] args)
    {
        // The tests run from a folder like bin/Debug/net10.0, so the parent's name is the build
        // configuration. The App is then taken from the same configuration as the tests.
        string configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        string app = Path.Combine(AudioClipHeaderTests.RepoRoot(), "src", "App", "bin", configuration, "net10.0", "Mirtavel.dll");
        Assert.True(File.Exists(app), "build the solution first: " + app);
        // Redirecting the streams requires UseShellExecute to be off. ArgumentList passes each
        // argument as it is, with no quoting by hand.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(app);
        foreach (string a in args)
            start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private static (int Code, string Output) RunApp(params string[] args)
    {
        using Process process = StartApp(args);
        // Standard error is read in the background while standard output is read here. Reading
        // them one after the other could block for good: the App would stall on a full pipe that
        // nobody was emptying.
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(Mirtavel.TestKit.RealTime.Ceiling), "the App did not quit");
        return (process.ExitCode, stdout + stderr.Result);
    }
}
