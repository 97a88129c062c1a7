using System;
using System.Collections.Generic;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Mirtavel.ContentTool.Levels;

/// <summary>
/// Collects the objects of one scene file and numbers them in the order they are added, so the same table
/// always gives the same file.
/// </summary>
public sealed partial class SceneWriter
{
    private static readonly JsonSerializerOptions writeOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly JsonArray objects = new();
    private readonly Dictionary<string, int> idsByName = new(StringComparer.Ordinal);
    private int nextId = 1;

    /// <summary>Reserves an id for an object that is written later, so references to it can be made first.</summary>
    public int Reserve(string key)
    {
        if (idsByName.TryGetValue(key, out int id))
            return id;
        id = nextId++;
        idsByName[key] = id;
        return id;
    }

    public int IdOf(string key) => idsByName.TryGetValue(key, out int id)
        ? id
        : throw new InvalidOperationException("no scene object \"" + key + "\"");

    public bool Has(string key) => idsByName.ContainsKey(key);

    /// <summary>Adds an object; <paramref name="key"/> names it for references (its id is reserved when new).</summary>
    public int Add(string key, string name, int? parent, Transform2 transform, params JsonObject[] components)
    {
        int id = Reserve(key);
        var obj = new JsonObject { ["id"] = id, ["name"] = name };
        if (parent is int p)
            obj["parent"] = p;
        obj["transform"] = transform.ToJson();
        var list = new JsonArray();
        foreach (JsonObject component in components)
        {
            var numbered = new JsonObject { ["type"] = component["type"]!.DeepClone(), ["id"] = nextId++ };
            if (component["fields"] is JsonObject fields && fields.Count > 0)
                numbered["fields"] = fields.DeepClone();
            list.Add(numbered);
        }
        if (list.Count > 0)
            obj["components"] = list;
        objects.Add(obj);
        return id;
    }

    /// <summary>Adds the objects of a template file under <paramref name="parent"/>, renumbered, keeping its own references.</summary>
    public int AddTemplate(string key, JsonObject template, Transform2 transform, int? parent = null)
    {
        var map = new Dictionary<int, int>();
        JsonArray source = template["objects"]!.AsArray();
        foreach (JsonNode? node in source)
        {
            JsonObject o = node!.AsObject();
            map[o["id"]!.GetValue<int>()] = map.Count == 0 ? Reserve(key) : nextId++;
            if (o["components"] is JsonArray components)
            {
                foreach (JsonNode? c in components)
                {
                    if (c!["id"] is JsonNode cid)
                        map[cid.GetValue<int>()] = nextId++;
                }
            }
        }
        bool first = true;
        foreach (JsonNode? node in source)
        {
            var copy = (JsonObject)Renumber(node!, map);
            if (first)
            {
                copy.Remove("parent");
                if (parent is int p)
                    copy["parent"] = p;
                copy["transform"] = transform.ToJson();
                first = false;
            }
            objects.Add(copy);
        }
        return IdOf(key);
    }

    /// <summary>Sets a field of the first component of <paramref name="type"/> on an object already written.</summary>
    public void SetComponentField(int objectId, string type, string field, JsonNode value)
    {
        foreach (JsonNode? node in objects)
        {
            if (node!["id"]!.GetValue<int>() != objectId || node["components"] is not JsonArray components)
                continue;
            foreach (JsonNode? c in components)
            {
                if (c!["type"]!.GetValue<string>() != type)
                    continue;
                if (c["fields"] is not JsonObject fields)
                    c["fields"] = fields = new JsonObject();
                fields[field] = value;
                return;
            }
        }
        throw new InvalidOperationException("no " + type + " on scene object " + objectId);
    }

    public string ToJson(string heading)
    {
        var root = new JsonObject { ["objects"] = objects.DeepClone() };
        string text = root.ToJsonString(writeOptions).Replace("\r\n", "\n", StringComparison.Ordinal);
        text = ShortLists().Replace(text, m => "[" + Spaces().Replace(m.Groups[1].Value.Trim(), " ") + "]");
        text = SingleValueObjects().Replace(text, m => "{ " + m.Groups[1].Value + " }");
        return "// " + heading + "\n" + text + "\n";
    }

    /// <summary>A list of numbers (a position, a size, a colour) on one line, as a person would write it.</summary>
    [GeneratedRegex(@"\[((?:\s*-?[0-9][0-9.eE+-]*,?)+\s*)\]")]
    private static partial Regex ShortLists();

    /// <summary>A reference or asset record (<c>{ "ref": 12 }</c>) on one line.</summary>
    [GeneratedRegex(@"\{\s*(""(?:ref|asset)"": [^\n{}\[\]]+?)\s*\}")]
    private static partial Regex SingleValueObjects();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    private static JsonNode Renumber(JsonNode node, Dictionary<int, int> map)
    {
        switch (node)
        {
            case JsonObject o:
            {
                var copy = new JsonObject();
                foreach (KeyValuePair<string, JsonNode?> pair in o)
                {
                    if (pair.Value is JsonValue v && (pair.Key == "id" || pair.Key == "ref" || pair.Key == "parent") && v.TryGetValue(out int old))
                        copy[pair.Key] = map.TryGetValue(old, out int mapped) ? mapped : old;
                    else
                        copy[pair.Key] = pair.Value is null ? null : Renumber(pair.Value, map);
                }
                return copy;
            }
            case JsonArray a:
            {
                var copy = new JsonArray();
                foreach (JsonNode? item in a)
                    copy.Add(item is null ? null : Renumber(item, map));
                return copy;
            }
            default:
                return node.DeepClone();
        }
    }
}
