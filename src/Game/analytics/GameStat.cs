using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Analytics;

/// <summary>
/// One statistics record: a snapshot of a moment with the context it happened in (time, date, scene, platform,
/// device). A record adds its own fields and, where it has them, its event name, its service parameters and its
/// calls (<see cref="NamedStat"/>); its JSON form is written from its fields by one writer (<see cref="StatJson"/>).
/// </summary>
public class GameStat
{
    /// <summary>The date text of every record; written in the invariant culture so the peer can read it back.</summary>
    public const string DateFormat = "dd/MM/yyyy h:mm tt";

    /// <summary>The date text of the services' date-valued properties and events.</summary>
    public const string DayFormat = "{0:yyyy-MM-dd}";

    // Every tap makes a record, so the texts it shares with the records before it are made once: the date (it
    // changes once a minute) and the scene's name (once a level).
    private static long dateMinute = long.MinValue;
    private static string dateText = string.Empty;
    private static string? namedLevel;
    private static bool sceneNamesMade;
    private static string levelSceneName = string.Empty;
    private static string constructorSceneName = string.Empty;

    public string? evnt;
    public string? sceneName;
    public float time;
    public string? date;
    public float sceneTime;
    public string? platform;
    public string? deviceId;

    public GameStat() => FillCommon();

    public GameStat(string evnt)
    {
        FillCommon();
        this.evnt = evnt;
    }

    /// <summary>The record's event name for services: the class name, "_" and the scene.</summary>
    public virtual string GetName() => GetType().Name + "_" + (sceneName ?? string.Empty);

    public virtual Dictionary<string, object?> GetAmplitudeParams() => new();

    /// <summary>The record's calls for one service kind, made at the task's first step; then one frame and the end.</summary>
    public virtual IEnumerator Report(StatisticsKind statisticKind, AbstractStatisticReporter reporter)
    {
        yield break;
    }

    public virtual string Serialize() => SerializeJson().ToJsonString();

    /// <summary>"_t", the record's own fields in declaration order, then the common ones.</summary>
    public virtual JsonObject SerializeJson() => StatJson.Write(this, JsonForm);

    /// <summary>The class whose form the record is written in: its own, unless it has no form of its own.</summary>
    protected virtual Type JsonForm => GetType();

    public void FillCommon()
    {
        date = DateText(DateTime.Now);
        time = Time.realtimeSinceStartup;
        sceneTime = Time.time;
        ISceneLevel? level = SceneSlot<ISceneLevel>.Value;
        if (level?.levelType == LevelType.MainMenu)
            sceneName = "Home";
        else if (level?.levelType == LevelType.Construction)
            sceneName = SceneNameOf(SceneValues.currentLevel, true);
        else if (!string.IsNullOrEmpty(SceneValues.currentLevel))
            sceneName = SceneNameOf(SceneValues.currentLevel, false);
        platform = Setup.GetPlatform();
        deviceId = DeviceUniqueIdentifier.Get();
    }

    /// <summary>The record's date text of that moment; the text of the minute before is reused.</summary>
    public static string DateText(DateTime now)
    {
        long minute = now.Ticks / TimeSpan.TicksPerMinute;
        if (minute != dateMinute)
        {
            dateText = now.ToString(DateFormat, CultureInfo.InvariantCulture);
            dateMinute = minute;
        }
        return dateText;
    }

    private static string SceneNameOf(string? level, bool construction)
    {
        if (!sceneNamesMade || !string.Equals(level, namedLevel, StringComparison.Ordinal))
        {
            levelSceneName = "Level " + level;
            constructorSceneName = "Constructor " + level;
            namedLevel = level;
            sceneNamesMade = true;
        }
        return construction ? constructorSceneName : levelSceneName;
    }

    public string FirebaseEventName() => GetName().Replace(' ', '_').ToLowerInvariant();

    /// <summary>Today's local date as the services' date-valued entries carry it.</summary>
    public static string Today() => string.Format(CultureInfo.InvariantCulture, DayFormat, DateTime.Now);

    /// <summary>Queues the record and flushes, as every creator does.</summary>
    protected static void Queue(GameStat stat)
    {
        StatisticCollector.Add(stat);
        StatisticCollector.Flush();
    }
}
