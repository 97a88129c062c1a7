namespace Mirtavel.Game.Analytics;

public static class ConstructorStart
{
    public static void ReportConstructorStart(string letter, string prevScene, bool firstRun) =>
        StatisticCollector.Report(new StatisticRecord("Constructor Start")
            .With("letter", letter).With("prevScene", prevScene).With("firstRun", firstRun));
}
