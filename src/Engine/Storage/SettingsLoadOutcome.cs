namespace Mirtavel.Engine.Storage;

/// <summary>What opening the stored settings found.</summary>
public enum SettingsLoadOutcome
{
    /// <summary>No file (first run, or a store kept only in memory).</summary>
    Fresh = 0,

    /// <summary>The settings file was read.</summary>
    Loaded = 1,

    /// <summary>The settings file was damaged or missing and the backup was read instead.</summary>
    RecoveredFromBackup = 2,

    /// <summary>The file and its backup were both damaged or unreadable; the store starts empty.</summary>
    LostToDamage = 3,
}
