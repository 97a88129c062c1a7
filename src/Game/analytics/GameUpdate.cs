/*
 * Pairs the client id with the records of one flush and turns both into a single JSON object,
 * asking each record for its own JSON form.
 */
using System.Collections.Generic;
using System.Text.Json.Nodes;

namespace Mirtavel.Game.Analytics;

/// <summary>The envelope of one flush: the client id and a copy of the queued records, in queue order.</summary>
public sealed class GameUpdate
{
    public string? clientid;
    public List<GameStat?>? stats;

    public GameUpdate()
    {
    }

    public GameUpdate(IEnumerable<GameStat?> requests, string clientid)
    {
        this.clientid = clientid;
        // The list is copied because the collector clears its queue after the reporters have run.
        stats = new List<GameStat?>(requests);
    }

    public string Serialize() => SerializeJson().ToJsonString();

    public JsonObject SerializeJson()
    {
        var o = new JsonObject { ["_t"] = nameof(GameUpdate) };
        if (clientid is not null)
            o["clientid"] = clientid;
        if (stats is not null)
        {
            var array = new JsonArray();
            // A null record becomes a JSON null, so positions stay aligned with the list.
            foreach (GameStat? stat in stats)
                array.Add(stat?.SerializeJson());
            o["stats"] = array;
        }
        return o;
    }
}
