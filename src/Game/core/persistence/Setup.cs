using System;
using System.Collections.Generic;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Content;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>
/// The build configuration, fixed when the class is first used. Addresses, identifiers and keys come from
/// <see cref="GameConfig"/> (never from code); the rest are this build's values. Only
/// <see cref="statisticEnabled"/> changes at run time (the statistics collector clears it).
/// </summary>
public static class Setup
{
    // Field initialisers run in this order, so the derived values below see the switches above them.
    public static bool bundlesEnabled = false;
    /// <summary>The developer switches (the console on the back-quote key, the developer keys): "cheats" in config.json.</summary>
    public static bool cheats = GameConfig.GetBool(GameConfig.CheatsKey);
    public static bool enableRobotIngameMenu = true;
    public static bool enableRobotInConstruction = true;
    public static bool robotAlwaysOn = false;
    public static string ServerListUrl = GameConfig.GetString(GameConfig.ServerListUrlKey);
    public static string DefaultBundleServerUrl = GameConfig.GetString(GameConfig.DefaultBundleServerUrlKey);
    public static ServerList ServerList = new() { servers = { new ServerInfo { url = DefaultBundleServerUrl } } };
    public static string bundleServer = DefaultBundleServerUrl;
    public static string hitmapUrl = GameConfig.GetString(GameConfig.HitmapUrlKey);
    public static int bundleVersionCode = 49;
    public static string version = "1.6.0";
    public static string versionIOS = "1.6.0";
    public static string versionRus = "1.0.1";
    public static int versionForBigChangesIntegration = 1;
    public static bool useNativeDownloader = false;
    public static bool bundlesInEditor = false;
    public static float downloadTimeout = 7f;
    public static int downloadTryCount = 5;
    public static string audience = string.Empty;
    public static int GetContentRetryDelayOnFail = cheats || audience == "dev" ? 50 : 60;
    public static int GetContentRetryDelayOnSuccess = cheats || audience == "dev" ? 50 : 300;
    public static bool statisticEnabled = true;
    public static bool notificationsEnabled = true;
    public static string rateAndroidUrl = GameConfig.GetString(GameConfig.RateAndroidUrlKey);
    public static List<StatisticsKind> statisticsKind =
        [StatisticsKind.Firebase, StatisticsKind.PHP, StatisticsKind.Tenjin, StatisticsKind.AppsFlyerAnalytics, StatisticsKind.Amplitude];
    public static bool debugLog = cheats;
    public static int levelOfStatistic = debugLog ? 3 : 1;
    public static string logsUrl = GameConfig.GetString(GameConfig.LogsUrlKey);
    public static string ignoreIp = "/";
    public static bool booksEnabled = true;
    public static string amplitudeKey = GameConfig.GetString(GameConfig.AmplitudeKeyKey);
    public static string appsflyerId = GameConfig.GetString(GameConfig.AppsflyerIdKey);
    public static string appsFlyerGCMProjectNumber = GameConfig.GetString(GameConfig.AppsFlyerGCMProjectNumberKey);
    public static string tenjinKey = GameConfig.GetString(GameConfig.TenjinKeyKey);
    public static bool hideBellyIcon = true;
    public static char firstBundleLetter = 'B';
    public static char showMainMenuAfter = 'A';
    public static DateTime buildDate = new(2018, 3, 30, 17, 7, 0);
    public static string bundleIdentifier = GameConfig.GetString(GameConfig.BundleIdentifierKey);
    public static int buildNumber = 0;

    /// <summary>"Standalone" on the desktop players, "" anywhere else; the platform field of statistics and requests.</summary>
    public static string GetPlatform()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || OperatingSystem.IsLinux())
            return "Standalone";
        if (OperatingSystem.IsAndroid())
            return "Android";
        if (OperatingSystem.IsIOS())
            return "iOS";
        return string.Empty;
    }
}
