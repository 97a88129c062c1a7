namespace Mirtavel.Game.Analytics;

public static class HomeStart
{
    public static void ReportHomeStart(string source, string from) =>
        StatisticCollector.Report(new StatisticRecord("Home Start").With("source", source).With("prevScena", from));
}
