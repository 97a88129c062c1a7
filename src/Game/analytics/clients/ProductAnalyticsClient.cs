using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Analytics.Clients;

/// <summary>
/// The product-analytics client: events with or without properties, a user id, and user properties set, set once,
/// added and appended. One per process. Everything it is told goes to its outbox; nothing leaves the machine.
/// </summary>
public sealed class ProductAnalyticsClient
{
    public const string ServiceName = "product";

    private static ProductAnalyticsClient? instance;

    static ProductAnalyticsClient() => StaticReset.Register(static () => instance = null);

    public static ProductAnalyticsClient Instance => instance ??= new ProductAnalyticsClient();

    public AnalyticsOutbox Outbox { get; set; } = new(ServiceName);

    public bool Logging { get; private set; }
    public bool TrackSessionEvents { get; private set; }
    public bool Initialized { get; private set; }

    public void SetLogging(bool on) => Logging = on;

    public void SetTrackSessionEvents(bool on) => TrackSessionEvents = on;

    public void Init(string apiKey)
    {
        Initialized = true;
        // The key itself is a secret of the build: the outbox only says that one was given.
        Outbox.Write("init", new JsonObject { ["hasKey"] = apiKey.Length > 0, ["trackSession"] = TrackSessionEvents });
    }

    public void LogEvent(string name) => Outbox.Write("event", new JsonObject { ["name"] = name });

    public void LogEvent(string name, IDictionary<string, object?> properties) =>
        Outbox.Write("event", new JsonObject { ["name"] = name, ["properties"] = AnalyticsOutbox.ToJson(properties) });

    public void SetUserId(string userId) => Outbox.Write("userId", new JsonObject { ["id"] = userId });

    public void SetUserProperties(IDictionary<string, object?> properties) =>
        Outbox.Write("userProperties", new JsonObject { ["properties"] = AnalyticsOutbox.ToJson(properties) });

    public void SetOnceUserProperty(string name, object value) => Property("setOnce", name, value);

    public void AddUserProperty(string name, object value) => Property("add", name, value);

    public void AppendUserProperty(string name, object value) => Property("append", name, value);

    private void Property(string call, string name, object value) =>
        Outbox.Write(call, new JsonObject { ["name"] = name, ["value"] = AnalyticsOutbox.ToJson(value) });
}
