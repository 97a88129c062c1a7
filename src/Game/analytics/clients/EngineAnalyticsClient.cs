using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Analytics.Clients;

/// <summary>
/// The engine's own analytics: custom events with a small data map, and a user id. One per process; everything
/// goes to its outbox, nothing leaves the machine.
/// </summary>
public sealed class EngineAnalyticsClient
{
    public const string ServiceName = "engine";

    /// <summary>The most data entries one custom event carries; more are refused, as the engine's service does.</summary>
    public const int MaxEventData = 10;

    private static EngineAnalyticsClient? shared;

    static EngineAnalyticsClient() => StaticReset.Register(static () => shared = null);

    public static EngineAnalyticsClient Shared => shared ??= new EngineAnalyticsClient();

    public AnalyticsOutbox Outbox { get; set; } = new(ServiceName);

    public EngineAnalyticsResult CustomEvent(string name, IDictionary<string, object?>? data = null)
    {
        if (string.IsNullOrEmpty(name))
            return EngineAnalyticsResult.InvalidData;
        if (data is not null && data.Count > MaxEventData)
            return EngineAnalyticsResult.TooManyItems;
        var line = new JsonObject { ["name"] = name };
        if (data is not null)
            line["data"] = AnalyticsOutbox.ToJson(data);
        Outbox.Write("customEvent", line);
        return EngineAnalyticsResult.Ok;
    }

    public void SetUserId(string userId) => Outbox.Write("userId", new JsonObject { ["id"] = userId });
}
