namespace Mirtavel.Game.Analytics;

public static class NewBook
{
    public static void ReportNewBook(string tale) =>
        StatisticCollector.Report(new StatisticRecord("Book Given").With("tale", tale));
}
