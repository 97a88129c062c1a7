namespace Mirtavel.Game.Analytics;

/// <summary>The statistics services the collector starts one reporter for.</summary>
public enum StatisticsKind
{
    Firebase = 0,
    PHP = 1,
    Tenjin = 2,
    AppsFlyerAnalytics = 3,
    Amplitude = 4,
}
