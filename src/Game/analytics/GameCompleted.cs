namespace Mirtavel.Game.Analytics;

public static class GameCompleted
{
    public static void ReportGameCompleted() => StatisticCollector.Report(new StatisticRecord("Game Completed"));
}
