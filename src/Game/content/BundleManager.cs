using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Content.Legacy;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content;

/// <summary>
/// The per-level download records, keyed by lower-cased level name, and the static state of the older
/// content manager: which levels were loadable without a bundle, and what the loading scene hands over to it
/// (the level it loads now, the level the player asked to retry).
/// </summary>
public static partial class BundleManager
{
    /// <summary>The stored content list of the older content manager; nothing in this game loads one.</summary>
    public static ContentContainer? container;
    public static HashSet<string> downloadedBundles = new();
    public static Dictionary<string, LevelBundleInfo> levelBundles = new();
    public static bool ready;
    public static HashSet<string> buildInLevels = new();
    public static string? forceUpdateLevel;
    public static string? lockedLevel;
    public static int forceUpdateWait;
    public static Timer? delayTimer;
    public static bool retrievedContent;
    public static bool failedToRetrieveContent;
    public static bool restartDownloadCycle;
    public static bool lastInternetStatus;

    /// <summary>The desktop player is never the engine's editor, so the first attach pass is always due.</summary>
    public static bool firstTimeLoaded = true;

    static BundleManager() => StaticReset.Register(Reset);

    /// <summary>The level's record, made on first request; names that differ only in case share one.</summary>
    public static LevelBundleInfo GetLevelBundleInfo(string level)
    {
        string key = level.ToLowerInvariant();
        if (!levelBundles.TryGetValue(key, out LevelBundleInfo? info))
        {
            info = new LevelBundleInfo();
            levelBundles[key] = info;
        }
        return info;
    }

    /// <summary>The level whose record carries a bundle's progress.</summary>
    public static string GetCorrespodingLevel(string name)
    {
        if (name.Length == 0)
            return "a";
        if (name == "prefabs")
            return char.ToLowerInvariant(Setup.firstBundleLetter).ToString();
        if (name is "mainmenu" or "comics_all")
            return name;
        return name[0].ToString();
    }

    public static bool IsBuildIn(string level)
    {
        string key = level.ToLowerInvariant();
        return key == "prefabs" || buildInLevels.Contains(key);
    }

    public static void DetectBuildInLevels()
    {
        foreach (string id in LevelManager.EnumarateAllLevels())
        {
            if (!LevelManager.CanSceneBeLoaded(LevelManager.GetLevelScene(id)))
                continue;
            Log.Info("===" + id + " added build in");
            buildInLevels.Add(id.ToLowerInvariant());
        }
    }

    public static void ForceUpdateBundles()
    {
        forceUpdateWait++;
        ready = false;
        Log.Info("===Set force udpate");
    }

    private static void Reset()
    {
        container = null;
        downloadedBundles = new HashSet<string>();
        levelBundles = new Dictionary<string, LevelBundleInfo>();
        ready = false;
        buildInLevels = new HashSet<string>();
        forceUpdateLevel = null;
        lockedLevel = null;
        forceUpdateWait = 0;
        delayTimer = null;
        retrievedContent = false;
        failedToRetrieveContent = false;
        restartDownloadCycle = false;
        lastInternetStatus = false;
        firstTimeLoaded = true;
    }
}
