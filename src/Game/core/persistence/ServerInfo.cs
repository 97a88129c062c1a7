/*
 * Carries one server address to and from JSON, where text that is no JSON object gives null.
 */
using System.Text.Json.Nodes;
using Mirtavel.Engine.Json;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>One web API server of the legacy web client.</summary>
public sealed class ServerInfo
{
    public string url = string.Empty;

    public string Serialize() => SerializeJson().ToJsonString();

    public JsonObject SerializeJson()
    {
        var o = new JsonObject { ["_t"] = nameof(ServerInfo) };
        // An empty address is not written, and DeserializeJson turns the missing key back into an
        // empty string, so the round trip holds.
        if (url.Length > 0)
            o["url"] = url;
        return o;
    }

    public static ServerInfo? Deserialize(string text) =>
        JsonText.TryParse(text, out JsonNode? node, out _) ? DeserializeJson(node as JsonObject) : null;

    public static ServerInfo? DeserializeJson(JsonObject? o) =>
        o is null ? null : new ServerInfo { url = o.GetString("url", string.Empty)! };
}
