/*
 * Exercises the analytics outbox and the crash report store on real files below a temporary data
 * folder. The constructor points the static data folder there for each test, and Dispose puts the
 * static state back. Outbox tests call Write, which leaves the file work to a background worker,
 * then Flush to wait for it, and judge the result through ReadAll or the file itself. The crash
 * report tests use CrashReports directly. Several tests first put something odd where a file or
 * folder belongs and check that it is moved aside or reported once.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Storage;
using Mirtavel.Engine.Tests;
using Xunit;

namespace Mirtavel.Game.Tests.Analytics;

public sealed class AnalyticsOutboxTests : IDisposable
{
    private readonly StorageTempFolder folder = new();

    /// <summary>
    /// xunit builds a new instance for every test, so each one gets its own folder. Both settings
    /// are static and would also reach any other test running at the same moment.
    /// </summary>
    public AnalyticsOutboxTests()
    {
        DataPaths.SetDataFolder(folder.Path);
        // The writer is a thread-pool worker, which a busy machine may start late.
        AnalyticsOutbox.FlushTimeout = Mirtavel.TestKit.RealTime.Ceiling;
    }

    public void Dispose()
    {
        // The static settings go back before the folder is deleted, so no later code resolves a
        // path inside a folder that is gone.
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
        // The newest line must survive the trimming, since n runs from 0 to 199.
        Assert.Equal(199, (int)lines[^1]["n"]!);
        // Neighbouring numbers must differ by exactly one. If the first line kept were 150, the
        // next would have to be 151, and so on to 199, which proves that lines were dropped from
        // the front and none from the middle.
        for (int i = 1; i < lines.Count; i++)
            Assert.Equal((int)lines[i - 1]["n"]! + 1, (int)lines[i]["n"]!);
    }

    [Fact]
    public void ALineCutShortByAKill_IsSkipped_AndTheNextWriteStaysReadable()
    {
        var outbox = new AnalyticsOutbox("killed");
        outbox.Write("event", new JsonObject { ["n"] = 1 });
        // The first line has to be on disk before the fragment is appended, or the fragment could
        // end up ahead of it.
        outbox.Flush();
        // The fragment has no closing brace and no newline. A write that simply continued after it
        // would join the same broken line and be lost with it.
        File.AppendAllText(outbox.FilePath, "{\"time\":\"2026", Encoding.UTF8);

        outbox.Write("event", new JsonObject { ["n"] = 2 });

        // No Flush comes before this read, so ReadAll itself has to bring in the line that was
        // just written. The fragment is not counted: the two lines are n = 1 and n = 2.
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
        // FilePath follows the current data folder, so the path is taken now for comparison after
        // the folder has moved away and back.
        string first = outbox.FilePath;
        // A line written just before the data folder changes still lands where it was written.
        outbox.Write("event", new JsonObject { ["t"] = 2, ["n"] = 0 });
        using var later = new StorageTempFolder();
        // The folder changes while lines may still be waiting for the worker. Each line must
        // therefore keep the destination it had when Write was called.
        DataPaths.SetDataFolder(later.Path);
        Assert.True(outbox.Flush());

        // FilePath now points into the second folder, where nothing may have been created.
        Assert.False(File.Exists(outbox.FilePath));
        DataPaths.SetDataFolder(folder.Path);
        Assert.Equal(first, outbox.FilePath);
        var lines = outbox.ReadAll();
        Assert.Equal(601, lines.Count);
        // One counter per value of "t", holding the next "n" expected from that source. The two
        // threads may interleave freely, but a lost, repeated or swapped line breaks its own
        // counter. The total is 300 + 300 + 1 = 601.
        var next = new int[3];
        foreach (JsonObject line in lines)
        {
            int t = (int)line["t"]!;
            Assert.Equal(next[t]++, (int)line["n"]!);
        }
    }

    /// <summary>What stands where the outbox's file (or its folder) belongs: never written through, moved aside once, and the outbox goes on.</summary>
    [Theory]
    [InlineData(OddFiles.LinkOut, false)]
    [InlineData(OddFiles.Pipe, false)]
    [InlineData(OddFiles.Folder, false)]
    [InlineData(OddFiles.LinkOut, true)]
    public void NoRegularFile_InThePlaceOfTheOutbox_IsNeverWrittenThrough_ButMovedAsideOnce(string kind, bool inPlaceOfTheFolder)
    {
        // On Windows the test returns here and counts as passed without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        using var log = new LogCapture("AnalyticsOutbox");
        var outbox = new AnalyticsOutbox("odd", maxBytes: 2048);
        string place = inPlaceOfTheFolder ? Path.GetDirectoryName(outbox.FilePath)! : outbox.FilePath;
        // Creates just the parent, because the place itself must stay free for the link, pipe or
        // folder made next.
        Directory.CreateDirectory(Path.GetDirectoryName(place)!);
        string? outside = inPlaceOfTheFolder ? MakeFolderLinkOut(place) : OddFiles.Make(kind, place);

        for (int i = 0; i < 100; i++)
            outbox.Write("event", new JsonObject { ["n"] = i });

        // Opening a named pipe can block until its other end is opened, so a Flush or ReadAll that
        // opened the pipe might never return.
        Assert.True(OddFiles.Within(outbox.Flush));
        var lines = OddFiles.Within(outbox.ReadAll);
        Assert.True(lines.Count > 0, string.Join(" | ", log.Entries.Select(e => e.Message)));
        Assert.Equal(99, (int)lines[^1]["n"]!);
        Assert.True(new FileInfo(outbox.FilePath).Length <= 2048);
        Assert.Null(new FileInfo(outbox.FilePath).LinkTarget);
        // One entry with the set-aside suffix after 100 writes shows that the odd item was moved a
        // single time and that the regular file replacing it was left in place.
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(place)!, Path.GetFileName(place) + DataFile.SetAsideSuffix + "*"));
        Assert.Single(log.Entries);
        if (outside is not null)
        {
            // The link target is a folder or a file, depending on the case. A folder must still be
            // empty, and a file must still hold its starting text.
            Assert.False(Directory.Exists(outside) && Directory.GetFiles(outside).Length > 0, "an outbox was written outside the data folder");
            Assert.True(Directory.Exists(outside) || File.ReadAllText(outside) == "outside the data folder\n");
            // Reached when the assertions above have passed, so a failed run leaves the outside
            // target behind.
            if (Directory.Exists(outside))
                Directory.Delete(outside, true);
            else
                File.Delete(outside);
        }
    }

    /// <summary>
    /// The place must not exist yet, since the link is created under that very name. The GUID keeps
    /// targets of separate runs apart.
    /// </summary>
    private static string MakeFolderLinkOut(string place)
    {
        string outside = Path.Combine(Path.GetTempPath(), "mirtavel-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        Directory.CreateSymbolicLink(place, outside);
        return outside;
    }

    [Fact]
    public void AFolderThatCannotBeWritten_IsNamedOnce_NotOncePerEvent()
    {
        using var log = new LogCapture("AnalyticsOutbox");
        // A data folder below a file cannot be made, by anyone (root ignores a read-only folder).
        string blocker = folder.File("a-file");
        File.WriteAllText(blocker, "x");
        DataPaths.SetDataFolder(Path.Combine(blocker, "data"));
        var outbox = new AnalyticsOutbox("unwritable");

        for (int i = 0; i < 50; i++)
            outbox.Write("event", new JsonObject { ["n"] = i });
        // Flush returns true although no line could be stored, so its result means that the
        // waiting work was dealt with, not that the lines are on disk.
        Assert.True(outbox.Flush());

        LogEntry line = Assert.Single(log.Entries);
        Assert.Contains(Path.Combine(blocker, "data", AnalyticsOutbox.FolderName), line.Message);
    }

    [Fact]
    public void CrashReports_KeepOnlyTheNewest_AndAreRemovedOneByOne()
    {
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < CrashReports.MaxReports + 3; i++)
            CrashReports.Record("crash " + i, start.AddMinutes(i));

        // The reports come back oldest first. With MaxReports + 3 recorded, numbers 0, 1 and 2 are
        // dropped, so the first one left is "crash 3", stamped three minutes after the start.
        var reports = CrashReports.List();
        Assert.Equal(CrashReports.MaxReports, reports.Count);
        Assert.Equal("crash 3", reports[0].Text);
        Assert.Equal(start.AddMinutes(3), reports[0].Time);

        CrashReports.Remove(reports[0]);
        Assert.Equal(CrashReports.MaxReports - 1, CrashReports.List().Count);
    }

    [Fact]
    public void APipeUnderACrashReportsName_IsMovedAside_AndTheRealReportsAreRead()
    {
        if (OperatingSystem.IsWindows())
            return;
        CrashReports.Record("a real crash", new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // The real report is recorded first, so the folder exists by now. The pipe takes a name
        // shaped like a report's, dated one day later, so that List treats it as a candidate.
        OddFiles.Make(OddFiles.Pipe, Path.Combine(Path.Combine(folder.Path, CrashReports.FolderName), "20260102T000000.0000000.txt"));

        var reports = OddFiles.Within(CrashReports.List);

        Assert.Equal("a real crash", Assert.Single(reports).Text);
        Assert.Single(Directory.GetFileSystemEntries(Path.Combine(folder.Path, CrashReports.FolderName), "*" + DataFile.SetAsideSuffix + "*"));
    }
}
