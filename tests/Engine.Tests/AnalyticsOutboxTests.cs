/*
 * Exercises the analytics outbox, whose lines are queued by the caller and written to a file by a
 * background worker, and the crash-report store. Each test gets its own temporary data folder from
 * the constructor, because both stores depend on the process-wide DataPaths; Dispose puts the
 * shared settings back. A test calls Flush before it looks at the file directly, while ReadAll
 * also returns lines that were never flushed explicitly.
 */
using System;
using System.IO;
using System.Text;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Analytics;
using Mirtavel.Engine.Storage;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class AnalyticsOutboxTests : IDisposable
{
    private readonly StorageTempFolder folder = new();

    public AnalyticsOutboxTests()
    {
        DataPaths.SetDataFolder(folder.Path);
        // The writer is a thread-pool worker, which a busy machine may start late.
        AnalyticsOutbox.FlushTimeout = Mirtavel.TestKit.RealTime.Ceiling;
    }

    public void Dispose()
    {
        // The timeout is static, so leaving it changed would leak into other tests.
        AnalyticsOutbox.FlushTimeout = AnalyticsOutbox.DefaultFlushTimeout;
        DataPaths.ResetForTests();
        folder.Dispose();
    }

    [Fact]
    public void PastItsBound_TheOldestLinesGoFirst()
    {
        var outbox = new AnalyticsOutbox("bounded", maxBytes: 2048);
        for (int i = 0; i < 200; i++)
            outbox.Write("event", new JsonObject { ["n"] = i });
        Assert.True(outbox.Flush());

        Assert.True(new FileInfo(outbox.FilePath).Length <= 2048);
        var lines = outbox.ReadAll();
        Assert.Equal(199, (int)lines[^1]["n"]!);
        // Consecutive numbers ending at 199 prove that the survivors are an unbroken tail, with
        // nothing lost in the middle.
        for (int i = 1; i < lines.Count; i++)
            Assert.Equal((int)lines[i - 1]["n"]! + 1, (int)lines[i]["n"]!);
    }

    [Fact]
    public void ALineCutShortByAKill_IsSkipped_AndTheNextWriteStaysReadable()
    {
        var outbox = new AnalyticsOutbox("killed");
        outbox.Write("event", new JsonObject { ["n"] = 1 });
        outbox.Flush();
        // The fragment has no closing brace and no newline, so a line appended straight after it
        // would merge with it and be lost too.
        File.AppendAllText(outbox.FilePath, "{\"time\":\"2026", Encoding.UTF8);

        outbox.Write("event", new JsonObject { ["n"] = 2 });

        var lines = outbox.ReadAll();
        Assert.Equal(2, lines.Count);
        Assert.Equal(2, (int)lines[1]["n"]!);
    }

    [Fact]
    public void LinesWrittenFromTwoThreads_AllArrive_EachThreadInItsOrder_InTheFolderOfTheirWriting()
    {
        var outbox = new AnalyticsOutbox("threads");
        var other = new System.Threading.Thread(() =>
        {
            for (int i = 0; i < 300; i++)
                outbox.Write("event", new JsonObject { ["t"] = 1, ["n"] = i });
        });
        other.Start();
        for (int i = 0; i < 300; i++)
            outbox.Write("event", new JsonObject { ["t"] = 0, ["n"] = i });
        other.Join();
        string first = outbox.FilePath;
        // A line written just before the data folder changes still lands where it was written.
        outbox.Write("event", new JsonObject { ["t"] = 2, ["n"] = 0 });
        using var later = new StorageTempFolder();
        // The folder changes before the flush, so a path resolved at write-out time would put the
        // queued lines in the new folder.
        DataPaths.SetDataFolder(later.Path);
        Assert.True(outbox.Flush());

        // FilePath follows the current data folder, so here it names a file in the later one.
        Assert.False(File.Exists(outbox.FilePath));
        DataPaths.SetDataFolder(folder.Path);
        Assert.Equal(first, outbox.FilePath);
        var lines = outbox.ReadAll();
        Assert.Equal(601, lines.Count);
        // Holds the next expected number per writer; the writers may interleave, but each one's
        // numbers must rise without gaps.
        var next = new int[3];
        foreach (JsonObject line in lines)
        {
            int t = (int)line["t"]!;
            Assert.Equal(next[t]++, (int)line["n"]!);
        }
    }

    [Fact]
    public void CrashReports_KeepOnlyTheNewest_AndAreRemovedOneByOne()
    {
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < CrashReports.MaxReports + 3; i++)
            CrashReports.Record("crash " + i, start.AddMinutes(i));

        var reports = CrashReports.List();
        Assert.Equal(CrashReports.MaxReports, reports.Count);
        // Reports 0 to 2 were dropped, so the list, oldest first, starts at 3.
        Assert.Equal("crash 3", reports[0].Text);
        Assert.Equal(start.AddMinutes(3), reports[0].Time);

        CrashReports.Remove(reports[0]);
        Assert.Equal(CrashReports.MaxReports - 1, CrashReports.List().Count);
    }
}
