namespace Mirtavel.Game.Analytics;

public static class BookListened
{
    public static void ReportBookListened(int tale) =>
        StatisticCollector.Report(new StatisticRecord("Book End").With("book", tale));
}
