namespace Mirtavel.Game.Analytics;

public static class RobotActivation
{
    public static void ReportRobotActivation() => StatisticCollector.Report(new StatisticRecord("Robot Open"));
}
