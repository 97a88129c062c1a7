namespace Mirtavel.Game.Analytics;

public static class LevelEnd
{
    public static void ReportLevelEnd(string letter, float levelDuration) =>
        StatisticCollector.Report(new StatisticRecord("Level End").With("letter", letter).With("levelDuration", levelDuration));
}
