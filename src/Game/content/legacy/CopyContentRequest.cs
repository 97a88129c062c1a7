using System.Text.Json.Nodes;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>Copies a game version's content list to a new version (administration; nothing in the game sends it).</summary>
public sealed class CopyContentRequest : AdminRequest
{
    public string? gameId;
    public int gameVersion;
    public string? platform;
    public int newGameVersion;

    public override string url => "copyContent";

    public override string Serialize()
    {
        var o = new JsonObject { ["_t"] = nameof(CopyContentRequest) };
        RequestJson.Text(o, "gameId", gameId);
        RequestJson.Number(o, "gameVersion", gameVersion);
        RequestJson.Text(o, "platform", platform);
        RequestJson.Number(o, "newGameVersion", newGameVersion);
        RequestJson.Text(o, "password", password);
        return o.ToJsonString();
    }
}
