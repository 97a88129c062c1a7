using System;
using System.Globalization;
using System.IO;
using System.Text;

namespace Mirtavel.Engine.Logging;

/// <summary>
/// Writes log lines to a file, each stamped with the UTC time in the invariant culture
/// ("2026-12-27 12:39:13.042 warning: text"), stack traces indented below their line. The previous run's
/// file is kept beside it as "name.previous.log" so a crash report survives the restart that follows it.
/// Every line is flushed at once: the file matters most when the process dies right after writing.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string PreviousSuffix = ".previous";

    private readonly object gate = new();
    private StreamWriter? writer;

    private FileLogSink(string path, StreamWriter writer)
    {
        FilePath = path;
        this.writer = writer;
    }

    public string FilePath { get; }

    /// <summary>Opens (and starts anew) the log file; null, with a line on standard error, when it cannot.</summary>
    public static FileLogSink? Open(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            // A pipe in the log's place would hold the start for ever, a link would write wherever it points.
            if (!Storage.DataFile.EnsureRegularOrMissing(full, "FileLogSink") || !Storage.DataFile.EnsureRegularOrMissing(PreviousPath(full), "FileLogSink"))
                return null;
            if (File.Exists(full))
                File.Move(full, PreviousPath(full), overwrite: true);
            return Over(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("error: could not open the log file " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>A sink writing to the given stream, which it owns from now on; the name says where the lines go.</summary>
    public static FileLogSink Over(Stream stream, string name) =>
        new(name, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" });

    /// <summary>Opens the log file of the data folder and adds it to the log's sinks.</summary>
    public static FileLogSink? StartInDataFolder()
    {
        FileLogSink? sink = Open(Storage.DataPaths.LogFile);
        if (sink is not null)
            Log.AddSink(sink);
        return sink;
    }

    public static string PreviousPath(string path)
    {
        string extension = Path.GetExtension(path);
        return Path.ChangeExtension(path, null) + PreviousSuffix + extension;
    }

    public void Write(in LogEntry entry)
    {
        string stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var line = new StringBuilder(stamp.Length + entry.Message.Length + 16);
        line.Append(stamp).Append(' ').Append(Label(entry.Type)).Append(": ").Append(LogText.Escape(entry.Message));
        if (entry.StackTrace.Length > 0 && entry.Type != LogType.Log)
        {
            foreach (string frame in entry.StackTrace.Split('\n'))
            {
                string trimmed = frame.TrimEnd('\r');
                if (trimmed.Trim().Length > 0)
                    line.Append('\n').Append("    ").Append(trimmed.TrimStart());
            }
        }

        lock (gate)
        {
            if (writer is null)
                return;
            try
            {
                writer.WriteLine(line.ToString());
            }
            catch (Exception)
            {
                // A full disk (or any failure of the file) must not take the game down with it: a log sink never
                // throws. The line still went to standard error.
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            StreamWriter? closing = writer;
            writer = null;
            try
            {
                // Closing flushes what a full disk refused before, and fails the same way; the exit goes on.
                closing?.Dispose();
            }
            catch (Exception)
            {
                try
                {
                    closing?.BaseStream.Dispose();
                }
                catch (Exception)
                {
                    // The handle is released by the process's end.
                }
            }
        }
    }

    private static string Label(LogType type) => type switch
    {
        LogType.Error => "error",
        LogType.Assert => "assert",
        LogType.Warning => "warning",
        LogType.Exception => "exception",
        _ => "info",
    };
}
