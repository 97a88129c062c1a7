using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Json;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>
/// The whole game state that survives a restart. Members are written in declaration order, most only when
/// they differ from zero, false or absent; the text's exact characters feed the save's integrity value, so
/// the writer and reader below are the contract with every stored save.
/// </summary>
public sealed class Progress
{
    public const string TypeName = "Progress";

    public int saveVersion;
    public int bundleVersionCode;
    public OrderedDictionary<string, LevelProgress?> levels = new(StringComparer.Ordinal);
    public string? firstRunDate;
    public string? firstRunVersion;
    public string? butterfliesOnLevel;
    public int runCount;
    public int bookCount;
    public HeroKind currentHero;
    public bool bothTaviksUnlocked;
    public OrderedDictionary<string, int> booksEarned = new(StringComparer.Ordinal);
    public string? lastLevel;
    public int playLevelInRow;
    public OrderedDictionary<int, DateTime> bookLastRead = new();
    public int appleStage;
    public int appleTime;
    public int appleWatering;
    public bool constructorCompleted;
    public bool loadAllLevels;
    public bool fullMenuIntroShown;
    public bool mainMenuShown;
    public bool firstBookRead;
    public bool lastBookRead;
    public bool twoTaviksAtHomeGreeting;
    public bool allLevelsCompleted;
    public bool finishedTextAtHome;
    public bool bookTutorial;
    public bool endingMusic;
    public bool robotFound;
    public int errorsCount;
    public int bundleErrorCount;
    public int lastDownloadBundle;
    public int currentPromoWindowVersion;
    public int clearNotifications;
    public bool portraitQuestUnlocked;
    public bool hasRatedGame;
    public DateTime rateWindowShownDate = DateTime.MinValue;

    /// <summary>The level's entry, created (count 0) on first read so it is saved with the record.</summary>
    public LevelProgress GetLevel(string key)
    {
        // An entry read back as absent (a damaged member) counts as missing rather than crashing the reader.
        if (levels.TryGetValue(key, out LevelProgress? level) && level is not null)
            return level;
        level = new LevelProgress();
        levels[key] = level;
        return level;
    }

    public bool IsLevelCompleted(string key) => GetLevel(key).completedCount > 0;

    public JsonObject SerializeJson()
    {
        var obj = new JsonObject { ["_t"] = TypeName };
        WriteInt(obj, "saveVersion", saveVersion);
        WriteInt(obj, "bundleVersionCode", bundleVersionCode);
        var levelsObject = new JsonObject();
        foreach (KeyValuePair<string, LevelProgress?> entry in levels)
        {
            if (entry.Value is not null)
                levelsObject[entry.Key] = entry.Value.SerializeJson();
        }

        obj["levels"] = levelsObject;
        WriteText(obj, "firstRunDate", firstRunDate);
        WriteText(obj, "firstRunVersion", firstRunVersion);
        WriteText(obj, "butterfliesOnLevel", butterfliesOnLevel);
        WriteInt(obj, "runCount", runCount);
        WriteInt(obj, "bookCount", bookCount);
        obj["currentHero"] = Utils.EncodeNonAsciiCharacters(currentHero.ToString());
        WriteBool(obj, "bothTaviksUnlocked", bothTaviksUnlocked);
        var books = new JsonObject();
        foreach (KeyValuePair<string, int> entry in booksEarned)
            books[entry.Key] = entry.Value;
        obj["booksEarned"] = books;
        WriteText(obj, "lastLevel", lastLevel);
        WriteInt(obj, "playLevelInRow", playLevelInRow);
        var reads = new JsonObject();
        foreach (KeyValuePair<int, DateTime> entry in bookLastRead)
            reads[entry.Key.ToString(CultureInfo.InvariantCulture)] = FormatDate(entry.Value);
        obj["bookLastRead"] = reads;
        WriteInt(obj, "appleStage", appleStage);
        WriteInt(obj, "appleTime", appleTime);
        WriteInt(obj, "appleWatering", appleWatering);
        WriteBool(obj, "constructorCompleted", constructorCompleted);
        WriteBool(obj, "loadAllLevels", loadAllLevels);
        WriteBool(obj, "fullMenuIntroShown", fullMenuIntroShown);
        WriteBool(obj, "mainMenuShown", mainMenuShown);
        WriteBool(obj, "firstBookRead", firstBookRead);
        WriteBool(obj, "lastBookRead", lastBookRead);
        WriteBool(obj, "twoTaviksAtHomeGreeting", twoTaviksAtHomeGreeting);
        WriteBool(obj, "allLevelsCompleted", allLevelsCompleted);
        WriteBool(obj, "finishedTextAtHome", finishedTextAtHome);
        WriteBool(obj, "bookTutorial", bookTutorial);
        WriteBool(obj, "endingMusic", endingMusic);
        WriteBool(obj, "robotFound", robotFound);
        WriteInt(obj, "errorsCount", errorsCount);
        WriteInt(obj, "bundleErrorCount", bundleErrorCount);
        WriteInt(obj, "lastDownloadBundle", lastDownloadBundle);
        WriteInt(obj, "currentPromoWindowVersion", currentPromoWindowVersion);
        WriteInt(obj, "clearNotifications", clearNotifications);
        WriteBool(obj, "portraitQuestUnlocked", portraitQuestUnlocked);
        WriteBool(obj, "hasRatedGame", hasRatedGame);
        if (rateWindowShownDate != DateTime.MinValue)
            obj["rateWindowShownDate"] = FormatDate(rateWindowShownDate);
        return obj;
    }

    /// <summary>The stored text: line feeds, tab indentation by depth, no blanks, non-ASCII escaped.</summary>
    public string Serialize() => JsonLayoutWriter.Write(SerializeJson(), JsonLayout.TabbedRecord);

    public static Progress? DeserializeJson(JsonObject? obj)
    {
        if (obj is null)
            return null;
        var p = new Progress
        {
            saveVersion = ReadInt(obj, "saveVersion"),
            bundleVersionCode = ReadInt(obj, "bundleVersionCode"),
            firstRunDate = ReadText(obj, "firstRunDate"),
            firstRunVersion = ReadText(obj, "firstRunVersion"),
            butterfliesOnLevel = ReadText(obj, "butterfliesOnLevel"),
            runCount = ReadInt(obj, "runCount"),
            bookCount = ReadInt(obj, "bookCount"),
            bothTaviksUnlocked = obj.GetBoolean("bothTaviksUnlocked"),
            lastLevel = ReadText(obj, "lastLevel"),
            playLevelInRow = ReadInt(obj, "playLevelInRow"),
            appleStage = ReadInt(obj, "appleStage"),
            appleTime = ReadInt(obj, "appleTime"),
            appleWatering = ReadInt(obj, "appleWatering"),
            constructorCompleted = obj.GetBoolean("constructorCompleted"),
            loadAllLevels = obj.GetBoolean("loadAllLevels"),
            fullMenuIntroShown = obj.GetBoolean("fullMenuIntroShown"),
            mainMenuShown = obj.GetBoolean("mainMenuShown"),
            firstBookRead = obj.GetBoolean("firstBookRead"),
            lastBookRead = obj.GetBoolean("lastBookRead"),
            twoTaviksAtHomeGreeting = obj.GetBoolean("twoTaviksAtHomeGreeting"),
            allLevelsCompleted = obj.GetBoolean("allLevelsCompleted"),
            finishedTextAtHome = obj.GetBoolean("finishedTextAtHome"),
            bookTutorial = obj.GetBoolean("bookTutorial"),
            endingMusic = obj.GetBoolean("endingMusic"),
            robotFound = obj.GetBoolean("robotFound"),
            errorsCount = ReadInt(obj, "errorsCount"),
            bundleErrorCount = ReadInt(obj, "bundleErrorCount"),
            lastDownloadBundle = ReadInt(obj, "lastDownloadBundle"),
            currentPromoWindowVersion = ReadInt(obj, "currentPromoWindowVersion"),
            clearNotifications = ReadInt(obj, "clearNotifications"),
            portraitQuestUnlocked = obj.GetBoolean("portraitQuestUnlocked"),
            hasRatedGame = obj.GetBoolean("hasRatedGame"),
        };

        if (obj.GetObject("levels") is JsonObject levelsObject)
        {
            foreach (KeyValuePair<string, JsonNode?> member in levelsObject)
                p.levels[member.Key] = LevelProgress.DeserializeJson(member.Value);
        }

        if (obj.GetObject("booksEarned") is JsonObject books)
        {
            foreach (KeyValuePair<string, JsonNode?> member in books)
                p.booksEarned[member.Key] = ToInt(member.Value);
        }

        if (obj.GetObject("bookLastRead") is JsonObject reads)
        {
            foreach (KeyValuePair<string, JsonNode?> member in reads)
            {
                int.TryParse(member.Key.TrimStart('+'), NumberStyles.Integer, CultureInfo.InvariantCulture, out int book);
                member.Value.TryGetString(out string? text);
                if (!TryParseDate(text, out DateTime moment))
                {
                    Log.Error("Wrong date format: " + (text ?? member.Value?.ToJsonString() ?? "null"));
                    moment = DateTime.MinValue;
                }

                p.bookLastRead[book] = moment;
            }
        }

        string hero = Utils.DecodeEncodedNonAsciiCharacters(obj.GetString("currentHero") ?? string.Empty);
        if (hero.Length > 0)
        {
            // Only a value name counts: "1" or " Tavik" are not names of a hero.
            if (Enum.IsDefined(typeof(HeroKind), hero))
                p.currentHero = Enum.Parse<HeroKind>(hero);
            else
                Log.Error("Enum parse error Requested value '" + hero + "' was not found.");
        }

        string? shown = obj.GetString("rateWindowShownDate");
        if (!string.IsNullOrEmpty(shown))
        {
            if (TryParseDate(shown, out DateTime moment))
                p.rateWindowShownDate = moment;
            else
                Log.Error("Wrong date format: " + shown);
        }

        return p;
    }

    public static Progress? Deserialize(string text) =>
        JsonText.TryParseObject(text, out JsonObject? obj, out _) ? DeserializeJson(obj) : null;

    /// <summary>A member's integer, read as 64-bit and kept in 32 bits; missing or not a number reads 0.</summary>
    internal static int ReadInt(JsonObject obj, string name) =>
        obj.TryGetPropertyValue(name, out JsonNode? node) ? ToInt(node) : 0;

    private static int ToInt(JsonNode? node)
    {
        if (node.TryGetInt64(out long value))
            return unchecked((int)value);
        if (node.TryGetDouble(out double real) && double.IsFinite(real))
            return unchecked((int)(long)real);
        return 0;
    }

    // A missing member reads as "", so a record loaded once writes every text member afterwards; a member
    // that is there but holds no text reads as absent.
    private static string? ReadText(JsonObject obj, string name)
    {
        if (!obj.TryGetPropertyValue(name, out JsonNode? node))
            return string.Empty;
        return node.TryGetString(out string? text) ? text : null;
    }

    private static void WriteInt(JsonObject obj, string name, int value)
    {
        if (value != 0)
            obj[name] = value;
    }

    private static void WriteBool(JsonObject obj, string name, bool value)
    {
        if (value)
            obj[name] = true;
    }

    private static void WriteText(JsonObject obj, string name, string? value)
    {
        if (value is not null)
            obj[name] = value;
    }

    /// <summary>The device culture's general date and time form (short date, a blank, long time).</summary>
    public static string FormatDate(DateTime moment) => moment.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>Reads a date written on this device, or one written under another culture; never throws.</summary>
    public static bool TryParseDate(string? text, out DateTime moment)
    {
        moment = DateTime.MinValue;
        if (string.IsNullOrEmpty(text))
            return false;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out moment)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out moment);
    }
}
