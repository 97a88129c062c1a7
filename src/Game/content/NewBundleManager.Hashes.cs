using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Content;

/// <summary>The table from bundle name to content hash, in memory and under the stored key "bundleHashes".</summary>
public sealed partial class NewBundleManager
{
    /// <summary>The newest known hash of each bundle, in the order they became known.</summary>
    public IReadOnlyDictionary<string, ContentHash> hashDictionary => _hashDictionary;

    /// <summary>Writes the whole table as a JSON object of 32-hex-digit strings and puts it on disk.</summary>
    public static void SaveHashDictionary(IReadOnlyDictionary<string, ContentHash> table)
    {
        var json = new JsonObject();
        foreach (KeyValuePair<string, ContentHash> entry in table)
            json[entry.Key] = entry.Value.ToString();
        Prefs.SetString(PrefsKind.bundleHashes, json.ToJsonString());
        // The table says what the cache holds; losing it to a crash would mean downloading everything again.
        Prefs.Save();
    }

    /// <summary>
    /// Merges the stored table into memory; entries already in memory win. A value that is not a JSON object
    /// is logged and read as empty; a member whose name is not a bundle name, or whose value is not a hash, is
    /// logged and left out, so nothing stored can steer an address or a path.
    /// </summary>
    public void LoadHashDictionary()
    {
        string stored = Prefs.GetString(PrefsKind.bundleHashes, string.Empty);
        if (stored.Length == 0)
            return;
        JsonObject? table;
        try
        {
            table = JsonNode.Parse(stored) as JsonObject;
        }
        catch (JsonException)
        {
            table = null;
        }
        if (table is null)
        {
            Log.Warning("NewBundleManager: LoadHashDictionary -> the stored bundleHashes is not a JSON object; read as empty");
            return;
        }
        foreach (KeyValuePair<string, JsonNode?> member in table)
        {
            string? text = member.Value is JsonValue value && value.TryGetValue(out string? s) ? s : null;
            if (!BundleCache.IsValidName(member.Key) || text is null || !ContentHash.TryParse(text, out ContentHash hash))
            {
                Log.Warning("NewBundleManager: LoadHashDictionary -> a stored entry is not a bundle name and a hash; left out");
                continue;
            }
            _hashDictionary.TryAdd(member.Key, hash);
        }
    }

    /// <summary>
    /// The hash a manifest announces: its sixth line (split at "\n"), the text between the first colon and the
    /// next one (or the line's end), trimmed; exactly 32 hexadecimal digits in either case.
    /// </summary>
    public static bool TryReadManifestHash(string manifest, out ContentHash hash) => BundleManifest.TryParseHash(manifest, out hash);
}
