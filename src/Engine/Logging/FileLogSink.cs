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
            if (File.Exists(full))
                File.Move(full, PreviousPath(full), overwrite: true);
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            return new FileLogSink(full, writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("error: could not open the log file " + path + ": " + e.Message);
            return null;
        }
    }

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
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not take the game down with it; the line still went to standard error.
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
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
