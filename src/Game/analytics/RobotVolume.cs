namespace Mirtavel.Game.Analytics;

public static class RobotVolume
{
    public static void ReportRobotVolume(float musicBefore, float musicAfter, float fxBefore, float fxAfter) =>
        StatisticCollector.Report(new StatisticRecord("Robot Volume")
            .With("musicBefore", musicBefore).With("musicAfter", musicAfter)
            .With("fxBefore", fxBefore).With("fxAfter", fxAfter));
}
