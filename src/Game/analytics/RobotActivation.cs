namespace Mirtavel.Game;

public static class RobotActivation
{
    public static void ReportRobotActivation() => StatisticCollector.Report(new StatisticRecord("Robot Open"));
}
