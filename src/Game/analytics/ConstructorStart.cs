/*
 * Queues a record that a letter's construction began, carrying the letter, the scene the player
 * came from and the first-run flag, all taken from the caller without checks.
 */
using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>The letter-construction game has started.</summary>
public sealed class ConstructorStart() : NamedStat("Constructor Start")
{
    public string? letter;
    public string? prevScene;
    public bool firstRun;

    public static void ReportConstructorStart(string letter, string prevScene, bool firstRun) => Queue(new ConstructorStart { letter = letter, prevScene = prevScene, firstRun = firstRun });

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["letter"] = letter,
        ["prevScene"] = prevScene,
        ["firstRun"] = firstRun,
    };
}
