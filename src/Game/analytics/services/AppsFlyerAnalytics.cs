using System.Collections.Generic;
using Mirtavel.Game.Analytics.Clients;

namespace Mirtavel.Game.Analytics.Services;

/// <summary>The install-attribution service: a user id, additional data and rich events; "Debug" is never sent.</summary>
public sealed class AppsFlyerAnalytics : AnalyticsSubManagerBase
{
    /// <summary>The scene object a real attribution client answers; ours answers nobody, but the name is passed on.</summary>
    public const string ReceiverName = "AppsFlyerTrackerCallbacks";

    public string AppsflyerDevKey = string.Empty;
    public string AndroidPackageName = string.Empty;

    private static InstallAttributionClient Client => InstallAttributionClient.Shared;

    public override void Ini()
    {
        Client.SetDevKey(AppsflyerDevKey);
        Client.SetAppId(AndroidPackageName);
        Client.Init(AppsflyerDevKey, ReceiverName);
        IniComplite();
    }

    public override void SetupUser(string userId)
    {
        base.SetupUser(userId);
        if (IsAvaleble)
            Client.SetCustomerUserId(userId);
    }

    public override void SetUserProperties(Dictionary<string, object?> properties)
    {
        base.SetUserProperties(properties);
        if (IsAvaleble)
            Client.SetAdditionalData(Texts(properties));
    }

    // Set-once is the same call for this service, so before readiness it queues with the set list.
    public override void SetOnceUserProperties(Dictionary<string, object?> properties) => SetUserProperties(properties);

    public override void LogEvent(string eventName, Dictionary<string, object?>? eventParams)
    {
        if (eventName == "Debug")
            return;
        base.LogEvent(eventName, eventParams);
        if (IsAvaleble)
            Client.TrackRichEvent(eventName, Texts(eventParams));
    }

    private static Dictionary<string, string> Texts(Dictionary<string, object?>? values)
    {
        var map = new Dictionary<string, string>();
        if (values is null)
            return map;
        foreach (KeyValuePair<string, object?> pair in values)
        {
            if (pair.Value is not null)
                map[pair.Key] = AnalyticsOutbox.TextOf(pair.Value);
        }
        return map;
    }
}
