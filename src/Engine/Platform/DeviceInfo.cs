using System;
using System.Globalization;
using System.IO;
using System.Reflection;
using System.Runtime.InteropServices;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Platform;

/// <summary>
/// What the game may know about the machine and itself: shown in the contact mail and in analytics,
/// never used to decide game rules. Read once and kept; the backend fills in the graphics device, the
/// App may move the data folder (its <c>--data-dir</c> option).
/// </summary>
public static class DeviceInfo
{
    static DeviceInfo() => StaticReset.Register(ResetForTests);

    private const long BytesPerMegabyte = 1024L * 1024L;

    private static string? deviceModel;
    private static string? processorType;
    private static string? persistentDataPath;
    private static string? appVersion;

    public static RuntimePlatform Platform => RuntimePlatform.Standalone;

    /// <summary>The text form of <see cref="Platform"/>, as analytics and logs write it.</summary>
    public static string PlatformName => "Standalone";

    /// <summary>Always false: the game has no editor.</summary>
    public static bool IsEditor => false;

    public static OperatingSystemFamily OperatingSystemFamily =>
        OperatingSystem.IsWindows() ? OperatingSystemFamily.Windows
        : OperatingSystem.IsMacOS() ? OperatingSystemFamily.MacOSX
        : OperatingSystem.IsLinux() ? OperatingSystemFamily.Linux
        : OperatingSystemFamily.Other;

    /// <summary>The operating system's own description, e.g. "Linux 6.8.0 #1 SMP ...".</summary>
    public static string OperatingSystemText => RuntimeInformation.OSDescription;

    public static string DeviceModel => deviceModel ??= ReadDeviceModel();

    public static string DeviceName => Environment.MachineName;

    public static string ProcessorType => processorType ??= ReadProcessorType();

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Memory the process may use, in megabytes.</summary>
    public static int SystemMemoryMegabytes => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / BytesPerMegabyte);

    /// <summary>Set by the drawing backend once its device is open; headless runs keep the default.</summary>
    public static string GraphicsDeviceName { get; set; } = "Null Device";

    /// <summary>The game's version text, from the executable's informational version unless set.</summary>
    public static string AppVersion
    {
        get => appVersion ??= ReadAppVersion();
        set => appVersion = value;
    }

    /// <summary>
    /// The folder for the player's data: the running engine's data folder (the App's <c>--data-dir</c>),
    /// else the user's data folder (XDG_DATA_HOME on Linux, the local application-data folder elsewhere)
    /// plus the game's name, unless set.
    /// </summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ?? EngineRuntime.Current?.DataPath ?? DefaultDataPath();
        set => persistentDataPath = Path.GetFullPath(value);
    }

    /// <summary>The local date and time in the player's own default text form.</summary>
    public static string LocalDateTimeText => FormatLocalDateTime(DateTime.Now);

    public static string FormatLocalDateTime(DateTime local) => local.ToString(CultureInfo.CurrentCulture);

    /// <summary>Forgets what was read or set; used by the test kit between tests.</summary>
    public static void ResetForTests()
    {
        persistentDataPath = null;
        appVersion = null;
        GraphicsDeviceName = "Null Device";
    }

    private static string DefaultDataPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : OperatingSystem.IsLinux()
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(root, Storage.DataPaths.AppFolderName);
    }

    private static string ReadAppVersion()
    {
        Assembly? entry = Assembly.GetEntryAssembly();
        string? version = entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(version))
            version = entry?.GetName().Version?.ToString();
        if (string.IsNullOrEmpty(version))
            return "0.0.0";
        int metadata = version.IndexOf('+');
        return metadata > 0 ? version[..metadata] : version;
    }

    private static string ReadDeviceModel()
    {
        string? model = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
        return string.IsNullOrWhiteSpace(model) ? "PC" : model.Trim();
    }

    private static string ReadProcessorType()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                foreach (string line in File.ReadLines("/proc/cpuinfo"))
                {
                    if (line.StartsWith("model name", StringComparison.Ordinal))
                    {
                        int colon = line.IndexOf(':');
                        if (colon > 0)
                            return line[(colon + 1)..].Trim();
                    }
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        string? identifier = Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER");
        return string.IsNullOrWhiteSpace(identifier) ? RuntimeInformation.ProcessArchitecture.ToString() : identifier;
    }

    private static string? ReadFirstLine(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            using var reader = new StreamReader(path);
            return reader.ReadLine();
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
