namespace Mirtavel.Game.Analytics;

/// <summary>One statistics service behind the queue.</summary>
public abstract class AbstractStatisticReporter
{
    /// <summary>Delivers one envelope.</summary>
    public abstract void Write(GameUpdate gameUpdate);

    /// <summary>Connects the service.</summary>
    public abstract void Init();

    /// <summary>Releases the service after a failed start.</summary>
    public abstract void Shutdown();

    public abstract void SetUserId(string userId);
}
