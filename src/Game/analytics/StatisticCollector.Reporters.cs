/*
 * Maps each statistics kind to its reporter and starts it, turning any exception into a logged
 * warning and a null result. The collector's Init calls this once per configured kind and keeps
 * the reporters that are not null, so one failing service does not stop the others.
 */
using System;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics.Hub;

namespace Mirtavel.Game.Analytics;

public static partial class StatisticCollector
{
    /// <summary>Makes and starts the reporter of a kind; none when it failed to start.</summary>
    public static AbstractStatisticReporter? CreateReporter(StatisticsKind kind)
    {
        // Declared outside the try so that the catch can shut down a reporter whose Init threw.
        AbstractStatisticReporter? reporter = null;
        try
        {
            switch (kind)
            {
                case StatisticsKind.PHP:
                    reporter = new PhpReporter();
                    break;
                case StatisticsKind.EngineAnalytics:
                    reporter = new EngineAnalyticsReporter();
                    break;
                case StatisticsKind.AppsFlyerAnalytics:
                    reporter = new AppsFlyerReporter();
                    break;
                case StatisticsKind.Amplitude:
                    reporter = new AmplitudeReporter();
                    break;
                case StatisticsKind.Tenjin:
                    reporter = new TenjinReporter();
                    break;
                default:
                    Log.Info("Statistic disabled for flash");
                    // Returned directly, without the Init call below.
                    return new EmptyStatisticCollector();
            }
            reporter.Init();
            return reporter;
        }
        catch (Exception e)
        {
            Log.Warning("Failed to init stat client:" + e.Message);
            try
            {
                // Still null if the constructor itself threw; a failing shutdown is only logged.
                reporter?.Shutdown();
            }
            catch (Exception shutdown)
            {
                Log.Warning("Failed to init stat client:" + shutdown.Message);
            }
            return null;
        }
    }
}
