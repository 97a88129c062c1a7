/*
 * Queues a record of a book stopped early, sending the tale number under the key "book", as
 * BookOpened does, along with the duration the caller measured.
 */
using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>A story book was stopped before its end.</summary>
public sealed class BookCancel() : NamedStat("Book Close")
{
    public int tale;
    public float duration;

    public static void ReportBookCancel(int tale, float duration) => Queue(new BookCancel { tale = tale, duration = duration });

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["book"] = tale, ["duration"] = duration };
}
