using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Storage;

namespace Mirtavel.Game.Analytics.Clients;

/// <summary>
/// The local file an analytics client writes instead of a network service: one JSON object per line in the data
/// folder's "analytics" folder. Each line is written whole with one append and flushed to the disk, and a line cut
/// short by a kill is skipped on reading and fenced off before the next append, so a crash never breaks the next read.
/// The file is bounded: past <see cref="MaxBytes"/> the oldest lines go first.
/// A write is made into its line on the caller's thread and appended on a worker, in the order written: a flush to the
/// disk takes from a fraction of a millisecond to tens of milliseconds, which the game's frame must not wait for.
/// Reading waits for the lines still on their way; <see cref="FlushAll"/> does at quit.
/// </summary>
public sealed class AnalyticsOutbox : IThreadPoolWorkItem
{
    public const string FolderName = "analytics";
    public const long DefaultMaxBytes = 256 * 1024;

    /// <summary>How long a flush waits for the lines on their way, by default, before it gives up on them.</summary>
    public static TimeSpan DefaultFlushTimeout => PendingWrites.DefaultFlushTimeout;

    /// <summary>The wait every pending writer keeps to (<see cref="PendingWrites.FlushTimeout"/>).</summary>
    public static TimeSpan FlushTimeout
    {
        get => PendingWrites.FlushTimeout;
        set => PendingWrites.FlushTimeout = value;
    }

    private static readonly List<WeakReference<AnalyticsOutbox>> all = new();

    private readonly object gate = new();
    private readonly object queueGate = new();
    private readonly Queue<(string Path, byte[] Bytes)> pending = new();
    private bool draining;
    private bool warned;

    static AnalyticsOutbox()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll();
        PendingWrites.Register(FlushAll);
    }

    public AnalyticsOutbox(string service, long maxBytes = DefaultMaxBytes)
    {
        Service = service;
        MaxBytes = Math.Max(1024, maxBytes);
        lock (all)
        {
            all.RemoveAll(static w => !w.TryGetTarget(out _));
            all.Add(new WeakReference<AnalyticsOutbox>(this));
        }
    }

    public string Service { get; }

    public long MaxBytes { get; }

    public string FilePath => Path.Combine(DataPaths.DataFolder, FolderName, Service + ".outbox.jsonl");

    /// <summary>Appends one call: its kind, the time, and the given members.</summary>
    public void Write(string call, JsonObject? fields = null)
    {
        var line = new JsonObject
        {
            ["time"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            ["call"] = call,
        };
        if (fields is not null)
        {
            foreach (KeyValuePair<string, JsonNode?> pair in fields)
                line[pair.Key] = pair.Value?.DeepClone();
        }
        byte[] bytes = Encoding.UTF8.GetBytes(line.ToJsonString() + "\n");
        // The file is named now: the data folder may change before the worker gets to the line (a test's next run).
        // The log hook of the app-metrics client may call from any thread.
        lock (queueGate)
        {
            pending.Enqueue((FilePath, bytes));
            if (draining)
                return;
            draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Waits until every line written so far is on the disk (or the time-out passed); true when it is.</summary>
    public bool Flush()
    {
        long deadline = Environment.TickCount64 + (long)FlushTimeout.TotalMilliseconds;
        lock (queueGate)
        {
            while (draining)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return false;
                Monitor.Wait(queueGate, (int)left);
            }
        }
        return true;
    }

    /// <summary>Flushes every outbox of the process: at quit, and before a test reads the files themselves.</summary>
    public static void FlushAll()
    {
        var outboxes = new List<AnalyticsOutbox>();
        lock (all)
        {
            foreach (WeakReference<AnalyticsOutbox> w in all)
            {
                if (w.TryGetTarget(out AnalyticsOutbox? o))
                    outboxes.Add(o);
            }
        }
        foreach (AnalyticsOutbox o in outboxes)
        {
            if (!o.Flush())
                Log.Warning("AnalyticsOutbox: " + o.Service + " still had lines to write after " + FlushTimeout.TotalSeconds + " s");
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            (string Path, byte[] Bytes) next;
            lock (queueGate)
            {
                if (pending.Count == 0)
                {
                    draining = false;
                    Monitor.PulseAll(queueGate);
                    return;
                }
                next = pending.Dequeue();
            }
            Append(next.Path, next.Bytes);
        }
    }

    private void Append(string path, byte[] bytes)
    {
        lock (gate)
        {
            try
            {
                // Never through a link out of the data folder, nor into a pipe that would hold the worker for ever.
                if (!DataFile.EnsureFolder(Path.GetDirectoryName(path)!, "AnalyticsOutbox")
                    || !DataFile.EnsureRegularOrMissing(path, "AnalyticsOutbox") || !DataFile.EnsureRegularOrMissing(path + ".tmp", "AnalyticsOutbox"))
                {
                    WarnOnce(path, "it is not a file that can be written");
                    return;
                }
                long length = File.Exists(path) ? new FileInfo(path).Length : 0;
                if (length + bytes.Length > MaxBytes)
                    Trim(path, bytes.Length);
                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                if (stream.Length > 0 && !EndsWithNewline(path))
                    stream.WriteByte((byte)'\n');
                stream.Write(bytes);
                stream.Flush(true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                WarnOnce(path, e.Message);
            }
        }
    }

    // A folder that cannot be written fails every event the same way: one line per outbox says so, not one per event.
    private void WarnOnce(string path, string why)
    {
        if (warned)
            return;
        warned = true;
        Log.Warning("AnalyticsOutbox: could not write " + Service + " to " + path + ": " + why + "; its events are dropped for the rest of the run");
    }

    /// <summary>
    /// Every whole line of the outbox's file, oldest first, the lines on their way included (another outbox of the same
    /// service may have written them); a damaged line is skipped.
    /// </summary>
    public List<JsonObject> ReadAll()
    {
        FlushAll();
        var lines = new List<JsonObject>();
        lock (gate)
        {
            if (!File.Exists(FilePath) || DataFile.NotRegularKind(FilePath) is not null)
                return lines;
            foreach (string text in File.ReadAllLines(FilePath))
            {
                if (TryParse(text) is JsonObject o)
                    lines.Add(o);
            }
        }
        return lines;
    }

    private static bool EndsWithNewline(string path)
    {
        using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (read.Length == 0)
            return true;
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() == '\n';
    }

    // Keeps the newest whole lines that leave room for half the bound, written to a temp file and swapped in.
    private void Trim(string path, int incoming)
    {
        string[] lines = File.ReadAllLines(path);
        long budget = MaxBytes / 2 - incoming;
        var kept = new List<string>();
        long size = 0;
        for (int i = lines.Length - 1; i >= 0; i--)
        {
            if (TryParse(lines[i]) is null)
                continue;
            long n = Encoding.UTF8.GetByteCount(lines[i]) + 1;
            if (size + n > budget)
                break;
            size += n;
            kept.Add(lines[i]);
        }
        kept.Reverse();
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
        {
            byte[] text = Encoding.UTF8.GetBytes(kept.Count == 0 ? string.Empty : string.Join("\n", kept) + "\n");
            stream.Write(text);
            stream.Flush(true);
        }
        File.Move(temp, path, true);
    }

    private static JsonNode? TryParse(string text)
    {
        if (text.Length == 0)
            return null;
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A value as the services take it: numbers, texts and flags as such, times in ISO 8601 UTC, lists as arrays.</summary>
    public static JsonNode? ToJson(object? value) => value switch
    {
        null => null,
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f => JsonValue.Create(f),
        double d => JsonValue.Create(d),
        DateTime t => JsonValue.Create(TextOf(t)),
        IEnumerable list => ToArray(list),
        _ => JsonValue.Create(Convert.ToString(value, CultureInfo.InvariantCulture)),
    };

    /// <summary>The text form of a value, in the invariant culture; a time is ISO 8601 in UTC.</summary>
    public static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        DateTime t => t.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };

    public static JsonObject ToJson(IEnumerable<KeyValuePair<string, object?>>? map)
    {
        var o = new JsonObject();
        if (map is null)
            return o;
        foreach (KeyValuePair<string, object?> pair in map)
            o[pair.Key] = ToJson(pair.Value);
        return o;
    }

    private static JsonArray ToArray(IEnumerable list)
    {
        var a = new JsonArray();
        foreach (object? item in list)
            a.Add(ToJson(item));
        return a;
    }
}
