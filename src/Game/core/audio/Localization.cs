/*
 * Holds the current language and looks up translated texts by key. A change through SetLanguage
 * stores the new language, then LoadTranslations empties the shared table and ReadTable refills it
 * from one column of the CSV resource. Get only reads that table, so assigning the Language field
 * directly leaves the old texts in place.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Core.Audio;

/// <summary>
/// The current language and the translation table. The language is English from the first use; the
/// table is read from the text resource "Localization" only when the language changes, so until then every
/// key reads as "". A key found in several records keeps the last one (with a warning).
/// </summary>
public static partial class Localization
{
    public const string ResourceName = "Localization";

    public static Language DefaultLanguage = Language.Russian;
    public static Language Language = Language.Russian;
    public static Dictionary<string, string> translations = new(StringComparer.Ordinal);

    public static Dictionary<Language, string> shortLanguage = new()
    {
        [Language.English] = "en",
        [Language.Russian] = "ru",
        [Language.German] = "de",
        [Language.Spanish] = "es",
    };

    public static List<Language> AllowedLanguages = [Language.English, Language.Russian, Language.German, Language.Spanish];

    /// <summary>
    /// The body runs after the field initializers, so English replaces the Russian set there before
    /// other code can read Language.
    /// </summary>
    static Localization()
    {
        DetectLanguage();
        Engine.Core.StaticReset.Register(ResetForTests);
    }

    public static void SetLanguage(Language newLanguage)
    {
        // Asking for the current language returns before any load, so SetLanguage(English) right
        // after start leaves the table empty.
        if (newLanguage == Language || !AllowedLanguages.Contains(newLanguage))
            return;
        Language = newLanguage;
        Log.Info("Language " + newLanguage);
        LoadTranslations(newLanguage);
    }

    /// <summary>Takes a value name of <see cref="Game.Language"/>, letter for letter.</summary>
    public static void SetLanguage(string language)
    {
        // IsDefined compares names by exact case and does not take digits as a name, so "german"
        // and "4" are both refused. "None" and "All" pass here but are then ignored by the
        // overload, as AllowedLanguages lacks them.
        if (!Enum.IsDefined(typeof(Language), language ?? string.Empty))
        {
            Log.Error("Cant parse language " + language + " Requested value '" + language + "' was not found.");
            return;
        }

        SetLanguage(Enum.Parse<Language>(language!));
    }

    /// <summary>
    /// The match is exact: "de" gives German, while "DE" or an unknown code gives None.
    /// </summary>
    public static Language GetLanguage(string shortVariant)
    {
        foreach (KeyValuePair<Language, string> entry in shortLanguage)
        {
            if (entry.Value == shortVariant)
                return entry.Key;
        }

        return Language.None;
    }

    public static string Get(string key) => translations.TryGetValue(key, out string? text) ? text : string.Empty;

    public static bool LoadTranslations(Language language)
    {
        // Cleared before the resource is looked up, so after a failed load every key reads as
        // empty instead of keeping the previous language's text.
        translations.Clear();
        byte[]? resource = LoadResource(ResourceName);
        if (resource is null)
        {
            Log.Error("Localization file was not found");
            return false;
        }

        return ReadTable(resource, language, translations);
    }

    /// <summary>Fills the table with the language's column of a comma-separated resource.</summary>
    public static bool ReadTable(byte[] resource, Language language, Dictionary<string, string> table)
    {
        var reader = new LocalizationCsvReader(resource);
        List<string>? header = reader.ReadRecord();
        string name = language.ToString();
        // The header's language names must match the enum names exactly. With a header of
        // Key,English,Russian, Russian gives column 2; if a name occurs twice, the rightmost
        // column is used.
        int column = header is null ? -1 : header.LastIndexOf(name);
        if (column < 0)
        {
            Log.Error("Language " + name + " no found in Localization");
            return false;
        }

        for (List<string>? record = reader.ReadRecord(); record is not null; record = reader.ReadRecord())
        {
            // Skips records without a key or too short for the column: with column 2, a record of
            // two fields adds nothing and its key reads as empty.
            if (record.Count == 0 || record[0].Length == 0 || record.Count <= column)
                continue;
            if (table.ContainsKey(record[0]))
                Log.Warning("Localization: the key \"" + record[0] + "\" appears more than once; the last one counts");
            table[record[0]] = record[column];
        }

        return true;
    }

    public static void DetectLanguage() => Language = Language.English;

    /// <summary>
    /// Empties the table without reloading it, which matches the state at first use.
    /// </summary>
    public static void ResetForTests()
    {
        DefaultLanguage = Language.Russian;
        translations.Clear();
        resourceLoader = LoadFromContent;
        DetectLanguage();
    }
}
