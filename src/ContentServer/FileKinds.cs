using System;
using System.IO;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Mirtavel.ContentServer;

/// <summary>
/// What stands at a path, asked without opening it. .NET tells a folder and a link apart but reports a FIFO, a
/// socket and a device like a file, and opening a FIFO waits for a writer for ever; on Unix the file type comes
/// from lstat (through the runtime's own native shim, whose status layout is the same on every architecture).
/// </summary>
internal static partial class FileKinds
{
    // The shim's own constants (pal_io.h), the same on every Unix it runs on.
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;

    // The shim's status starts with a flags word, then the mode; the buffer is larger than any version's status.
    private const int ModeOffset = 4;
    private const int StatusBytes = 512;

    public static bool IsRegular(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.LinkTarget is not null
            || (info.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Directory | FileAttributes.Device)) != 0)
            return false;
        return OperatingSystem.IsWindows() || UnixTypeIsRegular(path);
    }

    /// <summary>
    /// Opens a path <see cref="IsRegular"/> accepted; null when it is no longer a regular file (swapped since),
    /// or cannot be opened.
    /// </summary>
    public static SafeFileHandle? OpenRegular(string path)
    {
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.Asynchronous);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (OperatingSystem.IsWindows() || HandleIsRegular(handle))
            return handle;
        handle.Dispose();
        return null;
    }

    private static bool UnixTypeIsRegular(string path)
    {
        byte[] status = new byte[StatusBytes];
        try
        {
            return LStat(path, status) == 0 && (BitConverter.ToInt32(status, ModeOffset) & TypeMask) == TypeRegular;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the shim nothing here can tell; refusing every file is the safe answer.
            return false;
        }
    }

    private static bool HandleIsRegular(SafeFileHandle handle)
    {
        byte[] status = new byte[StatusBytes];
        try
        {
            return FStat(handle, status) == 0 && (BitConverter.ToInt32(status, ModeOffset) & TypeMask) == TypeRegular;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, [Out] byte[] status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FStat")]
    private static partial int FStat(SafeFileHandle file, [Out] byte[] status);
}
