using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

/// <summary>Starts each record's report task for the engine's own analytics; error records are left out.</summary>
public sealed class EngineAnalyticsReporter : RecordTaskReporter
{
    /// <summary>The most members of a record sent by <see cref="LogEvent"/>.</summary>
    public const int MaxEventMembers = 10;

    protected override StatisticsKind Kind => StatisticsKind.EngineAnalytics;

    protected override bool TakesErrors => false;

    public override void SetUserId(string userId) => EngineAnalyticsClient.Shared.SetUserId(userId);

    /// <summary>Sends any record as a custom event: its JSON members but "date", at most ten.</summary>
    public void LogEvent(GameStat stat, string eventType)
    {
        try
        {
            JsonObject json = stat.SerializeJson();
            string name = stat.GetName();
            var data = new Dictionary<string, object?>();
            foreach (KeyValuePair<string, JsonNode?> member in json)
            {
                if (member.Key == "date")
                    continue;
                if (data.Count == MaxEventMembers)
                    break;
                data[member.Key] = getParam(member.Value, member.Key);
            }
            EngineAnalyticsResult result = EngineAnalyticsClient.Shared.CustomEvent(name, data);
            Log.Info("Event " + name + " result:" + result);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>A JSON value as the engine's analytics takes it: text, double, 64-bit integer or bool; none for the rest.</summary>
    public static object? getParam(JsonNode? paramValue, string paramName)
    {
        if (paramValue is not JsonValue value)
            return null;
        switch (value.GetValueKind())
        {
            case JsonValueKind.String:
                return value.GetValue<string>();
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            case JsonValueKind.Number:
                if (value.TryGetValue(out int i))
                    return (long)i;
                if (value.TryGetValue(out long l))
                    return l;
                if (value.TryGetValue(out float f))
                    return (double)f;
                if (value.TryGetValue(out double d))
                    return d;
                if (value.TryGetValue(out JsonElement element))
                    return element.TryGetInt64(out long whole) ? whole : element.GetDouble();
                return null;
            default:
                return null;
        }
    }
}
