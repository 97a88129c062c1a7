using System.Collections.Generic;

namespace Mirtavel.Game.Analytics.Services;

/// <summary>
/// What every analytics service adapter shares: the ready flag, and the queues that keep calls made before the
/// service is ready. At readiness the queues are replayed by kind (user id, token, properties, then events), not
/// by time. An adapter whose service never becomes ready would queue for the whole process, so each queue keeps
/// only its newest <see cref="MaxQueued"/> entries.
/// </summary>
public abstract class AnalyticsSubManagerBase
{
    /// <summary>Default bound of each queue; the setting "analyticsQueueLimit" overrides it.</summary>
    public const int DefaultMaxQueued = 500;

    public bool IsAvaleble;
    public bool Skiped;

    /// <summary>How many calls of one kind are kept before readiness.</summary>
    public int MaxQueued = DefaultMaxQueued;

    internal readonly List<TempEvent> _tempEventsList = new();
    internal string _tempUserId = string.Empty;
    internal readonly List<Dictionary<string, object?>> _tempPropertiesList = new();
    internal readonly List<Dictionary<string, object?>> _tempOncePropertiesList = new();
    internal readonly List<Dictionary<string, object?>> _tempAddPropertiesList = new();
    internal readonly List<Dictionary<string, object?>> _tempAppendPropertiesList = new();
    internal string _tempToken = string.Empty;

    /// <summary>An event kept until the service is ready; the parameters are the caller's own dictionary.</summary>
    public sealed record TempEvent(string EventName, Dictionary<string, object?>? EventParametres);

    private bool Queues => !IsAvaleble && !Skiped;

    public virtual void Pause(bool pauseStatus)
    {
    }

    public virtual void Ini()
    {
    }

    public virtual void SetupUser(string userId)
    {
        if (Queues)
            _tempUserId = userId;
    }

    public virtual void SetUserProperties(Dictionary<string, object?> properties)
    {
        if (Queues)
            Keep(_tempPropertiesList, properties);
    }

    public virtual void SetOnceUserProperties(Dictionary<string, object?> properties)
    {
        if (Queues)
            Keep(_tempOncePropertiesList, properties);
    }

    public virtual void SetAddUserProperties(Dictionary<string, object?> properties)
    {
        if (Queues)
            Keep(_tempAddPropertiesList, properties);
    }

    public virtual void SetAppendUserProperties(Dictionary<string, object?> properties)
    {
        if (Queues)
            Keep(_tempAppendPropertiesList, properties);
    }

    public virtual void LogEvent(string eventName, Dictionary<string, object?>? eventParams)
    {
        if (Queues && !eventName.Contains("Debug", System.StringComparison.Ordinal))
            Keep(_tempEventsList, new TempEvent(eventName, eventParams));
    }

    public virtual void UninstallRegister(string token)
    {
        if (Queues)
            _tempToken = token;
    }

    /// <summary>The service is ready: replays what was queued, properties before events.</summary>
    public void IniComplite()
    {
        IsAvaleble = true;
        if (_tempUserId.Length > 0)
        {
            string id = _tempUserId;
            _tempUserId = string.Empty;
            SetupUser(id);
        }
        if (_tempToken.Length > 0)
        {
            string token = _tempToken;
            _tempToken = string.Empty;
            UninstallRegister(token);
        }
        foreach (Dictionary<string, object?> d in Drain(_tempPropertiesList))
            SetUserProperties(d);
        foreach (Dictionary<string, object?> d in Drain(_tempOncePropertiesList))
            SetOnceUserProperties(d);
        foreach (Dictionary<string, object?> d in Drain(_tempAddPropertiesList))
            SetAddUserProperties(d);
        foreach (Dictionary<string, object?> d in Drain(_tempAppendPropertiesList))
            SetAppendUserProperties(d);
        foreach (TempEvent e in Drain(_tempEventsList))
            LogEvent(e.EventName, e.EventParametres);
    }

    /// <summary>Once a frame, from the manager: lets a client finish what it does asynchronously.</summary>
    public virtual void Tick()
    {
    }

    /// <summary>The adapter's asset was loaded (its hook for one-time client set-up).</summary>
    public virtual void OnLoaded()
    {
    }

    private void Keep<T>(List<T> queue, T item)
    {
        if (MaxQueued <= 0)
            return;
        if (queue.Count >= MaxQueued)
            queue.RemoveAt(0);
        queue.Add(item);
    }

    private static T[] Drain<T>(List<T> queue)
    {
        T[] items = queue.ToArray();
        queue.Clear();
        return items;
    }
}
