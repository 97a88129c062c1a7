/*
 * Turns each call into one JSON line by passing a call name and its members to Outbox.Write. The
 * line is built on the caller's thread and appended on a worker, so a method returns without
 * waiting for the disk. The methods are virtual, so a subclass can change what a call does.
 */
using System.Collections.Generic;
using System.Text.Json.Nodes;

namespace Mirtavel.Game.Analytics.Clients;

/// <summary>
/// The app-metrics client: activation with a configuration, session pause and resume, events, error reports, a
/// user profile id and profile attributes. Writes everything to its outbox.
/// </summary>
public class AppMetricsClient
{
    public const string ServiceName = "metrics";

    public AppMetricsClient(AnalyticsOutbox? outbox = null) => Outbox = outbox ?? new AnalyticsOutbox(ServiceName);

    public AnalyticsOutbox Outbox { get; }

    public bool Activated { get; private set; }

    public virtual void Activate(AppMetricsConfig config)
    {
        // Only a flag for callers to read: the other methods don't check it, so an event reported
        // before activation is written too.
        Activated = true;
        Outbox.Write("activate", new JsonObject
        {
            ["hasKey"] = config.ApiKey.Length > 0,
            ["sessionTimeout"] = config.SessionTimeoutSeconds,
            ["logs"] = config.Logs,
            ["firstActivationAsUpdate"] = config.HandleFirstActivationAsUpdate,
            ["statisticsSending"] = config.StatisticsSending,
            ["locationTracking"] = config.LocationTracking,
        });
    }

    public virtual void PauseSession() => Outbox.Write("pauseSession");

    public virtual void ResumeSession() => Outbox.Write("resumeSession");

    public virtual void ReportEvent(string name) => Outbox.Write("event", new JsonObject { ["name"] = name });

    /// <summary>
    /// The values are converted before this returns, so the caller may reuse the dictionary; a
    /// DateTime becomes UTC text and a list becomes an array.
    /// </summary>
    public virtual void ReportEvent(string name, IDictionary<string, object?> parameters) =>
        Outbox.Write("event", new JsonObject { ["name"] = name, ["parameters"] = AnalyticsOutbox.ToJson(parameters) });

    public virtual void ReportError(string message, string text) =>
        Outbox.Write("error", new JsonObject { ["message"] = message, ["text"] = text });

    public virtual void SetUserProfileId(string id) => Outbox.Write("profileId", new JsonObject { ["id"] = id });

    /// <summary>
    /// Attributes keep the order they were added in, and an empty profile still writes a line, with
    /// an empty array.
    /// </summary>
    public virtual void ReportUserProfile(AppMetricsProfile profile) =>
        Outbox.Write("profile", new JsonObject { ["attributes"] = profile.ToJson() });
}
