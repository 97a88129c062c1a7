namespace Mirtavel.Game.Analytics;

public static class StarRating
{
    public static void ReportStarRating(int rating) =>
        StatisticCollector.Report(new StatisticRecord("Star Rating").With("rating", rating));
}
