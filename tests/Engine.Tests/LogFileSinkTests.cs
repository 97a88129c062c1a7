/*
 * Exercises the file log sink on real files in a temporary folder and on streams that refuse
 * writes: line format, escaping inside messages, keeping the previous file, and failures to open
 * or write. Some tests write to the sink directly, others go through Log, which hands each message
 * to the added sinks. Sinks and the echo flag are shared state in Log, so a test that changes them
 * puts them back in a finally block.
 */
using System;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;
using Mirtavel.Engine.Logging;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class LogFileSinkTests
{
    [Fact]
    public void Lines_AreTimestampedInTheInvariantCulture_WithStacksIndented()
    {
        using var folder = new StorageTempFolder();
        string path = folder.File("mirtavel.log");
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // This culture has a non-Gregorian default calendar, so a timestamp formatted with the
            // current culture would show another year.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            using (FileLogSink sink = FileLogSink.Open(path)!)
            {
                sink.Write(new LogEntry("hello", "", LogType.Log));
                sink.Write(new LogEntry("bad thing [Robot (Robot)]", "   at A.B()\n   at C.D()\n", LogType.Error));
                sink.Write(new LogEntry("careful", "", LogType.Warning));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        string[] lines = File.ReadAllLines(path);
        // Three entries make five lines, as the error's stack adds two. Its lines come in with
        // three leading spaces and are written with four, and the stack's final line break adds no
        // blank line.
        Assert.Equal(5, lines.Length);
        const string stamp = @"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} ";
        Assert.Matches(stamp + "info: hello$", lines[0]);
        Assert.Matches(stamp + @"error: bad thing \[Robot \(Robot\)\]$", lines[1]);
        Assert.Equal("    at A.B()", lines[2]);
        Assert.Equal("    at C.D()", lines[3]);
        Assert.Matches(stamp + "warning: careful$", lines[4]);
        // In .NET, \d also matches Arabic-Indic digits, so the stamp pattern alone would accept
        // them; this rules them out by code range.
        Assert.DoesNotMatch(new Regex(@"[\u0660-\u0669]"), File.ReadAllText(path));
    }

    [Theory]
    [InlineData("refused address: http://x/\r\n2026-01-01 00:00:00.000 error: forged", "refused address: http://x/\\r\\n2026-01-01 00:00:00.000 error: forged")]
    [InlineData("key \"a\nb\tc\u0007d\u2028e\u0085f\"", "key \"a\\nb\\tc\\u0007d\\u2028e\\u0085f\"")]
    [InlineData("plain C:\\path", "plain C:\\path")]
    public void InputInAMessage_CannotWriteALineOfItsOwn(string message, string expected)
    {
        using var folder = new StorageTempFolder();
        string path = folder.File("mirtavel.log");
        FileLogSink sink = FileLogSink.Open(path)!;
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        Log.AddSink(sink);
        try
        {
            // The same message goes once through Log and once straight to the sink, so the
            // escaping has to hold on both paths.
            Log.Warning(message);
            sink.Write(new LogEntry(message, "", LogType.Log));
        }
        finally
        {
            Log.RemoveSink(sink);
            Log.EchoToStandardError = echo;
            sink.Dispose();
        }

        // Two writes must leave two lines. In the first case a raw line break would start a line
        // with its own time and level that looks like a real entry; escaped, it stays inside the
        // message as visible \r\n. An ordinary backslash, as in C:\path, is not doubled.
        string[] lines = File.ReadAllText(path).Split('\n', System.StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("warning: " + expected, lines[0]);
        Assert.EndsWith("info: " + expected, lines[1]);
    }

    [Fact]
    public void Opening_KeepsThePreviousRunsFile()
    {
        using var folder = new StorageTempFolder();
        string path = folder.File("mirtavel.log");
        // The using closes the first sink before the second Open. That second Open must leave the
        // earlier text in mirtavel.previous.log and start the main file without it.
        using (FileLogSink sink = FileLogSink.Open(path)!)
            sink.Write(new LogEntry("first run", "", LogType.Log));
        using (FileLogSink sink = FileLogSink.Open(path)!)
            sink.Write(new LogEntry("second run", "", LogType.Log));

        Assert.Contains("second run", File.ReadAllText(path));
        Assert.DoesNotContain("first run", File.ReadAllText(path));
        Assert.Contains("first run", File.ReadAllText(folder.File("mirtavel.previous.log")));
    }

    [Fact]
    public void Log_SendsLinesToAnAddedSink_UntilItIsRemoved()
    {
        using var folder = new StorageTempFolder();
        string path = folder.File("mirtavel.log");
        using FileLogSink sink = FileLogSink.Open(path)!;
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        try
        {
            Log.AddSink(sink);
            Log.Warning("LogFileSinkTests marker", "ctx");
            // Removed here to prove that later lines stay out. The removal in the finally block
            // then runs a second time, so removing an absent sink has to be harmless.
            Log.RemoveSink(sink);
            Log.Warning("LogFileSinkTests after removal");
        }
        finally
        {
            Log.RemoveSink(sink);
            Log.EchoToStandardError = echo;
        }

        // The sink is still open at this point, so lines must reach the file without waiting for
        // Dispose.
        string text = File.ReadAllText(path);
        Assert.Contains("warning: LogFileSinkTests marker [ctx]", text);
        Assert.DoesNotContain("after removal", text);
    }

    [Fact]
    public void Open_OfAnImpossiblePath_AnswersNull()
    {
        using var folder = new StorageTempFolder();
        // A regular file stands where a directory is needed, so no log can be created beneath it,
        // and Open has to answer null instead of throwing.
        string blocker = folder.File("file");
        File.WriteAllText(blocker, "x");
        Assert.Null(FileLogSink.Open(Path.Combine(blocker, "mirtavel.log")));
    }

    /// <summary>A disk that refuses every byte: a stream that throws, and the system's full device.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFullDisk_NeverThrowsOutOfTheSink_NorOutOfTheLog_AndClosingIsClean(bool devFull)
    {
        // /dev/full is a device that fails writes for lack of space. On a system without it this
        // case returns early and passes with nothing checked.
        if (devFull && !File.Exists("/dev/full"))
            return;
        Stream stream = devFull ? new FileStream("/dev/full", FileMode.Open, FileAccess.Write) : new RefusingStream();
        FileLogSink sink = FileLogSink.Over(stream, devFull ? "/dev/full" : "refusing");
        Log.AddSink(sink);
        try
        {
            // Long lines can outgrow a write buffer, so the refusal may strike in the middle of a
            // write and not only at a flush or on closing.
            for (int i = 0; i < 3; i++)
                Log.Warning("LogFileSinkTests: a line the disk refuses " + new string('x', 5000));
            sink.Write(new LogEntry("written straight to the sink", string.Empty, LogType.Error));
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        // The first Dispose may still try to push buffered text into the refusing stream, and the
        // second meets a sink already closed; neither may throw.
        sink.Dispose();
        sink.Dispose();
    }

    [Fact]
    public void ASinkThatThrows_LosesItsLine_AndTheOthersStillGetIt()
    {
        var throwing = new ThrowingSink();
        // The marker is the whole message, so the count at the end covers this test's line alone,
        // even if other tests log meanwhile.
        using var later = new LogCapture("LogFileSinkTests: after a throwing sink");
        Log.AddSink(throwing);
        try
        {
            Log.Error("LogFileSinkTests: after a throwing sink");
        }
        finally
        {
            Log.RemoveSink(throwing);
        }

        Assert.Single(later.Entries);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("No space left on device");
    }

    private sealed class RefusingStream : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get => 0; set { } }
        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        /// <summary>
        /// The base class routes WriteByte and the span overload of Write to this method, so bytes
        /// sent that way are refused as well.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
    }
}
