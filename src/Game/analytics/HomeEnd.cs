namespace Mirtavel.Game.Analytics;

public static class HomeEnd
{
    public static void ReportHomeEnd(float duration, string nextScene) =>
        StatisticCollector.Report(new StatisticRecord("Home End").With("levelDuration", duration).With("nextScene", nextScene));
}
