using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Analytics.Clients;

/// <summary>
/// The install-attribution client: a developer key and app id, initialisation, a customer user id, additional data
/// as a text map and named events with a text map. One per process; writes everything to its outbox.
/// </summary>
public sealed class InstallAttributionClient
{
    public const string ServiceName = "attribution";

    private static InstallAttributionClient? shared;

    static InstallAttributionClient() => StaticReset.Register(static () => shared = null);

    public static InstallAttributionClient Shared => shared ??= new InstallAttributionClient();

    public AnalyticsOutbox Outbox { get; set; } = new(ServiceName);

    public string AppId { get; private set; } = string.Empty;
    public bool Initialized { get; private set; }
    private bool hasKey;

    public void SetDevKey(string key) => hasKey = key.Length > 0;

    public void SetAppId(string appId) => AppId = appId;

    public void Init(string devKey, string receiverName)
    {
        Initialized = true;
        Outbox.Write("init", new JsonObject { ["hasKey"] = hasKey || devKey.Length > 0, ["appId"] = AppId, ["receiver"] = receiverName });
    }

    public void SetCustomerUserId(string id) => Outbox.Write("customerUserId", new JsonObject { ["id"] = id });

    public void SetAdditionalData(IDictionary<string, string> data) =>
        Outbox.Write("additionalData", new JsonObject { ["data"] = Texts(data) });

    /// <summary>Reports that the app was launched (the attribution service counts sessions from these).</summary>
    public void TrackAppLaunch() => Outbox.Write("appLaunch");

    public void TrackRichEvent(string name, IDictionary<string, string> values) =>
        Outbox.Write("event", new JsonObject { ["name"] = name, ["values"] = Texts(values) });

    private static JsonObject Texts(IDictionary<string, string> map)
    {
        var o = new JsonObject();
        foreach (KeyValuePair<string, string> pair in map)
            o[pair.Key] = pair.Value;
        return o;
    }
}
