using Mirtavel.Engine.Storage;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>The parent's data-processing consent as stored on this device; the level script asks for it at start
/// and the privacy screen records it, so it lives below both.</summary>
public static class DataProcessingConsent
{
    public const string Key = "USER_AGREE_DATA_PROCESSING";

    /// <summary>
    /// Records the consent and flushes it to disk at once: consent given behind the parental gate must not be asked
    /// for again because the app closed before the next save.
    /// </summary>
    public static void Save()
    {
        StoredSettings.SetInt(Key, 1);
        StoredSettings.Save();
    }

    /// <summary>Only a stored 1 counts as consent; an absent key reads as -1.</summary>
    public static bool IsGiven() => StoredSettings.GetInt(Key, -1) == 1;
}
