namespace Mirtavel.Game.Analytics;

public static class AllLevelsDone
{
    public static void ReportAllLevelsDone() => StatisticCollector.Report(new StatisticRecord("Letters Completed"));
}
