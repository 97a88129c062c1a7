namespace Mirtavel.Game.Analytics;

public static class RobotHome
{
    public static void ReportRobotHome() => StatisticCollector.Report(new StatisticRecord("Robot Home"));
}
