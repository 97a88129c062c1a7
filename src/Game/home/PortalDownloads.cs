using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Content;

namespace Mirtavel.Game.Home;

/// <summary>
/// Where the portals read their level's download state and ask for a fresh look at the bundle lists. The
/// content loader owns that state; until it reports failures per level the portals see the registry's
/// progress and no error.
/// </summary>
public static class PortalDownloads
{
    public static Func<string, PortalDownload> read = ReadRegistry;

    public static Action forceUpdate = LogForceUpdate;

    static PortalDownloads() => StaticReset.Register(static () =>
    {
        read = ReadRegistry;
        forceUpdate = LogForceUpdate;
    });

    public static PortalDownload Read(char letter) => read(letter.ToString());

    private static PortalDownload ReadRegistry(string letter)
    {
        LevelBundleInfo? info = BundleManager.GetLevelBundleInfo(letter.ToLowerInvariant());
        return new PortalDownload(info?.GetLevelLoadingProgress() ?? 0f, false, DownloadError.None);
    }

    private static void LogForceUpdate() => Log.Info("PortalDownloads: a fresh look at the bundle lists was asked for");
}
