namespace Mirtavel.Game.Analytics;

public static class LetPlaced
{
    public static void ReportLetPlaced(string levelName) =>
        StatisticCollector.Report(new StatisticRecord("Let Placed").With("letter", levelName));
}
