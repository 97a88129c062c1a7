using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Json;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Storage;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>
/// The game's settings that would otherwise be built-in secrets or addresses: the shipped defaults
/// (config/defaults.json, embedded in the game) overlaid member by member by an optional config.json in
/// the data folder. Values are never logged: some are keys, and the save seal must stay private.
/// </summary>
public static class GameConfig
{
    public const string UserFileName = "config.json";
    public const string DefaultsResourceName = "Mirtavel.config.defaults.json";

    public const string SaveHashPrefixKey = "saveHashPrefix";
    public const string SaveHashSuffixKey = "saveHashSuffix";
    public const string ServerListUrlKey = "serverListUrl";
    public const string DefaultBundleServerUrlKey = "defaultBundleServerUrl";
    public const string HitmapUrlKey = "hitmapUrl";
    public const string LogsUrlKey = "logsUrl";
    public const string RateAndroidUrlKey = "rateAndroidUrl";
    public const string BundleIdentifierKey = "bundleIdentifier";
    public const string AmplitudeKeyKey = "amplitudeKey";
    public const string AppsflyerIdKey = "appsflyerId";
    public const string AppsFlyerGCMProjectNumberKey = "appsFlyerGCMProjectNumber";
    public const string TenjinKeyKey = "tenjinKey";
    public const string CheatsKey = "cheats";

    /// <summary>Fixed lengths of the two seal strings around the save digest.</summary>
    public const int SaveHashPrefixLength = 35;
    public const int SaveHashSuffixLength = 11;

    private static JsonObject? values;

    /// <summary>The seal written before the save digest (35 printable ASCII characters).</summary>
    public static string SaveHashPrefix => GetString(SaveHashPrefixKey);

    /// <summary>The seal written after the save digest (11 printable ASCII characters).</summary>
    public static string SaveHashSuffix => GetString(SaveHashSuffixKey);

    public static string GetString(string key, string fallback = "") =>
        Values.GetString(key) ?? fallback;

    /// <summary>
    /// The range each numeric value must lie in; a value outside is clamped with one warning (<see cref="SaneValue"/>).
    /// Every number of the shipped defaults has its row here (a test holds them to it).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, NumericRange> NumericRanges = new Dictionary<string, NumericRange>(StringComparer.Ordinal)
    {
        ["analyticsQueueLimit"] = new(1, 100_000),
        ["analyticsOutboxBytes"] = new(1024, 64L << 20),
        ["netMaxRedirects"] = new(0, 10),
        ["netMaxTextBytes"] = new(1024, 64L << 20),
        ["netMaxDownloadBytes"] = new(1L << 20, int.MaxValue),
        ["bundleManifestMaxBytes"] = new(1024, 16L << 20),
        ["bundleDownloadMarginBytes"] = new(0, 1L << 30),
        ["bundleMaxEntryBytes"] = new(1024, int.MaxValue),
        ["bundleMaxUnpackedBytes"] = new(1L << 20, int.MaxValue),
        ["bundleMaxEntries"] = new(1, 1_000_000),
        ["bundleMaxCachedVersions"] = new(1, 100),
    };

    /// <summary>
    /// The bounds of one numeric value. A class rather than a tuple: the table is read while the game is built before
    /// its first frame, and a dictionary of a struct would have its code compiled at run time there.
    /// </summary>
    public sealed record NumericRange(long Min, long Max);

    public static int GetInt(string key, int fallback = 0)
    {
        if (!Values.TryGetPropertyValue(key, out JsonNode? node) || !node.TryGetInt64(out long value))
        {
            // A number with a fraction or beyond every integer is still a number the player meant: it is clamped too.
            if (node is null || !node.TryGetDouble(out double real) || !NumericRanges.ContainsKey(key))
                return fallback;
            value = double.IsNaN(real) ? fallback : (long)Math.Clamp(real, long.MinValue, long.MaxValue);
        }
        if (NumericRanges.TryGetValue(key, out NumericRange? range))
            value = SaneValue.Clamp("GameConfig", key, value, range.Min, range.Max);
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : fallback;
    }

    public static float GetFloat(string key, float fallback = 0f)
    {
        if (!Values.TryGetPropertyValue(key, out JsonNode? node) || !node.TryGetDouble(out double value))
            return fallback;
        return NumericRanges.TryGetValue(key, out NumericRange? range)
            ? (float)SaneValue.Clamp("GameConfig", key, value, range.Min, range.Max, fallback)
            : (float)value;
    }

    public static bool GetBool(string key, bool fallback = false) =>
        Values.TryGetPropertyValue(key, out JsonNode? node) && node.TryGetBoolean(out bool value) ? value : fallback;

    /// <summary>Reads the defaults and the user file of the data folder again.</summary>
    public static void Reload()
    {
        string userFile = Path.Combine(DataPaths.DataFolder, UserFileName);
        string? userText = null;
        try
        {
            if (DataFile.EnsureRegularOrMissing(userFile, "GameConfig") && File.Exists(userFile))
                userText = File.ReadAllText(userFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("GameConfig: could not read " + userFile + ": " + e.Message);
        }

        Load(ReadDefaults(), userText, userFile);
    }

    /// <summary>Uses the given texts instead of the files (tests); a null overlay leaves the defaults alone.</summary>
    public static void Load(string defaultsText, string? userText, string userSource = UserFileName)
    {
        JsonObject merged = JsonText.TryParseObject(defaultsText, out JsonObject? defaults, out JsonParseError error)
            ? defaults
            : Refused("the shipped defaults", error);
        if (userText is not null)
        {
            if (JsonText.TryParseObject(userText, out JsonObject? overlay, out JsonParseError userError))
                Overlay(merged, overlay, userSource);
            else
                Log.Error("GameConfig: " + userSource + " is not a JSON object and is ignored: " + userError);
        }

        SaneValue.Forget();
        CheckSealLength(merged, SaveHashPrefixKey, SaveHashPrefixLength);
        CheckSealLength(merged, SaveHashSuffixKey, SaveHashSuffixLength);
        values = merged;
    }

    public static string ReadDefaults()
    {
        using Stream? stream = typeof(GameConfig).Assembly.GetManifestResourceStream(DefaultsResourceName);
        if (stream is null)
            throw new InvalidOperationException("the game was built without " + DefaultsResourceName);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static void ResetForTests() => values = null;

    private static JsonObject Values
    {
        get
        {
            if (values is null)
                Reload();
            return values!;
        }
    }

    private static void Overlay(JsonObject target, JsonObject overlay, string source)
    {
        var names = new List<string>();
        foreach (var member in overlay)
            names.Add(member.Key);
        foreach (string name in names)
        {
            JsonNode? value = overlay[name];
            if (target.TryGetPropertyValue(name, out JsonNode? shipped) && shipped is not null && value is not null
                && shipped.GetValueKind() != value.GetValueKind()
                && !(shipped.GetValueKind() is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False
                     && value.GetValueKind() is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False))
            {
                Log.Warning("GameConfig: \"" + name + "\" in " + source + " has the wrong kind of value and is ignored");
                continue;
            }

            overlay.Remove(name);
            target[name] = value;
        }
    }

    private static void CheckSealLength(JsonObject config, string key, int length)
    {
        string value = config.GetString(key) ?? string.Empty;
        bool printable = true;
        foreach (char c in value)
            printable &= c is >= ' ' and <= '~';
        if (value.Length != length || !printable)
            Log.Error("GameConfig: \"" + key + "\" must be " + length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " printable ASCII characters; saves sealed with it will not match other builds");
    }

    private static JsonObject Refused(string what, JsonParseError error)
    {
        Log.Error("GameConfig: " + what + " are not a JSON object: " + error);
        return new JsonObject();
    }
}
