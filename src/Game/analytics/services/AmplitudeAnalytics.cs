/*
 * Forwards analytics calls to the product-analytics client once Ini has run. Each override first
 * calls the base, which keeps the call while the service is neither ready nor skipped, and then
 * returns without sending unless IsAvaleble is set. Ini ends in IniComplite, which sets that flag
 * and replays the kept calls through these same overrides, so they now reach the client.
 */
using System.Collections;
using System.Collections.Generic;
using Mirtavel.Game.Analytics.Clients;

namespace Mirtavel.Game.Analytics.Services;

/// <summary>The product-analytics service: events, user id and every kind of user property.</summary>
public sealed class AmplitudeAnalytics : AnalyticsSubManagerBase
{
    public string ApiKey = string.Empty;
    public bool _logging;
    public bool _trackSession;

    /// <summary>
    /// Read afresh on each use, so a client replaced by a static reset is picked up.
    /// </summary>
    private static ProductAnalyticsClient Client => ProductAnalyticsClient.Instance;

    public override void Ini()
    {
        // The switches go first because the client's Init writes the session switch into its
        // "init" record.
        Client.SetLogging(_logging);
        Client.SetTrackSessionEvents(_trackSession);
        Client.Init(ApiKey);
        // Must come last: it replays the queue at once, and those records belong after "init".
        IniComplite();
    }

    public override void SetupUser(string userId)
    {
        base.SetupUser(userId);
        if (IsAvaleble)
            Client.SetUserId(userId);
    }

    public override void SetUserProperties(Dictionary<string, object?> properties)
    {
        base.SetUserProperties(properties);
        if (IsAvaleble)
            Client.SetUserProperties(properties);
    }

    public override void SetOnceUserProperties(Dictionary<string, object?> properties)
    {
        base.SetOnceUserProperties(properties);
        if (!IsAvaleble)
            return;
        foreach (KeyValuePair<string, object?> pair in properties)
        {
            // Other types, null included, are skipped one by one without a log line, so a DateTime
            // is dropped here although SetUserProperties passes it on.
            if (pair.Value is int or double or float or long or string or bool)
                Client.SetOnceUserProperty(pair.Key, pair.Value);
        }
    }

    public override void SetAddUserProperties(Dictionary<string, object?> properties)
    {
        base.SetAddUserProperties(properties);
        if (!IsAvaleble)
            return;
        foreach (KeyValuePair<string, object?> pair in properties)
        {
            // Unlike the set-once filter, this one leaves out bool.
            if (pair.Value is int or double or float or long or string)
                Client.AddUserProperty(pair.Key, pair.Value);
        }
    }

    public override void SetAppendUserProperties(Dictionary<string, object?> properties)
    {
        base.SetAppendUserProperties(properties);
        if (!IsAvaleble)
            return;
        foreach (KeyValuePair<string, object?> pair in properties)
        {
            // Appending also takes arrays of the same six types; a List of int is skipped.
            if (pair.Value is int or double or float or long or string or bool || IsArrayOfAppendable(pair.Value))
                Client.AppendUserProperty(pair.Key, pair.Value!);
        }
    }

    public override void LogEvent(string eventName, Dictionary<string, object?>? eventParams)
    {
        base.LogEvent(eventName, eventParams);
        if (!IsAvaleble)
            return;
        // Null and empty parameters both take the short overload, so the record has no
        // "properties" entry.
        if (eventParams is { Count: > 0 })
            Client.LogEvent(eventName, eventParams);
        else
            Client.LogEvent(eventName);
    }

    private static bool IsArrayOfAppendable(object? value) =>
        value is int[] or double[] or float[] or long[] or string[] or bool[];
}
