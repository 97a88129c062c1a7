using System.Text.Json.Nodes;

namespace Mirtavel.Game.Analytics;

/// <summary>The tree was watered. Only whole-envelope services would carry it: it has no name, parameters or calls of its own.</summary>
public sealed class TreeWatered : GameStat
{
    public string? tree;
    public int waterCount;

    public static void ReportTreeWatered(string tree, int waterCount) => Queue(new TreeWatered { tree = tree, waterCount = waterCount });

    public override string Serialize() => SerializeJson().ToJsonString();

    public override JsonObject SerializeJson()
    {
        JsonObject o = Begin(nameof(TreeWatered));
        Text(o, "tree", tree);
        Number(o, "waterCount", waterCount);
        return Common(o);
    }
}
