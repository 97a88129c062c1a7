namespace Mirtavel.Game.Analytics;

public static class ObjectTriggered
{
    public static void ReportObjectTriggered(string name, bool butterfliesMarked) =>
        StatisticCollector.Report(new StatisticRecord("Object Triggered").With("name", name).With("butterfliesMarked", butterfliesMarked));
}
