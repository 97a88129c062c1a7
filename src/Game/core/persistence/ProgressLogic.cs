using System.Text.Json.Nodes;
using Mirtavel.Engine.Json;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Runtime;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>
/// Owns the one progress record of the process: loads it lazily, checks its integrity value and saves
/// it. Every writer changes fields and then calls <see cref="Save"/>; nothing is saved implicitly.
/// </summary>
public static class ProgressLogic
{
    /// <summary>Where a save that failed its check is kept before a fresh record replaces it.</summary>
    public const string RejectedSaveKey = "SaveRejected";
    public const string RejectedSaveHashKey = "SaveHashRejected";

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
            if (storedHash == GetSecretHash(saveText))
            {
                if (JsonText.TryParseObject(saveText, out JsonObject? obj, out JsonParseError error))
                    record = Progress.DeserializeJson(obj);
                else
                    Log.Error("ProgressLogic: the save does not parse: " + error);
            }
            else
            {
                Log.Error("Wrong save hash");
            }

            // The fresh record below overwrites the save; a child's progress is never dropped without a copy.
            if (record is null)
            {
                StoredSettings.SetString(RejectedSaveKey, saveText);
                StoredSettings.SetString(RejectedSaveHashKey, storedHash);
            }
        }

        if (record is null)
        {
            record = new Progress();
            Save();
        }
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

    /// <summary>Records the book of a level (or "Finish") as earned and points the home butterflies at the next letter.</summary>
    public static void CollectBook(string currentLevel)
    {
        AnaliticsEventProcessor.BookFind(currentLevel);
        Progress p = progress;
        p.booksEarned[currentLevel] = 1;
        string level = The.currentLevel ?? string.Empty;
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
        p.bookCount = GetTotalEarnedBooks();
        Save();
    }

    public static void ResetForTests() => record = null;
}
