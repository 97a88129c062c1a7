/*
 * Queues a record of a focus change, with the caller's flag sent as "status".
 */
using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>The app gained or lost focus.</summary>
public sealed class FocusState() : NamedStat("Focus State")
{
    public bool status;

    public static void ReportFocus(bool status) => Queue(new FocusState { status = status });

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["status"] = status };
}
