using System.Collections.Generic;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Json;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Content.Legacy;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>The web API servers of the legacy web client, tried in order.</summary>
public sealed class ServerList
{
    public List<ServerInfo> servers = new();

    public string Serialize() => SerializeJson().ToJsonString();

    public JsonObject SerializeJson()
    {
        var array = new JsonArray();
        foreach (ServerInfo? server in servers)
            array.Add(server?.SerializeJson());
        return new JsonObject { ["_t"] = nameof(ServerList), ["servers"] = array };
    }

    /// <summary>Null for text that is not a JSON object or has no "servers" array.</summary>
    public static ServerList? Deserialize(string text) =>
        JsonText.TryParse(text, out JsonNode? node, out _) ? DeserializeJson(node as JsonObject) : null;

    /// <summary>
    /// Keeps only the entries that are objects with an absolute https address (http only to this machine);
    /// every other entry is left out with a warning, so a served list can never point the client elsewhere.
    /// </summary>
    public static ServerList? DeserializeJson(JsonObject? o)
    {
        if (o?.GetArray("servers") is not JsonArray array)
            return null;
        var list = new ServerList();
        foreach (JsonNode? element in array)
        {
            ServerInfo? server = ServerInfo.DeserializeJson(element as JsonObject);
            if (server is null || !LegacyAddress.IsAcceptable(server.url))
            {
                Log.Warning("ServerList: an entry without an https address is left out");
                continue;
            }
            list.servers.Add(server);
        }
        return list;
    }
}
