using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// Counts <see cref="time"/> down each frame (game time, or real frame time when
/// <see cref="useUnscaledTime"/> is set) and then calls <see cref="Action"/> once; nothing restarts it.
/// The base of the delayed activation and delayed destruction components.
/// </summary>
public class SimpleTimer : Component
{
    public float time = 1f;
    public bool useUnscaledTime;
    private bool timerActive = true;

    public virtual void Action()
    {
    }

    protected override void Update()
    {
        if (!timerActive)
            return;
        time -= useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (time > 0f)
            return;
        // Cleared first, so an action that throws is not retried every frame.
        timerActive = false;
        Action();
    }
}
