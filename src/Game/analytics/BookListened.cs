using System.Collections.Generic;

namespace Mirtavel.Game.Analytics;

/// <summary>A story book was heard to its end.</summary>
public sealed class BookListened() : NamedStat("Book End")
{
    public int book;

    public static void ReportBookListened(int tale) => Queue(new BookListened { book = tale });

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["book"] = book };
}
