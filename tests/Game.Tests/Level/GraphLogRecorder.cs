using System;
using System.Collections.Generic;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Tests.Level;

/// <summary>Collects the log lines written while it is alive that contain a given text.</summary>
public sealed class GraphLogRecorder : IDisposable
{
    private readonly string filter;

    public GraphLogRecorder(string filter)
    {
        this.filter = filter;
        Log.MessageLogged += OnMessage;
    }

    public List<string> Lines { get; } = new();

    public void Dispose() => Log.MessageLogged -= OnMessage;

    private void OnMessage(LogEntry entry)
    {
        if (entry.Message.Contains(filter, StringComparison.Ordinal))
        {
            lock (Lines)
                Lines.Add(entry.Message);
        }
    }
}
