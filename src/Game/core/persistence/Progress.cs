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

    /// <summary>
    /// Every stored member, in the order the record writes them: the one list both the writer and the reader
    /// walk, so a member added here is written and read alike.
    /// </summary>
    private void Members(IMembers m)
    {
        m.Int("saveVersion", ref saveVersion);
        m.Int("bundleVersionCode", ref bundleVersionCode);
        m.Levels("levels", levels);
        m.Text("firstRunDate", ref firstRunDate);
        m.Text("firstRunVersion", ref firstRunVersion);
        m.Text("butterfliesOnLevel", ref butterfliesOnLevel);
        m.Int("runCount", ref runCount);
        m.Int("bookCount", ref bookCount);
        m.Hero("currentHero", ref currentHero);
        m.Bool("bothTaviksUnlocked", ref bothTaviksUnlocked);
        m.Counts("booksEarned", booksEarned);
        m.Text("lastLevel", ref lastLevel);
        m.Int("playLevelInRow", ref playLevelInRow);
        m.Dates("bookLastRead", bookLastRead);
        m.Int("appleStage", ref appleStage);
        m.Int("appleTime", ref appleTime);
        m.Int("appleWatering", ref appleWatering);
        m.Bool("constructorCompleted", ref constructorCompleted);
        m.Bool("loadAllLevels", ref loadAllLevels);
        m.Bool("fullMenuIntroShown", ref fullMenuIntroShown);
        m.Bool("mainMenuShown", ref mainMenuShown);
        m.Bool("firstBookRead", ref firstBookRead);
        m.Bool("lastBookRead", ref lastBookRead);
        m.Bool("twoTaviksAtHomeGreeting", ref twoTaviksAtHomeGreeting);
        m.Bool("allLevelsCompleted", ref allLevelsCompleted);
        m.Bool("finishedTextAtHome", ref finishedTextAtHome);
        m.Bool("bookTutorial", ref bookTutorial);
        m.Bool("endingMusic", ref endingMusic);
        m.Bool("robotFound", ref robotFound);
        m.Int("errorsCount", ref errorsCount);
        m.Int("bundleErrorCount", ref bundleErrorCount);
        m.Int("lastDownloadBundle", ref lastDownloadBundle);
        m.Int("currentPromoWindowVersion", ref currentPromoWindowVersion);
        m.Int("clearNotifications", ref clearNotifications);
        m.Bool("portraitQuestUnlocked", ref portraitQuestUnlocked);
        m.Bool("hasRatedGame", ref hasRatedGame);
        m.Date("rateWindowShownDate", ref rateWindowShownDate);
    }

    public JsonObject SerializeJson()
    {
        var writer = new Writer(new JsonObject { ["_t"] = TypeName });
        Members(writer);
        return writer.obj;
    }

    /// <summary>The stored text: line feeds, tab indentation by depth, no blanks, non-ASCII escaped.</summary>
    public string Serialize() => JsonLayoutWriter.Write(SerializeJson(), JsonLayout.TabbedRecord);

    public static Progress? DeserializeJson(JsonObject? obj)
    {
        if (obj is null)
            return null;
        var p = new Progress();
        p.Members(new Reader(obj));
        return p;
    }

    public static Progress? Deserialize(string text) =>
        JsonText.TryParseObject(text, out JsonObject? obj, out _) ? DeserializeJson(obj) : null;

    private interface IMembers
    {
        void Int(string name, ref int value);
        void Bool(string name, ref bool value);
        void Text(string name, ref string? value);
        void Hero(string name, ref HeroKind value);
        void Date(string name, ref DateTime value);
        void Levels(string name, OrderedDictionary<string, LevelProgress?> value);
        void Counts(string name, OrderedDictionary<string, int> value);
        void Dates(string name, OrderedDictionary<int, DateTime> value);
    }

    /// <summary>Writes most members only when they differ from zero, false or absent; maps always.</summary>
    private sealed class Writer : IMembers
    {
        public readonly JsonObject obj;

        public Writer(JsonObject obj) => this.obj = obj;

        public void Int(string name, ref int value)
        {
            if (value != 0)
                obj[name] = value;
        }

        public void Bool(string name, ref bool value)
        {
            if (value)
                obj[name] = true;
        }

        public void Text(string name, ref string? value)
        {
            if (value is not null)
                obj[name] = value;
        }

        public void Hero(string name, ref HeroKind value) => obj[name] = Utils.EncodeNonAsciiCharacters(value.ToString());

        public void Date(string name, ref DateTime value)
        {
            if (value != DateTime.MinValue)
                obj[name] = FormatDate(value);
        }

        public void Levels(string name, OrderedDictionary<string, LevelProgress?> value)
        {
            var levelsObject = new JsonObject();
            foreach (KeyValuePair<string, LevelProgress?> entry in value)
            {
                if (entry.Value is not null)
                    levelsObject[entry.Key] = entry.Value.SerializeJson();
            }
            obj[name] = levelsObject;
        }

        public void Counts(string name, OrderedDictionary<string, int> value)
        {
            var counts = new JsonObject();
            foreach (KeyValuePair<string, int> entry in value)
                counts[entry.Key] = entry.Value;
            obj[name] = counts;
        }

        public void Dates(string name, OrderedDictionary<int, DateTime> value)
        {
            var dates = new JsonObject();
            foreach (KeyValuePair<int, DateTime> entry in value)
                dates[entry.Key.ToString(CultureInfo.InvariantCulture)] = FormatDate(entry.Value);
            obj[name] = dates;
        }
    }

    /// <summary>Reads what is there; a missing or damaged member reads as its empty value, never a crash.</summary>
    private sealed class Reader : IMembers
    {
        private readonly JsonObject obj;

        public Reader(JsonObject obj) => this.obj = obj;

        public void Int(string name, ref int value) => value = ReadInt(obj, name);

        public void Bool(string name, ref bool value) => value = obj.GetBoolean(name);

        public void Text(string name, ref string? value) => value = ReadText(obj, name);

        public void Hero(string name, ref HeroKind value)
        {
            string hero = Utils.DecodeEncodedNonAsciiCharacters(obj.GetString(name) ?? string.Empty);
            if (hero.Length == 0)
                return;
            // Only a value name counts: "1" or " Tavik" are not names of a hero.
            if (Enum.IsDefined(typeof(HeroKind), hero))
                value = Enum.Parse<HeroKind>(hero);
            else
                Log.Error("Enum parse error Requested value '" + hero + "' was not found.");
        }

        public void Date(string name, ref DateTime value)
        {
            string? shown = obj.GetString(name);
            if (string.IsNullOrEmpty(shown))
                return;
            if (TryParseDate(shown, out DateTime moment))
                value = moment;
            else
                Log.Error("Wrong date format: " + shown);
        }

        public void Levels(string name, OrderedDictionary<string, LevelProgress?> value)
        {
            if (obj.GetObject(name) is not JsonObject levelsObject)
                return;
            foreach (KeyValuePair<string, JsonNode?> member in levelsObject)
                value[member.Key] = LevelProgress.DeserializeJson(member.Value);
        }

        public void Counts(string name, OrderedDictionary<string, int> value)
        {
            if (obj.GetObject(name) is not JsonObject counts)
                return;
            foreach (KeyValuePair<string, JsonNode?> member in counts)
                value[member.Key] = ToInt(member.Value);
        }

        public void Dates(string name, OrderedDictionary<int, DateTime> value)
        {
            if (obj.GetObject(name) is not JsonObject dates)
                return;
            foreach (KeyValuePair<string, JsonNode?> member in dates)
            {
                int.TryParse(member.Key.TrimStart('+'), NumberStyles.Integer, CultureInfo.InvariantCulture, out int book);
                member.Value.TryGetString(out string? text);
                if (!TryParseDate(text, out DateTime moment))
                {
                    Log.Error("Wrong date format: " + (text ?? member.Value?.ToJsonString() ?? "null"));
                    moment = DateTime.MinValue;
                }
                value[book] = moment;
            }
        }
    }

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
