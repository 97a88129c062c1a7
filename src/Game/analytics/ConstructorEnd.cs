/*
 * Queues a record that a letter's construction ended, with the letter and the duration, which the
 * caller measures and passes in; nothing is timed here.
 */
using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>The letter is assembled.</summary>
public sealed class ConstructorEnd() : NamedStat("Constructor End")
{
    public string? letter;
    public float levelDuration;

    public static void ReportConstructorEnd(string letter, float levelDuration) => Queue(new ConstructorEnd { letter = letter, levelDuration = levelDuration });

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["letter"] = letter, ["levelDuration"] = levelDuration };
}
