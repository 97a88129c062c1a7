namespace Mirtavel.Game.Analytics;

/// <summary>A hero was fed. Nothing makes this record yet; like the watered tree it has only its JSON form.</summary>
public sealed class TavikFed : GameStat
{
    public string? tavik;

    public static void ReportTavikFed(string tavik) => Queue(new TavikFed { tavik = tavik });
}
