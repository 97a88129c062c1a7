namespace Mirtavel.Game.Analytics;

/// <summary>The tree was watered. Only whole-envelope services would carry it: it has no name, parameters or calls of its own.</summary>
public sealed class TreeWatered : GameStat
{
    public string? tree;
    public int waterCount;

    public static void ReportTreeWatered(string tree, int waterCount) => Queue(new TreeWatered { tree = tree, waterCount = waterCount });
}
