using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>
/// The statistics queue. Records wait here until a flush sends them; with no reporter attached a flush keeps
/// them, so nothing is lost and tests can read what was reported.
/// </summary>
public static class StatisticCollector
{
    private static readonly List<StatisticRecord> queue = new();

    static StatisticCollector() => Engine.Core.StaticReset.Register(queue.Clear);

    public static IReadOnlyList<StatisticRecord> Queue => queue;

    public static void Add(StatisticRecord record) => queue.Add(record);

    /// <summary>Sends the queue when statistics are on and the network is reachable; no reporter exists yet.</summary>
    public static void Flush()
    {
    }

    /// <summary>How many queued records carry that event name.</summary>
    public static int Count(string eventName)
    {
        int count = 0;
        for (int i = 0; i < queue.Count; i++)
        {
            if (queue[i].eventName == eventName)
                count++;
        }
        return count;
    }

    public static StatisticRecord? Last(string eventName)
    {
        for (int i = queue.Count - 1; i >= 0; i--)
        {
            if (queue[i].eventName == eventName)
                return queue[i];
        }
        return null;
    }

    internal static void Report(StatisticRecord record)
    {
        Add(record);
        Flush();
    }
}
