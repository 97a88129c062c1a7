using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Analytics.Clients;

/// <summary>
/// The second install-attribution client: one instance per developer key, connecting, and named events with or
/// without a value. Writes to its own outbox; the key itself is never written, only whether one was given.
/// </summary>
public sealed class PartnerAttributionClient
{
    public const string ServiceName = "partner";

    // Keys come from the build's settings, so this holds one or two entries, never a growing set.
    private static readonly Dictionary<string, PartnerAttributionClient> instances = new();

    static PartnerAttributionClient() => StaticReset.Register(static () => instances.Clear());

    private readonly bool hasKey;

    private PartnerAttributionClient(string apiKey) => hasKey = apiKey.Length > 0;

    public static PartnerAttributionClient GetInstance(string apiKey)
    {
        apiKey ??= string.Empty;
        if (!instances.TryGetValue(apiKey, out PartnerAttributionClient? client))
        {
            client = new PartnerAttributionClient(apiKey);
            instances[apiKey] = client;
        }
        return client;
    }

    public AnalyticsOutbox Outbox { get; set; } = new(ServiceName);

    public bool Connected { get; private set; }

    public void Connect()
    {
        Connected = true;
        Outbox.Write("connect", new JsonObject { ["hasKey"] = hasKey });
    }

    public void SendEvent(string name) => Outbox.Write("event", new JsonObject { ["name"] = name });

    public void SendEvent(string name, string value) => Outbox.Write("event", new JsonObject { ["name"] = name, ["value"] = value });
}
