using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Analytics;

/// <summary>One download of the legacy content manager, as its pass's record lists it.</summary>
public interface IDownloadEntry
{
    string Serialize();
}

/// <summary>
/// The downloads of one pass of the legacy content manager: collected as they end, then sent as one record that
/// lists their texts under the pass's bundle type. A pass with nothing collected makes no record.
/// </summary>
public abstract class DownloadPassRecord<TEntry>(string eventName) : NamedStat(eventName)
    where TEntry : IDownloadEntry
{
    public static readonly List<TEntry> Collector = new();

    public List<string> data = new();
    public string? bundleType = "unknown";

    static DownloadPassRecord() => StaticReset.Register(Collector.Clear);

    /// <summary>The engine's analytics gets only the texts.</summary>
    protected override Dictionary<string, object?> EngineEventData() => new() { ["data"] = data };

    /// <summary>Makes the pass's record from everything collected (each text also given to <paramref name="each"/>), and empties the collector.</summary>
    protected static void FlushPass<TRecord>(string variant, Action<string>? each = null)
        where TRecord : DownloadPassRecord<TEntry>, new()
    {
        if (Collector.Count == 0)
            return;
        var stat = new TRecord { bundleType = variant };
        foreach (TEntry entry in Collector)
        {
            string text = entry.Serialize();
            stat.data.Add(text);
            each?.Invoke(text);
        }
        Collector.Clear();
        Queue(stat);
    }
}
