namespace Mirtavel.Game.Analytics;

public static class TavikTriggered
{
    public static void ReportTavikTriggered() => StatisticCollector.Report(new StatisticRecord("Tavik Triggered"));
}
