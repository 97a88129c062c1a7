namespace Mirtavel.Engine.Tasks;

/// <summary>
/// Anything a task can wait on by yielding it: the task resumes at the first task phase (from the next frame on)
/// where <see cref="keepWaiting"/> is false. Coroutine handles and scene loads are waits; so can other modules' operations be.
/// </summary>
public abstract class CustomWait
{
    public abstract bool keepWaiting { get; }
}
