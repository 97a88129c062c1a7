/*
 * Builds a record from the visit's length and the next scene, queues it and asks for a flush; the
 * base class sends both as event parameters.
 */
using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>The home hub is left through a portal.</summary>
public sealed class HomeEnd() : NamedStat("Home End")
{
    public float levelDuration;
    public string? nextScene;

    public static void ReportHomeEnd(float duration, string nextScene) => Queue(new HomeEnd { levelDuration = duration, nextScene = nextScene });

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["duration"] = levelDuration, ["nextScene"] = nextScene };
}
