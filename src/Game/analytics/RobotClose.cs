namespace Mirtavel.Game.Analytics;

public static class RobotClose
{
    public static void ReportRobotClosed(float duration) =>
        StatisticCollector.Report(new StatisticRecord("Robot Close").With("duration", duration));
}
