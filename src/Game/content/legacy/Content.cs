/*
 * Holds what is known of one bundle, both the served metadata and its local download state, and
 * turns it into JSON and back. Writing leaves out nulls, zeros and false flags; reading fills
 * those gaps with empty strings, zeros, false or a fallback enum value. Both directions recurse
 * through prevVersion with a depth counter that starts at 0, so the chain stays bounded. The
 * private helpers at the end set the rules for absent and malformed members.
 */
using System;
using System.Globalization;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Json;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>One bundle the content server offers, as the older content manager lists and stores it.</summary>
public sealed class Content
{
    /// <summary>How many previous versions a stored entry may carry; a deeper chain in stored or served text is cut there.</summary>
    public const int MaxPreviousVersions = 8;

    public string? gameId;
    public int gameVersion;
    public string? name;
    public string? url;
    public int contentVersion;
    public bool free;
    public Language language;
    public string? platform;
    public string? variant;
    public string? audience;
    public int rank;
    public long binarySize;
    public string? buildDate;
    public string? buildMachine;
    public string? product;
    public int hash;

    /// <summary>The loaded bundle; never stored.</summary>
    public LegacyBundle? bundle;
    /// <summary>
    /// Stored with the entry, so it can outlive the cached file; the content cycle's merge sets it
    /// back to false when the cache no longer has the bundle.
    /// </summary>
    public bool downloaded;
    public DownloadMethod downloadMethod;
    public Content? prevVersion;

    /// <summary>Error text of the file download; never stored.</summary>
    public string? error;

    /// <summary>Bytes the file download received so far; never stored.</summary>
    public long downloadedBytes;

    public Content()
    {
    }

    public Content(string name, string url, int contentVersion, bool free)
    {
        this.name = name;
        this.url = url;
        this.contentVersion = contentVersion;
        this.free = free;
    }

    /// <summary>The name, never null, for the lookups and log lines that need one.</summary>
    public string Name => name ?? string.Empty;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Name: {0}, Url: {1}, Version: {2}, Free: {3}", name, url, contentVersion, free ? "True" : "False");

    /// <summary>The key of an attached bundle: address, ":" and version.</summary>
    public string GetUrlVersion() => url + ":" + contentVersion.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Exact, case-sensitive match. The forced download pass takes this entry along with the
    /// requested level's own.
    /// </summary>
    public bool IsMandatory() => name == "prefabs";

    public string Serialize() => SerializeJson().ToJsonString();

    public JsonObject SerializeJson() => SerializeJson(0);

    /// <summary>
    /// Gives null both for text that does not parse and for valid JSON whose root is not an object,
    /// because the cast then yields null.
    /// </summary>
    public static Content? Deserialize(string text) =>
        JsonText.TryParse(text, out JsonNode? node, out _) ? DeserializeJson(node as JsonObject) : null;

    public static Content? DeserializeJson(JsonObject? o) => DeserializeJson(o, 0);

    private JsonObject SerializeJson(int depth)
    {
        var o = new JsonObject();
        Text(o, "gameId", gameId);
        Number(o, "gameVersion", gameVersion);
        Text(o, "name", name);
        Text(o, "url", url);
        Number(o, "contentVersion", contentVersion);
        if (free)
            o["free"] = true;
        // Enums are written by name because ParseName refuses numbers on the way back; renaming an
        // enum member makes stored entries fall back.
        o["language"] = Utils.EncodeNonAsciiCharacters(language.ToString());
        Text(o, "platform", platform);
        Text(o, "variant", variant);
        Text(o, "audience", audience);
        Number(o, "rank", rank);
        if (binarySize != 0)
            o["binarySize"] = binarySize;
        Text(o, "buildDate", buildDate);
        Text(o, "buildMachine", buildMachine);
        Text(o, "product", product);
        Number(o, "hash", hash);
        if (downloaded)
            o["downloaded"] = true;
        o["downloadMethod"] = Utils.EncodeNonAsciiCharacters(downloadMethod.ToString());
        // The outermost entry has depth 0, so depths 0 to 7 may write a previous version and at
        // most 8 are nested. The limit also ends the recursion if a chain loops back on itself.
        if (prevVersion is not null && depth < MaxPreviousVersions)
            o["prevVersion"] = prevVersion.SerializeJson(depth + 1);
        return o;
    }

    private static Content? DeserializeJson(JsonObject? o, int depth)
    {
        if (o is null)
            return null;
        // Integers are read as 64 bits and cut to their low 32, so 4294967297 becomes 1 instead of
        // throwing; binarySize keeps its full width. A string that was null when written comes
        // back empty, which is why comparisons elsewhere treat the two alike.
        var c = new Content
        {
            gameId = o.GetString("gameId", string.Empty),
            gameVersion = unchecked((int)o.GetInt64("gameVersion")),
            name = o.GetString("name", string.Empty),
            url = o.GetString("url", string.Empty),
            contentVersion = unchecked((int)o.GetInt64("contentVersion")),
            free = o.GetBoolean("free"),
            language = ParseName(o.GetString("language", string.Empty)!, Language.None),
            platform = o.GetString("platform", string.Empty),
            variant = o.GetString("variant", string.Empty),
            audience = o.GetString("audience", string.Empty),
            rank = unchecked((int)o.GetInt64("rank")),
            binarySize = o.GetInt64("binarySize"),
            buildDate = o.GetString("buildDate", string.Empty),
            buildMachine = o.GetString("buildMachine", string.Empty),
            product = o.GetString("product", string.Empty),
            hash = unchecked((int)o.GetInt64("hash")),
            downloaded = o.GetBoolean("downloaded"),
            downloadMethod = ParseName(o.GetString("downloadMethod", string.Empty)!, DownloadMethod.Default),
        };
        if (depth < MaxPreviousVersions && o.GetObject("prevVersion") is JsonObject previous)
        {
            c.prevVersion = DeserializeJson(previous, depth + 1);
            // The recursion has already checked deeper versions, so dropping this one also drops
            // whatever hangs below it. The outermost address is not checked here; ContentContainer
            // does that for the entries it reads.
            if (c.prevVersion is not null && !LegacyAddress.IsAcceptable(c.prevVersion.url))
            {
                Log.Warning("Content: previous version of " + c.name + " dropped, its address is not https");
                c.prevVersion = null;
            }
        }
        return c;
    }

    /// <summary>Value names only: a number or an unknown name is an error and leaves the fallback.</summary>
    private static T ParseName<T>(string text, T fallback) where T : struct, Enum
    {
        // An absent member is normal and falls back silently; only text that is present but
        // unusable reaches the error log.
        if (text.Length == 0)
            return fallback;
        try
        {
            // Enum.TryParse also accepts numeric text such as "3", hence the test of the first
            // character. IsDefined then refuses comma-joined names whose combined value is not a
            // member. The exception is caught just below, so it serves only to reach the shared
            // log line.
            if (text[0] is (>= '0' and <= '9') or '-' or '+' || !Enum.TryParse(text, false, out T value) || !Enum.IsDefined(value))
                throw new FormatException("\"" + text + "\" is not a " + typeof(T).Name);
            return value;
        }
        catch (FormatException e)
        {
            Log.Error("Enum parse error " + e.Message);
            return fallback;
        }
    }

    private static void Text(JsonObject o, string member, string? value)
    {
        // Null is left out but an empty string is written.
        if (value is not null)
            o[member] = value;
    }

    private static void Number(JsonObject o, string member, int value)
    {
        // Leaving out zero loses nothing, since an absent number is read back as 0.
        if (value != 0)
            o[member] = value;
    }
}
