/*
 * Queues a record of an opened book, whose number goes out as the one parameter, "book".
 */
using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>A shelf book was opened.</summary>
public sealed class BookOpened() : NamedStat("Book Start")
{
    public int book;

    public static void ReportBookOpened(int book) => Queue(new BookOpened { book = book });

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["book"] = book };
}
