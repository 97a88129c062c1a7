using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Platform;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>
/// What the older content manager asks of the machine, in one place so a test can answer for it: whether the
/// network is reachable, the legacy cache's free bytes and the storage's megabytes.
/// </summary>
public static class LegacyPlatform
{
    static LegacyPlatform() => StaticReset.Register(Reset);

    public static Func<bool> IsNetworkReachable { get; set; } = DefaultReachable;

    public static Func<long> CacheFreeBytes { get; set; } = DefaultCacheFreeBytes;

    public static Func<int> AvailableMegabytes { get; set; } = DefaultAvailable;

    public static int TotalMegabytes => DiskSpace.TotalMegabytes(DeviceInfo.PersistentDataPath);

    public static int UsedMegabytes => DiskSpace.UsedMegabytes(DeviceInfo.PersistentDataPath);

    private static bool DefaultReachable() => Reachability.Current != NetworkReachability.NotReachable;

    private static long DefaultCacheFreeBytes() => LegacyCache.Current.SpaceFreeBytes;

    private static int DefaultAvailable() => DiskSpace.AvailableMegabytes(DeviceInfo.PersistentDataPath);

    private static void Reset()
    {
        IsNetworkReachable = DefaultReachable;
        CacheFreeBytes = DefaultCacheFreeBytes;
        AvailableMegabytes = DefaultAvailable;
    }
}
