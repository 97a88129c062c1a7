/*
 * Collects device, screen and app details at the start of a run and queues them as one record.
 * ReportGameInit calls Init first, which fills the fields and counts the run, then sets the user
 * properties from those fields, then queues the record. The run count and first-run details live
 * in the saved progress.
 */
using System.Collections.Generic;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Analytics;

/// <summary>The start of a run: the device, the app, and the run count, which this record alone keeps in the progress.</summary>
public sealed class GameInit() : NamedStat("Game Start")
{
    /// <summary>The least memory (MB) and the least screen height (pixels, exclusive) of the high-detail bundle class.</summary>
    public const int HdMinRamMb = 1300;
    public const int HdMinHeightExclusive = 800;

    public string? processor;
    public string? device;
    public string? gpu;
    public int ram;
    public string? language;
    public string? version;
    public int width;
    public int height;
    public float dpi;
    public string? os;
    public int runCount;
    public int bundleVersion;
    public string? bundleType;

    public static void ReportGameInit(string language)
    {
        var stat = new GameInit();
        stat.Init(language);
        stat.InitiUserPropsForAmplitude();
        Log.Info("Reporter init done");
        Queue(stat);
    }

    /// <summary>
    /// Both conditions must hold: 1300 MB with 801 pixels is "HD", while 1300 MB with 800 pixels is
    /// "LD".
    /// </summary>
    public static string BundleTypeOf(int ramMb, int heightPixels) =>
        ramMb >= HdMinRamMb && heightPixels > HdMinHeightExclusive ? "HD" : "LD";

    public void Init(string language)
    {
        evnt = "game_init";
        processor = DeviceInfo.ProcessorType;
        device = DeviceInfo.DeviceModel;
        gpu = DeviceInfo.GraphicsDeviceName;
        ram = DeviceInfo.SystemMemoryMegabytes;
        width = Screen.width;
        height = Screen.height;
        dpi = Screen.dpi;
        os = DeviceInfo.OperatingSystemText;
        this.language = language;
        version = DeviceInfo.AppVersion;
        bundleVersion = Setup.bundleVersionCode;
        bundleType = BundleTypeOf(ram, height);
        // Must follow the version assignment, since a first run stores that version in the
        // progress.
        CountRun();
    }

    /// <summary>Stamps the first run into the progress, takes its run count, and stores one more.</summary>
    public void CountRun()
    {
        Progress progress = ProgressLogic.progress;
        // A missing date marks the first run. Once it is stored, the first-run version and bundle
        // code stay as they are on later runs.
        if (progress.firstRunDate is null)
        {
            progress.firstRunDate = Today();
            progress.firstRunVersion = version;
            progress.runCount = 1;
            progress.bundleVersionCode = Setup.bundleVersionCode;
        }
        // The record takes the number before it is raised: the first run reports 1 and stores 2,
        // and the next reports 2 and stores 3.
        runCount = progress.runCount;
        progress.runCount++;
        ProgressLogic.Save();
    }

    public void InitiUserPropsForAmplitude()
    {
        // These properties go straight to the client rather than through the queue, so the
        // settings are checked here.
        if (!Setup.statisticEnabled || !Setup.statisticsKind.Contains(StatisticsKind.Amplitude))
            return;
        ProductAnalyticsClient client = ProductAnalyticsClient.Instance;
        // Relies on CountRun having run; before that runCount is 0 and the first version would not
        // be set.
        if (runCount == 1)
            client.SetOnceUserProperty("firstVersion", version ?? string.Empty);
        client.SetUserProperties(new Dictionary<string, object?>
        {
            ["runCount"] = runCount,
            ["bundleVersion"] = bundleVersion,
            ["bundleType"] = bundleType,
            ["gpu"] = gpu,
            ["totalRam"] = ram,
            ["screenWidth"] = width,
            ["screenHeight"] = height,
            ["screenDPI"] = dpi,
        });
    }

    protected override void Send(StatisticsKind kind, AbstractStatisticReporter reporter)
    {
        // The launch call is an extra for this one service; its record still goes out through the
        // base method.
        if (kind == StatisticsKind.AppsFlyerAnalytics)
            InstallAttributionClient.Shared.TrackAppLaunch();
        base.Send(kind, reporter);
    }
}
