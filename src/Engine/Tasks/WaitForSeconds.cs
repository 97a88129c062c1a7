namespace Mirtavel.Engine.Tasks;

/// <summary>
/// Waits seconds of game time (frozen while the time scale is 0) or of real time. One made with <c>new</c> may be
/// kept and yielded again; one from <see cref="Wait.Seconds"/> is pooled and belongs to the single yield that used it.
/// </summary>
public sealed class WaitForSeconds
{
    internal bool pooled;
    internal bool inPool;

    public WaitForSeconds(float seconds, bool realTime = false)
    {
        this.seconds = seconds;
        this.realTime = realTime;
    }

    public float seconds { get; internal set; }

    public bool realTime { get; internal set; }
}
