namespace Mirtavel.Game.Analytics;

public static class ConstructorEnd
{
    public static void ReportConstructorEnd(string letter, float levelDuration) =>
        StatisticCollector.Report(new StatisticRecord("Constructor End").With("letter", letter).With("levelDuration", levelDuration));
}
