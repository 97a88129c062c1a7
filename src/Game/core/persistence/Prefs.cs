using Mirtavel.Engine.Storage;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>Typed access to the stored entries keyed by a <see cref="PrefsKind"/>, so every such key is spelled once.</summary>
public static class Prefs
{
    private static readonly string[] keyNames = BuildKeyNames();

    public static string Key(PrefsKind kind) =>
        (uint)kind < (uint)keyNames.Length && keyNames[(int)kind].Length > 0 ? keyNames[(int)kind] : kind.ToString();

    public static string GetString(PrefsKind key, string defaultValue) => StoredSettings.GetString(Key(key), defaultValue);

    public static void SetString(PrefsKind key, string value) => StoredSettings.SetString(Key(key), value);

    public static int GetInt(PrefsKind key, int defaultValue) => StoredSettings.GetInt(Key(key), defaultValue);

    public static void SetInt(PrefsKind key, int value) => StoredSettings.SetInt(Key(key), value);

    public static float GetFloat(PrefsKind key, float defaultValue) => StoredSettings.GetFloat(Key(key), defaultValue);

    public static void SetFloat(PrefsKind key, float value) => StoredSettings.SetFloat(Key(key), value);

    public static void DeleteKey(PrefsKind key) => StoredSettings.DeleteKey(Key(key));

    /// <summary>Flushes the stored settings to disk.</summary>
    public static void Save() => StoredSettings.Save();

    // Names are computed once: the save path runs often and enum-to-text conversion allocates.
    private static string[] BuildKeyNames()
    {
        var names = new string[(int)PrefsKind.bundleHashes + 1];
        for (int i = 0; i < names.Length; i++)
            names[i] = string.Empty;
        foreach (PrefsKind kind in System.Enum.GetValues<PrefsKind>())
            names[(int)kind] = kind.ToString();
        return names;
    }
}
