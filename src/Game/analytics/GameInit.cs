namespace Mirtavel.Game.Analytics;

/// <summary>The start of a run, counted only where the bundle-loading scene opens.</summary>
public static class GameInit
{
    public static void ReportGameInit(string language) => StatisticCollector.Report(new StatisticRecord("Game Init"));
}
