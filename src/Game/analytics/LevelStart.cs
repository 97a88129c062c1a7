namespace Mirtavel.Game.Analytics;

public static class LevelStart
{
    public static void ReportLevelStart(string levelName) =>
        StatisticCollector.Report(new StatisticRecord("Level Start").With("levelName", levelName));
}
