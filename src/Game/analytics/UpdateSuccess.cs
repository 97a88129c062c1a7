/*
 * Collects finished downloads one by one until Flush passes them on as a single record, whose
 * parameters add the bundle version code to the type and data.
 */
using System.Collections.Generic;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Analytics;

/// <summary>The finished downloads of one pass of the legacy content manager, as one record.</summary>
public sealed class UpdateSuccess() : DownloadPassRecord<UpdateSuccessData>("Update Success")
{
    public static void ReportUpdateSuccess(string bundleName, float duration, DownloadMethod method, string cdn)
    {
        // A download without a name is dropped here and never reaches the collector, whereas
        // UpdateFail adds its entries unchecked.
        if (string.IsNullOrEmpty(bundleName))
            return;
        Collector.Add(new UpdateSuccessData { bundleName = bundleName, duration = duration, method = method, server = cdn });
    }

    public static void Flush(string variant) => FlushPass<UpdateSuccess>(variant);

    public override Dictionary<string, object?> GetAmplitudeParams() => new()
    {
        ["bundleType"] = bundleType,
        ["bundle"] = Setup.bundleVersionCode,
        ["data"] = data,
    };
}
