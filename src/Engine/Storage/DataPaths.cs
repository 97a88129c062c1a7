using System;
using System.IO;

namespace Mirtavel.Engine.Storage;

/// <summary>
/// Where the player's data lives: the folder given by "--data-dir", else the user's data folder
/// ($XDG_DATA_HOME/NAME or ~/.local/share/NAME on Linux, the local application data folder elsewhere), where
/// NAME is the application's name that the game gives at start-up. Tests point it at a temporary folder so they
/// never touch a real player's files.
/// </summary>
public static class DataPaths
{
    public const string DataDirOption = "--data-dir";
    public const string SettingsFileName = "settings.json";
    public const string DefaultAppName = "Game";

    private static string? overrideFolder;
    private static string appName = DefaultAppName;

    /// <summary>The folder under the user's data folder: the application's name.</summary>
    public static string AppFolderName => appName;

    /// <summary>The log file's name: the application's name in lower case.</summary>
    public static string LogFileName => Lowered(appName) + ".log";

    /// <summary>
    /// Names the application (its data folder and log file). A name that is empty, holds a path separator or
    /// a character no file name may hold is refused and the name stays.
    /// </summary>
    public static void SetAppName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || name.Contains('/') || name.Contains('\\'))
            throw new ArgumentException("not a folder name: \"" + name + "\"", nameof(name));
        appName = name;
    }

    static DataPaths() => Core.StaticReset.Register(ResetForTests);

    /// <summary>The data folder; created on first use of <see cref="EnsureDataFolder"/>.</summary>
    public static string DataFolder => overrideFolder ?? DefaultDataFolder();

    public static string SettingsFile => Path.Combine(DataFolder, SettingsFileName);

    public static string LogFile => Path.Combine(DataFolder, LogFileName);

    /// <summary>Moves the data folder to <paramref name="folder"/> (the App's --data-dir); null goes back to the user's data folder.</summary>
    public static void SetDataFolder(string? folder) => overrideFolder = folder is null ? null : Path.GetFullPath(folder);

    /// <summary>The data folder, made when missing. A folder that cannot be made is not fatal: each store then fails softly on its own, and <see cref="ReportWhenNotWritable"/> says why once.</summary>
    public static string EnsureDataFolder()
    {
        string folder = DataFolder;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once at the start; the game runs on what it has in memory.
        }
        return folder;
    }

    /// <summary>
    /// A file name in lower case; an ASCII name without the runtime's casing tables (see <see cref="ProcessIdText"/>).
    /// </summary>
    internal static string Lowered(string name)
    {
        Span<char> lowered = name.Length <= 64 ? stackalloc char[name.Length] : new char[name.Length];
        return System.Text.Ascii.ToLower(name, lowered, out int written) == System.Buffers.OperationStatus.Done
            ? new string(lowered[..written])
            : name.ToLowerInvariant();
    }

    /// <summary>
    /// This process's id in digits. A whole number that is not negative is written the same in every culture, so none
    /// is asked for: the first use of one loads the system's Unicode library, which the start-up would wait for.
    /// </summary>
    internal static string ProcessIdText => ((uint)Environment.ProcessId).ToString();

    /// <summary>
    /// Why the data folder cannot be written, or null when it can: it is made when missing and a file is written into
    /// it and removed. Every store in the folder fails alike when it cannot, so the start says it once, naming the folder.
    /// </summary>
    public static string? WriteProblem()
    {
        string folder = DataFolder;
        string probe = Path.Combine(folder, ".write-check-" + ProcessIdText);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(probe, string.Empty);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Logs once, plainly, when the data folder cannot be written; true when it can.</summary>
    public static bool ReportWhenNotWritable()
    {
        string? problem = WriteProblem();
        if (problem is null)
            return true;
        Logging.Log.Error("The data folder " + DataFolder + " cannot be written (" + problem + "): progress, settings, downloaded content, "
            + "analytics and the log are not kept this run. Give the folder write permission, or start with " + DataDirOption + " FOLDER.");
        return false;
    }

    public static void ResetForTests() => overrideFolder = null;

    private static string DefaultDataFolder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // The XDG rules ignore a relative XDG_DATA_HOME.
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                return Path.Combine(xdg, AppFolderName);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }

        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(local, AppFolderName);
    }
}
