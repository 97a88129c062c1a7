/*
 * Queues a record of where the visit came from and asks for a flush.
 */
using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>A visit to the home hub has started.</summary>
public sealed class HomeStart() : NamedStat("Home Start")
{
    public string? source;
    public string? prevScena;

    public static void ReportHomeStart(string source, string from) => Queue(new HomeStart { source = source, prevScena = from });

    /// <summary>
    /// The key is prevScene here, but the JSON form uses the field name, prevScena.
    /// </summary>
    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["source"] = source, ["prevScene"] = prevScena };
}
