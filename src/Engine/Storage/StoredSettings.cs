namespace Mirtavel.Engine.Storage;

/// <summary>
/// The game's stored key-value settings: string, int and float entries with defaults, saved to one JSON
/// file in the data folder by an explicit <see cref="Save"/> and again when the app quits. Until
/// <see cref="Open(string)"/> runs at start-up the values live only in memory (tests rely on that).
/// A key holds one kind at a time: reading it as another kind answers the default.
/// </summary>
public static class StoredSettings
{
    private static SettingsStore current = SettingsStore.InMemory();

    static StoredSettings() => Core.StaticReset.Register(ResetForTests);

    /// <summary>The open store (for start-up code and tests that look at the file).</summary>
    public static SettingsStore Current => current;

    /// <summary>Opens the settings file (reading its backup when it is damaged) and makes it current.</summary>
    public static SettingsLoadOutcome Open(string filePath)
    {
        current = SettingsStore.Open(filePath);
        return current.LoadOutcome;
    }

    /// <summary>Opens the settings file of the data folder.</summary>
    public static SettingsLoadOutcome Open()
    {
        DataPaths.EnsureDataFolder();
        return Open(DataPaths.SettingsFile);
    }

    public static string GetString(string key, string defaultValue = "") => current.GetString(key, defaultValue);

    public static void SetString(string key, string value) => current.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) => current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => current.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => current.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => current.SetFloat(key, value);

    public static bool HasKey(string key) => current.HasKey(key);

    public static void DeleteKey(string key) => current.DeleteKey(key);

    public static void DeleteAll() => current.DeleteAll();

    /// <summary>Writes the settings to disk now; false when the file could not be written (logged).</summary>
    public static bool Save() => current.Save();

    /// <summary>The quit path calls this: unsaved changes are written, an unchanged store is left alone.</summary>
    public static void SaveOnQuit() => current.SaveIfChanged();

    /// <summary>Makes the runtime's quit path save unsaved settings.</summary>
    public static void SaveOnQuitOf(Runtime.EngineRuntime runtime) => runtime.Quitting += SaveOnQuit;

    /// <summary>A guard whose disposal saves unsaved settings (for hosts without an engine runtime).</summary>
    public static SettingsQuitSaver SaveOnQuitWhenDisposed() => new();

    /// <summary>Drops the open store for an empty one kept in memory.</summary>
    public static void ResetForTests() => current = SettingsStore.InMemory();
}
