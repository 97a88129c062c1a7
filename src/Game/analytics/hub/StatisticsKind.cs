namespace Mirtavel.Game.Analytics.Hub;

/// <summary>The statistics services a reporter may deliver to.</summary>
public enum StatisticsKind
{
    None = 0,
    PHP = 1,
    Firebase = 2,
    EngineAnalytics = 3,
    AppsFlyerAnalytics = 4,
    Amplitude = 5,
    Tenjin = 6,
}
