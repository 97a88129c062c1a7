namespace Mirtavel.Game.Analytics;

public static class BookCancel
{
    public static void ReportBookCancel(int tale, float duration) =>
        StatisticCollector.Report(new StatisticRecord("Book Close").With("tale", tale).With("duration", duration));
}
