using System.Collections.Generic;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Analytics.Services;

/// <summary>
/// The social app-events service: only events, with "." and "-" removed from their names and nothing that spells
/// "Debug". Its client starts asynchronously, so events queue until it is ready; user properties are not sent.
/// </summary>
public sealed class FacebookAnalytics : AnalyticsSubManagerBase
{
    private static SocialEventsClient Client => SocialEventsClient.Shared;

    public override void Ini()
    {
        if (Client.IsInitialized)
        {
            Client.ActivateApp();
            IniComplite();
            return;
        }
        Client.Init(OnInitComplete);
    }

    private void OnInitComplete()
    {
        if (!Client.IsInitialized)
        {
            Log.Warning("Failed to Initialize the Facebook SDK");
            return;
        }
        Client.ActivateApp();
        IniComplite();
    }

    public override void Tick() => Client.Pump();

    public override void LogEvent(string eventName, Dictionary<string, object?>? eventParams)
    {
        base.LogEvent(eventName, eventParams);
        string name = eventName.Replace(".", string.Empty, System.StringComparison.Ordinal).Replace("-", string.Empty, System.StringComparison.Ordinal);
        if (name.Contains("Debug", System.StringComparison.Ordinal) || !IsAvaleble)
            return;
        Client.LogAppEvent(name, null, eventParams is { Count: > 0 } ? eventParams : null);
    }
}
