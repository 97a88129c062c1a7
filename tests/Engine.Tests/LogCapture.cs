/*
 * Listens to the log's MessageLogged event and keeps the matching entries for a test to inspect.
 * The constructor subscribes and Dispose unsubscribes, so an instance belongs in a using; without
 * it the event would hold on to the object and keep filling it.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Tests;

/// <summary>Collects the log lines that contain a marker while it lives (other tests may log meanwhile).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly string marker;
    private readonly List<LogEntry> entries = new();

    public LogCapture(string marker)
    {
        this.marker = marker;
        Log.MessageLogged += OnLogged;
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            // Copied under the lock, so a caller can loop over the result while another thread
            // logs.
            lock (entries)
                return entries.ToArray();
        }
    }

    public bool Has(LogType type, string fragment)
    {
        foreach (LogEntry entry in Entries)
        {
            if (entry.Type == type && entry.Message.Contains(fragment, StringComparison.Ordinal))
                return true;
        }

        return false;
    }

    public void Dispose() => Log.MessageLogged -= OnLogged;

    private void OnLogged(LogEntry entry)
    {
        if (!entry.Message.Contains(marker, StringComparison.Ordinal))
            return;
        lock (entries)
            entries.Add(entry);
    }
}
