/*
 * Records, in order, the calls that get through an analytics adapter, so that tests can compare
 * them. Most overrides hand the call to the base class first and note it if the adapter is
 * available, which Ini brings about through IniComplite when ReadyAtIni is set. Calls holds one
 * line per call, Events keeps the event parameters, and EventLines turns those into text.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Game.Analytics.Services;

namespace Mirtavel.Game.Tests.Analytics;

/// <summary>An adapter that writes down what reaches its service, optionally ready only when told.</summary>
public sealed class RecordingAdapter : AnalyticsSubManagerBase
{
    public readonly List<string> Calls = new();
    public readonly List<(string Name, Dictionary<string, object?>? Parameters)> Events = new();
    /// <summary>
    /// Read when Ini runs, so a test has to clear it before that.
    /// </summary>
    public bool ReadyAtIni = true;
    public int IniCount;
    public Exception? ThrowOnEvent;

    public override void Ini()
    {
        IniCount++;
        if (ReadyAtIni)
            IniComplite();
    }

    /// <summary>
    /// Unlike the other calls, a pause is noted without asking whether the adapter is available.
    /// </summary>
    public override void Pause(bool pauseStatus) => Calls.Add("pause " + pauseStatus);

    public override void SetupUser(string userId)
    {
        base.SetupUser(userId);
        if (IsAvaleble)
            Calls.Add("user " + userId);
    }

    public override void SetUserProperties(Dictionary<string, object?> properties)
    {
        base.SetUserProperties(properties);
        if (IsAvaleble)
            Calls.Add("set " + string.Join(",", properties.Keys));
    }

    public override void SetOnceUserProperties(Dictionary<string, object?> properties)
    {
        base.SetOnceUserProperties(properties);
        if (IsAvaleble)
            Calls.Add("once " + string.Join(",", properties.Keys));
    }

    public override void LogEvent(string eventName, Dictionary<string, object?>? eventParams)
    {
        base.LogEvent(eventName, eventParams);
        if (!IsAvaleble)
            return;
        // Thrown before anything is noted, so a failed event appears in neither Calls nor Events.
        if (ThrowOnEvent is not null)
            throw ThrowOnEvent;
        Calls.Add("event " + eventName);
        // Keeps the caller's dictionary itself, so changes made to it later show up here too.
        Events.Add((eventName, eventParams));
    }

    /// <summary>The events after "GameStart", each as "Name k=v k=v" in parameter order.</summary>
    public List<string> EventLines(bool skipLifeEvents = true)
    {
        var lines = new List<string>();
        foreach ((string name, Dictionary<string, object?>? p) in Events)
        {
            // This is a prefix test, so each event whose name begins with "Game" is left out, not
            // GameStart alone.
            if (skipLifeEvents && name.StartsWith("Game", StringComparison.Ordinal))
                continue;
            var parts = new List<string> { name };
            if (p is not null)
            {
                // Keys are written in brackets: an event Tap with a = 1 gives "Tap [a]=1", and a
                // null value leaves nothing after the equals sign.
                foreach (KeyValuePair<string, object?> pair in p)
                    parts.Add("[" + pair.Key + "]=" + pair.Value);
            }
            lines.Add(string.Join(" ", parts));
        }
        return lines;
    }
}
