namespace Mirtavel.Game.Analytics;

public static class GameEnd
{
    public static void ReportGameEnd() => StatisticCollector.Report(new StatisticRecord("Game End"));
}
