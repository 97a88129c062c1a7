using System;
using System.IO;

namespace Mirtavel.Engine.Net;

/// <summary>Space on the volume that holds a folder (the bundle cache), in whole megabytes (2^20 bytes).</summary>
public static class DiskSpace
{
    private const long BytesPerMegabyte = 1L << 20;

    /// <summary>Free megabytes the current user may write; negative when the volume cannot be queried.</summary>
    public static int AvailableMegabytes(string folder) => ToMegabytes(AvailableBytes(folder));

    public static int TotalMegabytes(string folder) => ToMegabytes(Query(folder, drive => drive.TotalSize));

    public static int UsedMegabytes(string folder) => ToMegabytes(Query(folder, drive => drive.TotalSize - drive.TotalFreeSpace));

    /// <summary>Free bytes the current user may write; -1 when the volume cannot be queried.</summary>
    public static long AvailableBytes(string folder) => Query(folder, drive => drive.AvailableFreeSpace);

    private static long Query(string folder, Func<DriveInfo, long> read)
    {
        try
        {
            string existing = Path.GetFullPath(folder);
            while (!Directory.Exists(existing))
            {
                string? parent = Path.GetDirectoryName(existing);
                if (parent is null)
                    return -1;
                existing = parent;
            }
            return read(new DriveInfo(existing));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return -1;
        }
    }

    private static int ToMegabytes(long bytes) => bytes < 0 ? -1 : (int)Math.Min(int.MaxValue, bytes / BytesPerMegabyte);
}
