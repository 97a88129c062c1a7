/*
 * Start makes the first draw due at once, and Update then sets the named animator float to a
 * random value and books the next draw.
 */
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Effects;

/// <summary>Re-draws an animator number at random every few seconds of game time.</summary>
public class AnimatorRandomParameter : Component
{
    public Animator? animator;
    public string parameter = string.Empty;
    public float randomFrom;
    public float randomTo;
    public float delay = 5f;
    private float nextCheck;

    protected override void Start()
    {
        if (!animator)
            animator = GetComponent<Animator>();
        nextCheck = Time.time;
    }

    protected override void Update()
    {
        if (!(nextCheck < Time.time))
            return;
        if (animator)
            animator!.SetFloat(parameter, Random.Range(randomFrom, randomTo));
        // Counted from the current frame, so a long frame leads to one draw, not several to catch
        // up.
        nextCheck = Time.time + delay;
    }
}
