using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Content;

namespace Mirtavel.Game.Home;

/// <summary>
/// Where the portals read their level's download state (the content loader's per-level registry) and ask it
/// for a fresh look at the bundle lists; tests put their own state in.
/// </summary>
public static class PortalDownloads
{
    public static Func<string, PortalDownload> read = ReadRegistry;

    public static Action forceUpdate = ForceUpdate;

    static PortalDownloads() => StaticReset.Register(static () =>
    {
        read = ReadRegistry;
        forceUpdate = ForceUpdate;
    });

    public static PortalDownload Read(char letter) => read(letter.ToString());

    private static PortalDownload ReadRegistry(string letter)
    {
        LevelBundleInfo info = BundleManager.GetLevelBundleInfo(letter.ToLowerInvariant());
        return new PortalDownload(info.GetLevelLoadingProgress(), info.downloadError, info.error);
    }

    private static void ForceUpdate()
    {
        Log.Info("PortalDownloads: a fresh look at the bundle lists was asked for");
        BundleManager.ForceUpdateBundles();
    }
}
