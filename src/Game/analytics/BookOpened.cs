namespace Mirtavel.Game.Analytics;

public static class BookOpened
{
    public static void ReportBookOpened(int book) =>
        StatisticCollector.Report(new StatisticRecord("Book Start").With("book", book));
}
