using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Json;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>
/// The content list of the older content manager: the bundle-set variant and one entry per bundle, kept in
/// rank order, stored in the key-value settings beside a sealed digest of its text.
/// </summary>
public sealed class ContentContainer
{
    public string? defaultVariant;
    public List<Content> contents = new();

    public Content? Get(string name)
    {
        foreach (Content c in contents)
        {
            if (c.name == name)
                return c;
        }
        return null;
    }

    public string Serialize() => SerializeJson().ToJsonString();

    public JsonObject SerializeJson()
    {
        var o = new JsonObject { ["_t"] = nameof(ContentContainer) };
        if (defaultVariant is not null)
            o["defaultVariant"] = defaultVariant;
        var array = new JsonArray();
        foreach (Content? c in contents)
            array.Add(c?.SerializeJson());
        o["contents"] = array;
        return o;
    }

    public static ContentContainer? Deserialize(string text) =>
        JsonText.TryParse(text, out JsonNode? node, out _) ? DeserializeJson(node as JsonObject) : null;

    /// <summary>
    /// Reads the list a server sent or the settings kept. Only objects become entries, and only those whose
    /// address is absolute https; anything else in "contents" is left out with a warning.
    /// </summary>
    public static ContentContainer? DeserializeJson(JsonObject? o)
    {
        if (o is null)
            return null;
        var container = new ContentContainer { defaultVariant = o.GetString("defaultVariant") };
        if (o.GetArray("contents") is not JsonArray array)
            return container;
        foreach (JsonNode? element in array)
        {
            if (element is not JsonObject entry)
            {
                Log.Warning("ContentContainer: an entry that is not an object is left out");
                continue;
            }
            Content c = Content.DeserializeJson(entry)!;
            if (!LegacyAddress.IsAcceptable(c.url))
            {
                Log.Warning("ContentContainer: entry " + c.Name + " is left out, its address is not https");
                continue;
            }
            container.contents.Add(c);
        }
        return container;
    }

    /// <summary>The stored list when its seal matches, else a new empty one.</summary>
    public static ContentContainer Load()
    {
        string text = Prefs.GetString(PrefsKind.ListOfContents, string.Empty);
        string stored = Prefs.GetString(PrefsKind.ListOfContentsHash, string.Empty);
        if (text.Length > 0)
        {
            if (stored == GetSecretHash(text))
            {
                if (Deserialize(text) is ContentContainer loaded)
                    return loaded;
            }
            else
            {
                Log.Error("Wrong ContentContainer hash");
            }
        }
        return new ContentContainer();
    }

    public void Save()
    {
        string text = Serialize();
        string seal = GetSecretHash(text);
        Prefs.SetString(PrefsKind.ListOfContents, text);
        Prefs.SetString(PrefsKind.ListOfContentsHash, seal);
        Prefs.Save();
    }

    public static string GetSecretHash(string saveText) =>
        LegacySettings.ContentListHashPrefix + Encryption.Sha1ToBase64(saveText) + LegacySettings.ContentListHashSuffix;
}
