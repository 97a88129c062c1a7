using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Runtime.InteropServices;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Storage;

/// <summary>
/// The one check every file of the data folder passes before it is opened: it must be a plain regular file. A folder
/// in its place makes every later write fail, a named pipe makes the first open wait for ever, and a symbolic link
/// sends the writes wherever it points, out of the data folder. Anything but a regular file is moved aside (the link
/// itself, never what it points to) under a name that says so, with one message, and the caller carries on as if
/// the file were missing.
/// </summary>
public static class DataFile
{
    public const string SetAsideSuffix = ".not-a-file-";

    private static readonly HashSet<string> unmovable = new(StringComparer.Ordinal);

    /// <summary>True when nothing at all is at the path (no file, folder or link).</summary>
    public static bool IsMissing(string path) =>
        !File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null;

    /// <summary>What stands at the path when it is not a regular file ("a folder", "a symbolic link", "a pipe or device"); null for a regular or missing file.</summary>
    public static string? NotRegularKind(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return "a symbolic link";
        if (Directory.Exists(path))
            return "a folder";
        if (!info.Exists)
            return null;
        return IsPipeOrDevice(path) ? "a pipe or device" : null;
    }

    /// <summary>
    /// Makes sure the path holds a regular file or nothing: anything else is moved aside and logged once under the
    /// caller's name. False when it could not be moved (logged too); the caller then leaves the path alone.
    /// </summary>
    public static bool EnsureRegularOrMissing(string path, string who)
    {
        string? kind = NotRegularKind(path);
        return kind is null || MoveAside(path, kind, who);
    }

    /// <summary>
    /// Makes sure the path is a real folder, creating it when missing: a link in its place (which would take every
    /// file in it out of the data folder) or a file is moved aside first. False (logged) when that fails; a folder
    /// that cannot be created throws as <see cref="Directory.CreateDirectory(string)"/> does.
    /// </summary>
    public static bool EnsureFolder(string path, string who)
    {
        if (new DirectoryInfo(path).LinkTarget is not null)
        {
            if (!MoveAside(path, "a symbolic link", who))
                return false;
        }
        else if (File.Exists(path) && !MoveAside(path, "a file", who))
        {
            return false;
        }
        Directory.CreateDirectory(path);
        return true;
    }

    private static bool MoveAside(string path, string kind, string who)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + SetAsideSuffix + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + SetAsideSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            // A link is moved as itself (a rename), never what it points to.
            if (Directory.Exists(path))
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
            Log.Warning(who + ": " + path + " was " + kind + " where a " + (kind == "a file" ? "folder" : "file") + " belongs; moved it aside as " + aside);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Every later write meets the same thing: it is told once.
            lock (unmovable)
            {
                if (!unmovable.Add(path))
                    return false;
            }
            Log.Error(who + ": " + path + " is " + kind + " where a " + (kind == "a file" ? "folder" : "file") + " belongs, and could not be moved aside ("
                + e.Message + "); it is left alone");
            return false;
        }
    }

    // .NET reports a pipe, a socket and a device just like a regular file, and opening a pipe to read waits for a
    // writer. Opened without waiting, a pipe (or socket) cannot seek; a device needs a link or root to get here.
    private static bool IsPipeOrDevice(string path)
    {
        if (OperatingSystem.IsWindows())
            return false;
        int nonBlocking = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : 0x800;
        int fd;
        try
        {
            fd = Native.Open(path, nonBlocking);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (fd < 0)
            return Marshal.GetLastPInvokeError() == 6; // ENXIO: a socket, or a pipe end nobody holds
        try
        {
            return Native.Seek(fd, 0, 1) < 0;
        }
        finally
        {
            Native.Close(fd);
        }
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "lseek", SetLastError = true)]
        public static extern long Seek(int fd, long offset, int whence);

        [DllImport("libc", EntryPoint = "close")]
        public static extern int Close(int fd);
    }
}
