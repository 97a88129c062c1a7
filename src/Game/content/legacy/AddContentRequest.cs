/*
 * Builds the JSON body posted to "addContent": a "_t" type tag first, then the entries, then the
 * password inherited from the base request.
 */
using System.Collections.Generic;
using System.Text.Json.Nodes;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>Adds entries to the server's content list (administration; nothing in the game sends it).</summary>
public sealed class AddContentRequest : AdminRequest
{
    public List<Content?>? content;

    public override string url => "addContent";

    public override string Serialize()
    {
        var o = new JsonObject { ["_t"] = nameof(AddContentRequest) };
        // A null list omits "content", while an empty one sends []; a null entry stays as a JSON
        // null.
        if (content is not null)
        {
            var array = new JsonArray();
            foreach (Content? c in content)
                array.Add(c?.SerializeJson());
            o["content"] = array;
        }
        RequestJson.Text(o, "password", password);
        return o.ToJsonString();
    }
}
