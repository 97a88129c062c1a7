using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>One statistics event with its fields, as queued for the reporters.</summary>
public sealed class StatisticRecord
{
    public StatisticRecord(string eventName) => this.eventName = eventName;

    public string eventName { get; }

    public Dictionary<string, object?> fields { get; } = new();

    public StatisticRecord With(string key, object? value)
    {
        fields[key] = value;
        return this;
    }

    public override string ToString() => eventName;
}
