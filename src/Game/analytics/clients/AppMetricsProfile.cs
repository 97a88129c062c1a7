using System.Collections.Generic;
using System.Text.Json.Nodes;

namespace Mirtavel.Game.Analytics.Clients;

/// <summary>A user profile for the app-metrics client: number, boolean and set-if-undefined text attributes, in order.</summary>
public sealed class AppMetricsProfile
{
    private readonly List<(string Name, string Kind, JsonNode? Value)> attributes = new();

    public int Count => attributes.Count;

    public void Number(string name, double value) => attributes.Add((name, "number", JsonValue.Create(value)));

    public void Boolean(string name, bool value) => attributes.Add((name, "boolean", JsonValue.Create(value)));

    /// <summary>A text the service keeps only while the attribute has no value yet.</summary>
    public void TextIfUndefined(string name, string value) => attributes.Add((name, "textIfUndefined", JsonValue.Create(value)));

    public JsonArray ToJson()
    {
        var a = new JsonArray();
        foreach ((string name, string kind, JsonNode? value) in attributes)
            a.Add(new JsonObject { ["name"] = name, ["kind"] = kind, ["value"] = value?.DeepClone() });
        return a;
    }
}
