using System;
using System.Collections.Generic;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Platform;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Analytics;

/// <summary>
/// The process-wide statistics queue and its reporters. Records are added and flushed by their creators; a flush
/// with statistics on and the network reachable hands one envelope to every started reporter and empties the
/// queue. Reporters are started only by <see cref="Init"/>, which only the error path reaches, so in the running
/// game the list is empty and a flush simply discards what was queued.
/// </summary>
public static partial class StatisticCollector
{
    /// <summary>The most records kept while they cannot be flushed (offline or statistics off); the oldest go first.</summary>
    public const int MaxQueued = 1000;

    /// <summary>The most distinct log messages turned into records in one run; a log storm stops there.</summary>
    public const int MaxReportedErrors = 256;

    /// <summary>Queue length above which <see cref="Apply"/> flushes.</summary>
    public static int maxCount;

    public static bool initilized;

    /// <summary>Whether the network can be reached (carrier data or local network); tests put their own answer here.</summary>
    public static Func<bool> networkReachable = NetworkIsReachable;

    /// <summary>The machine's own network addresses, checked once against <see cref="Setup.ignoreIp"/>; tests put their own here.</summary>
    public static Func<IReadOnlyList<string>> deviceAddresses = Reachability.LocalAddresses;

    private static readonly List<GameStat> queue = new();
    private static readonly HashSet<string> errorKeys = new(StringComparer.Ordinal);

    static StatisticCollector() => StaticReset.Register(ResetForTests);

    /// <summary>The queue, oldest first.</summary>
    public static IReadOnlyList<GameStat> requests => queue;

    public static IReadOnlyCollection<string> reportedErrors => errorKeys;

    /// <summary>The started reporters, in the order of <see cref="Setup.statisticsKind"/>.</summary>
    public static readonly List<AbstractStatisticReporter> reporters = new();

    public static void Add(GameStat stat)
    {
        ArgumentNullException.ThrowIfNull(stat);
        queue.Add(stat);
        if (queue.Count > MaxQueued)
            queue.RemoveRange(0, queue.Count - MaxQueued);
    }

    public static void Flush()
    {
        if (!Setup.statisticEnabled || queue.Count == 0 || !networkReachable())
            return;
        // With no reporter started (the running game) nobody reads an envelope, so none is made.
        if (reporters.Count == 0)
        {
            queue.Clear();
            return;
        }
        var envelope = new GameUpdate(queue, Auth.GetClientUid());
        foreach (AbstractStatisticReporter reporter in reporters)
        {
            try
            {
                reporter.Write(envelope);
            }
            catch (Exception e)
            {
                // A service that fails must not break the game moment that flushed; the records wait for the next flush.
                Log.Warning("StatisticCollector: Flush -> " + reporter.GetType().Name + " failed: " + e.Message);
                return;
            }
        }
        queue.Clear();
    }

    public static void Apply()
    {
        if (queue.Count > maxCount)
            Flush();
    }

    public static void Init()
    {
        if (initilized)
            return;
        // A machine whose address begins with the ignored prefix (an office or test network) sends no statistics
        // for the rest of the run. The desktop has no multiplayer manager, so its own addresses are what is checked;
        // an empty prefix ignores nothing rather than every machine.
        if (IsIgnoredMachine())
        {
            Setup.statisticEnabled = false;
            return;
        }
        foreach (StatisticsKind kind in Setup.statisticsKind)
        {
            AbstractStatisticReporter? reporter = CreateReporter(kind);
            if (reporter is not null)
                reporters.Add(reporter);
        }
        SetUserId(DeviceUniqueIdentifier.Get());
        initilized = true;
    }

    private static bool IsIgnoredMachine()
    {
        string prefix = Setup.ignoreIp;
        if (string.IsNullOrEmpty(prefix))
            return false;
        foreach (string address in deviceAddresses())
        {
            if (address.StartsWith(prefix, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public static void SetUserId(string userId)
    {
        foreach (AbstractStatisticReporter reporter in reporters)
            reporter.SetUserId(userId);
    }

    /// <summary>Turns one engine log message into an error record, once per type and text.</summary>
    public static void Error(LogType type, string logString, string stackTrace, bool flush)
    {
        if (DeviceInfo.IsEditor)
            return;
        if (RequiredLevel(type) > Setup.levelOfStatistic)
            return;
        if (!Setup.statisticEnabled)
            return;
        if (!initilized)
            Init();
        if (reporters.Count == 0)
            return;
        string key = type.ToString() + logString;
        if (errorKeys.Contains(key) || errorKeys.Count >= MaxReportedErrors)
            return;
        errorKeys.Add(key);
        ErrorEvent.ReportErrorEvent(type, logString, stackTrace);
        if (flush)
            Flush();
        else
            Apply();
    }

    /// <summary>Hands the crash reports of earlier runs to <see cref="Error"/>, flushes, and removes them.</summary>
    public static void CollectCrashReports()
    {
        List<CrashReport> crashes = CrashReports.List();
        foreach (CrashReport crash in crashes)
            Error(LogType.Error, crash.Text, string.Empty, false);
        Flush();
        foreach (CrashReport crash in crashes)
            CrashReports.Remove(crash);
    }

    /// <summary>The detail level a message type needs before it becomes a record; an assert always passes.</summary>
    public static int RequiredLevel(LogType type) => type switch
    {
        LogType.Log => 3,
        LogType.Warning => 2,
        LogType.Error => 1,
        _ => 0,
    };

    /// <summary>How many queued records carry that event name.</summary>
    public static int Count(string eventName)
    {
        int count = 0;
        foreach (GameStat stat in queue)
        {
            if (stat.GetName() == eventName)
                count++;
        }
        return count;
    }

    /// <summary>The newest queued record of that class, if any.</summary>
    public static T? Last<T>() where T : GameStat
    {
        for (int i = queue.Count - 1; i >= 0; i--)
        {
            if (queue[i] is T stat)
                return stat;
        }
        return null;
    }

    public static void ResetForTests()
    {
        queue.Clear();
        errorKeys.Clear();
        reporters.Clear();
        initilized = false;
        maxCount = 0;
        networkReachable = NetworkIsReachable;
        deviceAddresses = Reachability.LocalAddresses;
        // The collector is what switches statistics off at run time, so it also restores the build's value.
        Setup.statisticEnabled = true;
    }

    private static bool NetworkIsReachable() => Reachability.Current != NetworkReachability.NotReachable;
}
