using System.Threading;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Content;

/// <summary>
/// How much a content server may make the game read, unpack and keep. Everything a server sends is
/// hostile until checked, so each size has a ceiling; a bundle or manifest beyond one is a failure and
/// nothing of it is kept. Set from the game's configuration at start-up; the defaults match it.
/// </summary>
public static class BundleLimits
{
    public const int DefaultMaxManifestBytes = 16 * 1024;
    public const long DefaultDownloadMarginBytes = 64 * 1024;
    public const long DefaultMaxEntryBytes = 64L * 1024 * 1024;
    public const long DefaultMaxUnpackedBytes = 256L * 1024 * 1024;
    public const int DefaultMaxEntries = 4096;
    public const int DefaultMaxVersionsPerName = 3;

    // An entry is read into one array, so no setting may take it past what an array can hold.
    private const long EntryCeiling = 1024L * 1024 * 1024;

    private static int maxManifestBytes = DefaultMaxManifestBytes;
    private static long downloadMarginBytes = DefaultDownloadMarginBytes;
    private static long maxEntryBytes = DefaultMaxEntryBytes;
    private static long maxUnpackedBytes = DefaultMaxUnpackedBytes;
    private static int maxEntries = DefaultMaxEntries;
    private static int maxVersionsPerName = DefaultMaxVersionsPerName;

    static BundleLimits() => StaticReset.Register(Reset);

    /// <summary>The longest manifest read; a manifest is a few short lines.</summary>
    public static int MaxManifestBytes
    {
        get => Volatile.Read(ref maxManifestBytes);
        set => Volatile.Write(ref maxManifestBytes, value > 0 ? value : DefaultMaxManifestBytes);
    }

    /// <summary>How far a bundle download may run past the size its manifest announced.</summary>
    public static long DownloadMarginBytes
    {
        get => Interlocked.Read(ref downloadMarginBytes);
        set => Interlocked.Exchange(ref downloadMarginBytes, value >= 0 ? value : DefaultDownloadMarginBytes);
    }

    /// <summary>The largest unpacked size one entry of a bundle may declare (at most 1 GB).</summary>
    public static long MaxEntryBytes
    {
        get => Interlocked.Read(ref maxEntryBytes);
        set => Interlocked.Exchange(ref maxEntryBytes, value > 0 ? System.Math.Min(value, EntryCeiling) : DefaultMaxEntryBytes);
    }

    /// <summary>The largest unpacked size all entries of one bundle may declare together.</summary>
    public static long MaxUnpackedBytes
    {
        get => Interlocked.Read(ref maxUnpackedBytes);
        set => Interlocked.Exchange(ref maxUnpackedBytes, value > 0 ? value : DefaultMaxUnpackedBytes);
    }

    public static int MaxEntries
    {
        get => Volatile.Read(ref maxEntries);
        set => Volatile.Write(ref maxEntries, value > 0 ? value : DefaultMaxEntries);
    }

    /// <summary>Cached versions kept per bundle name; older ones are removed when a new one is kept.</summary>
    public static int MaxVersionsPerName
    {
        get => Volatile.Read(ref maxVersionsPerName);
        set => Volatile.Write(ref maxVersionsPerName, value > 0 ? value : DefaultMaxVersionsPerName);
    }

    public static void Reset()
    {
        MaxManifestBytes = DefaultMaxManifestBytes;
        DownloadMarginBytes = DefaultDownloadMarginBytes;
        MaxEntryBytes = DefaultMaxEntryBytes;
        MaxUnpackedBytes = DefaultMaxUnpackedBytes;
        MaxEntries = DefaultMaxEntries;
        MaxVersionsPerName = DefaultMaxVersionsPerName;
    }
}
