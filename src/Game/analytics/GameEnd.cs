namespace Mirtavel.Game;

public static class GameEnd
{
    public static void ReportGameEnd() => StatisticCollector.Report(new StatisticRecord("Game End"));
}
