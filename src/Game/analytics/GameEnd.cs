namespace Mirtavel.Game.Analytics;

/// <summary>The app is about to quit.</summary>
public sealed class GameEnd() : NamedStat("Game End")
{
    public static void ReportGameEnd() => Queue(new GameEnd());
}
