/*
 * Queues a record holding the text passed in and asks for a flush; the base class sends it as
 * "letter".
 */
using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>A letter piece snapped into its slot.</summary>
public sealed class LetPlaced() : NamedStat("Let Placed")
{
    public string? letter;

    public static void ReportLetPlaced(string levelName) => Queue(new LetPlaced { letter = levelName });

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["letter"] = letter };
}
