namespace Mirtavel.Game;

public static class GameCompleted
{
    public static void ReportGameCompleted() => StatisticCollector.Report(new StatisticRecord("Game Completed"));
}
