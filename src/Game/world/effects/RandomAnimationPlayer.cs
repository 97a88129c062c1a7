using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Effects;

/// <summary>Fires an animator trigger at random intervals of <see cref="time"/> to <see cref="time"/> + <see cref="timeRandomized"/> seconds.</summary>
public class RandomAnimationPlayer : Component
{
    public Animator? anim;
    public string trigger = string.Empty;
    public float time = 1f;
    public float timeRandomized = 1f;

    protected override void Start() => ScheduleNext();

    public void Play()
    {
        if (anim)
            anim!.SetTrigger(trigger);
        ScheduleNext();
    }

    private void ScheduleNext() => Invoke(nameof(Play), time + Random.value * timeRandomized);
}
