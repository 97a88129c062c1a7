using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Analytics;

/// <summary>A reporter that delivers an envelope by starting each record's own report task for its kind, on the task host.</summary>
public abstract class RecordTaskReporter : AbstractStatisticReporter
{
    protected abstract StatisticsKind Kind { get; }

    /// <summary>Whether the service takes error records; the engine's analytics and the first attribution client do not.</summary>
    protected virtual bool TakesErrors => true;

    public override void Write(GameUpdate gameUpdate)
    {
        if (gameUpdate.stats is null)
            return;
        foreach (GameStat? stat in gameUpdate.stats)
        {
            if (stat is null || (!TakesErrors && stat is ErrorEvent))
                continue;
            Server.StartTask(stat.Report(Kind, this));
        }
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
