/*
 * Collects failed downloads one by one and hands them to FlushPass as a single record, while the
 * saved error count grows with each failure.
 */
using System.Collections.Generic;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Analytics;

/// <summary>The failed downloads of one pass of the legacy content manager, as one record.</summary>
public sealed class UpdateFail() : DownloadPassRecord<UpdateFailData>("Update Fail")
{
    public static void ReportUpdateFail(string bundleName, string error, DownloadMethod method)
    {
        Collector.Add(new UpdateFailData { bundleName = bundleName, error = error, method = method });
        // Counted and saved per failure, not per flush, so the number outlives a run that ends
        // before its pass is flushed.
        ProgressLogic.progress.bundleErrorCount++;
        ProgressLogic.Save();
    }

    public static void Flush(string variant) => FlushPass<UpdateFail>(variant, static text => Log.Info("=A=" + text));

    public override Dictionary<string, object?> GetAmplitudeParams() => new() { ["bundleType"] = bundleType, ["data"] = data };


    protected override void Send(StatisticsKind kind, AbstractStatisticReporter reporter)
    {
        // The count is read at sending, not at flushing: if it was 3 at the flush and two more
        // failures followed, 5 is sent.
        if (kind == StatisticsKind.Amplitude)
            ProductAnalyticsClient.Instance.SetUserProperties(new Dictionary<string, object?> { ["updateErrorCount"] = ProgressLogic.progress.bundleErrorCount });
        base.Send(kind, reporter);
    }
}
