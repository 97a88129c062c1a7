using System;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Analytics.Clients;

/// <summary>
/// The social-network app-events client: initialisation with a completion callback, app activation and app events.
/// Its initialisation completes on a later call of <see cref="Pump"/> (the main thread), as a real client's would.
/// </summary>
public sealed class SocialEventsClient
{
    public const string ServiceName = "social";

    private static SocialEventsClient? shared;
    private Action? pendingInit;

    static SocialEventsClient() => StaticReset.Register(static () => shared = null);

    public static SocialEventsClient Shared => shared ??= new SocialEventsClient();

    public AnalyticsOutbox Outbox { get; set; } = new(ServiceName);

    public bool IsInitialized { get; private set; }

    /// <summary>When false, initialisation completes without success (the client could not start).</summary>
    public bool CanInitialize { get; set; } = true;

    public void Init(Action onInitComplete) => pendingInit = onInitComplete;

    /// <summary>Completes a pending initialisation; the analytics host calls it once per frame.</summary>
    public void Pump()
    {
        if (pendingInit is null)
            return;
        Action done = pendingInit;
        pendingInit = null;
        IsInitialized = CanInitialize;
        done();
    }

    public void ActivateApp() => Outbox.Write("activateApp");

    public void LogAppEvent(string name, float? valueToSum, IDictionary<string, object?>? parameters)
    {
        var o = new JsonObject { ["name"] = name };
        if (valueToSum is float v)
            o["valueToSum"] = v;
        if (parameters is not null)
            o["parameters"] = AnalyticsOutbox.ToJson(parameters);
        Outbox.Write("event", o);
    }
}
