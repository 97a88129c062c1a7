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
/// device). Subclasses add their own fields, their event name for the services, their service parameters, their
/// per-service report task and their JSON form.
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

    public virtual JsonObject SerializeJson() => Common(Begin(nameof(GameStat)));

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

    // ---- the JSON form: "_t", the class's own members, then the common ones ---------------------------

    protected static JsonObject Begin(string className) => new() { ["_t"] = className };

    protected JsonObject Common(JsonObject o)
    {
        Text(o, "evnt", evnt);
        Text(o, "sceneName", sceneName);
        Number(o, "time", time);
        Text(o, "date", date);
        Number(o, "sceneTime", sceneTime);
        Text(o, "platform", platform);
        Text(o, "deviceId", deviceId);
        return o;
    }

    /// <summary>An unset text is left out; an empty one is written.</summary>
    protected static void Text(JsonObject o, string name, string? value)
    {
        if (value is not null)
            o[name] = value;
    }

    protected static void Number(JsonObject o, string name, int value)
    {
        if (value != 0)
            o[name] = value;
    }

    /// <summary>0 is left out, and so is a value JSON cannot hold (NaN, infinity), which would fail the whole record.</summary>
    protected static void Number(JsonObject o, string name, float value)
    {
        if (value != 0f && float.IsFinite(value))
            o[name] = value;
    }

    protected static void Flag(JsonObject o, string name, bool value)
    {
        if (value)
            o[name] = true;
    }

    /// <summary>Always written, by name.</summary>
    protected static void Name<T>(JsonObject o, string name, T value) where T : struct, Enum =>
        o[name] = Utils.EncodeNonAsciiCharacters(value.ToString());

    protected static void Texts(JsonObject o, string name, List<string>? values)
    {
        if (values is null)
            return;
        var array = new JsonArray();
        foreach (string text in values)
            array.Add(text);
        o[name] = array;
    }

    /// <summary>The calls every gameplay record makes: its name and parameters to the engine's and the product analytics.</summary>
    protected void SendNamedEvent(StatisticsKind kind)
    {
        if (kind == StatisticsKind.EngineAnalytics)
            EngineAnalyticsClient.Shared.CustomEvent(GetName(), GetAmplitudeParams());
        else if (kind == StatisticsKind.Amplitude)
            ProductAnalyticsClient.Instance.LogEvent(GetName(), GetAmplitudeParams());
    }

    /// <summary>Queues the record and flushes, as every creator does.</summary>
    protected static void Queue(GameStat stat)
    {
        StatisticCollector.Add(stat);
        StatisticCollector.Flush();
    }
}
