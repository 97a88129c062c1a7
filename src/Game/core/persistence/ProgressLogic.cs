using System;
using System.Globalization;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Json;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>
/// Owns the one progress record of the process: loads it lazily, checks its integrity value and saves
/// it. Every writer changes fields and then calls <see cref="Save"/>; nothing is saved implicitly.
/// </summary>
public static class ProgressLogic
{
    /// <summary>
    /// The stem of the keys a save that failed its check is kept under before a fresh record replaces it:
    /// "SaveRejected.1", "SaveRejected.2", ... with its seal beside it in "SaveHashRejected.N". Earlier
    /// builds kept one copy under the bare stem; that key is left as it is.
    /// </summary>
    public const string RejectedSaveKey = "SaveRejected";
    public const string RejectedSaveHashKey = "SaveHashRejected";

    /// <summary>The number of the newest kept rejected save.</summary>
    public const string RejectedSaveCountKey = "SaveRejectedCount";

    /// <summary>How many rejected saves stay; a newer one removes the oldest.</summary>
    public const int KeptRejectedSaves = 5;

    private static Progress? record;

    static ProgressLogic() => Engine.Core.StaticReset.Register(ResetForTests);

    /// <summary>The record; the first read loads it, and it is never absent afterwards.</summary>
    public static Progress progress
    {
        get
        {
            if (record is null)
                Load();
            return record!;
        }
        set => record = value;
    }

    public static void Load()
    {
        if (record is not null)
            return;
        string saveText = Prefs.GetString(PrefsKind.Save, string.Empty);
        string storedHash = Prefs.GetString(PrefsKind.SaveHash, string.Empty);
        if (saveText.Length > 0)
        {
            record = Unsealed(saveText, storedHash, out string why);
            if (record is null)
            {
                Log.Error(why);
                // The record below overwrites the save; a child's progress is never dropped without a copy.
                KeepRejected(saveText, storedHash);
                record = FromBackup();
                Save();
                return;
            }
        }

        if (record is null)
        {
            record = new Progress();
            Save();
        }
    }

    /// <summary>The record of a saved text whose seal holds and that reads; null (and why) otherwise.</summary>
    private static Progress? Unsealed(string saveText, string storedHash, out string why)
    {
        why = string.Empty;
        if (storedHash != GetSecretHash(saveText))
        {
            why = "Wrong save hash";
            return null;
        }
        if (!JsonText.TryParseObject(saveText, out JsonObject? obj, out JsonParseError error))
        {
            why = "ProgressLogic: the save does not parse: " + error;
            return null;
        }
        Progress? read = Progress.DeserializeJson(obj);
        if (read is null)
            why = "ProgressLogic: the save is no progress record";
        return read;
    }

    /// <summary>
    /// The backup file's record when its seal holds, else a fresh one. A byte changed in the main file must not cost
    /// the progress the previous save still holds; and that backup is kept through the next save, which would
    /// otherwise rotate the rejected main file into its place.
    /// </summary>
    private static Progress FromBackup()
    {
        SettingsStore? backup = StoredSettings.Current.ReadBackup();
        string text = backup?.GetString(Prefs.Key(PrefsKind.Save)) ?? string.Empty;
        if (text.Length > 0)
        {
            Progress? older = Unsealed(text, backup!.GetString(Prefs.Key(PrefsKind.SaveHash)), out _);
            if (older is not null)
            {
                StoredSettings.Current.KeepBackupOnNextSave();
                Log.Warning("ProgressLogic: the saved progress failed its check; went on with the record of the backup " + StoredSettings.Current.BackupPath);
                return older;
            }
        }
        Log.Warning("ProgressLogic: the saved progress failed its check and the backup holds no good record; starting fresh");
        return new Progress();
    }

    public static string RejectedSaveKeyOf(int number) => RejectedSaveKey + "." + number.ToString(CultureInfo.InvariantCulture);

    public static string RejectedSaveHashKeyOf(int number) => RejectedSaveHashKey + "." + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps a rejected save under a number of its own, never over another copy: a rejected real record
    /// must survive the rejected fresh record of the next start (after a changed seal setting, say). A
    /// record nobody ever played holds nothing worth a slot, and a text already kept is not kept twice.
    /// </summary>
    private static void KeepRejected(string saveText, string storedHash)
    {
        if (IsNeverPlayed(saveText))
        {
            Log.Warning("ProgressLogic: the rejected save is a record that was never played; it is not kept");
            return;
        }
        int newest = SaneValue.Clamp("ProgressLogic", RejectedSaveCountKey, StoredSettings.GetInt(RejectedSaveCountKey), 0, 1_000_000);
        for (int n = newest; n > 0 && n > newest - KeptRejectedSaves; n--)
        {
            if (StoredSettings.GetString(RejectedSaveKeyOf(n)) == saveText)
            {
                Log.Warning("ProgressLogic: the rejected save is already kept under \"" + RejectedSaveKeyOf(n) + "\"");
                return;
            }
        }
        int number = newest + 1;
        while (StoredSettings.HasKey(RejectedSaveKeyOf(number)))
            number++;
        StoredSettings.SetString(RejectedSaveKeyOf(number), saveText);
        StoredSettings.SetString(RejectedSaveHashKeyOf(number), storedHash);
        StoredSettings.SetInt(RejectedSaveCountKey, number);
        for (int old = number - KeptRejectedSaves; old > 0 && StoredSettings.HasKey(RejectedSaveKeyOf(old)); old--)
        {
            StoredSettings.DeleteKey(RejectedSaveKeyOf(old));
            StoredSettings.DeleteKey(RejectedSaveHashKeyOf(old));
        }
        Log.Warning("ProgressLogic: the rejected save was kept under \"" + RejectedSaveKeyOf(number) + "\" (its seal under \""
            + RejectedSaveHashKeyOf(number) + "\")");
    }

    /// <summary>True when the text is a record with nothing played in it: all that differs from a new record is the start bookkeeping.</summary>
    private static bool IsNeverPlayed(string saveText)
    {
        // Both sides go through the reader, so members it fills in (empty texts) compare alike.
        string? candidate = WithoutStartBookkeeping(saveText);
        return candidate is not null && candidate == WithoutStartBookkeeping(new Progress().Serialize());
    }

    private static string? WithoutStartBookkeeping(string saveText)
    {
        if (!JsonText.TryParseObject(saveText, out JsonObject? obj, out _))
            return null;
        Progress? record = Progress.DeserializeJson(obj);
        if (record is null)
            return null;
        record.runCount = 0;
        record.firstRunDate = null;
        record.firstRunVersion = null;
        return record.Serialize();
    }

    /// <summary>Stores the record's text and its integrity value (text first) and flushes the store to disk.</summary>
    public static void Save()
    {
        string text = progress.Serialize();
        Prefs.SetString(PrefsKind.Save, text);
        Prefs.SetString(PrefsKind.SaveHash, GetSecretHash(text));
        Prefs.Save();
    }

    public static string GetSecretHash(string saveText) =>
        GameConfig.SaveHashPrefix + Encryption.Sha1ToBase64(saveText) + GameConfig.SaveHashSuffix;

    public static bool IsBookCollected(string level) =>
        progress.booksEarned.TryGetValue(level, out int value) && value > 0;

    public static int GetTotalEarnedBooks()
    {
        int count = 0;
        foreach (var entry in progress.booksEarned)
        {
            if (entry.Value > 0)
                count++;
        }

        return count;
    }

    /// <summary>Records the book of a level (or "Finish") as earned and points the home butterflies at the next letter; the robot brings it home later.</summary>
    public static void CollectBook(string currentLevel)
    {
        AnaliticsEventProcessor.BookFind(currentLevel);
        Progress p = progress;
        p.booksEarned[currentLevel] = 1;
        string level = SceneValues.currentLevel ?? string.Empty;
        if (level.Length > 0)
        {
            p.butterfliesOnLevel = ((char)(level[0] + 1)).ToString();
            Log.Info("ProgressLogic.progress.butterfliesOnLevel: " + p.butterfliesOnLevel);
        }
        else
        {
            Log.Warning("ProgressLogic: CollectBook -> no current level, the butterflies keep their letter");
        }

        p.lastLevel = level;
        // The book is earned, not yet home: the robot brings it at the next home visit and counts it there
        // (BooksLogic.SpawnBook). Counting it here would leave the robot nothing to deliver, ever.
        Save();
    }

    public static void ResetForTests() => record = null;
}
