namespace Mirtavel.Game.Analytics;

/// <summary>The reporter of a kind that has none of its own: it does nothing.</summary>
public sealed class EmptyStatisticCollector : AbstractStatisticReporter
{
    public override void Write(GameUpdate gameUpdate)
    {
    }

    public override void Init()
    {
    }

    public override void Shutdown()
    {
    }

    public override void SetUserId(string userId)
    {
    }
}
