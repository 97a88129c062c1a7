/*
 * Gives animation clips methods that set triggers and bools, pause animators and switch playback.
 * They act on the object's own animator, on three numbered ones or on the animators array, and
 * skip a missing animator without a log entry. SetTriggerOn and SetListSpeed hold the checks that
 * several of them share.
 */
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Runtime;

// Animator parameters and playback, as the clips set them.
public partial class AnimatorExtras
{
    public void AnimatorSetTrigger(string trigger)
    {
        if (anim)
            anim!.SetTrigger(trigger);
    }

    public void SetRandomTrigger()
    {
        if (randomTriggers.Length == 0 || !anim)
            return;
        // The empty array is turned away above because it has no valid index to draw.
        anim!.SetTrigger(randomTriggers[Random.Range(0, randomTriggers.Length)]);
    }

    public void Animator1SetTrigger(string trigger) => SetTriggerOn(animator1, trigger);

    public void Animator2SetTrigger(string trigger) => SetTriggerOn(animator2, trigger);

    public void Animator3SetTrigger(string trigger) => SetTriggerOn(animator3, trigger);

    public void MultipleAnimatorsSetTrigger(string trigger)
    {
        for (int i = 0; i < animators.Length; i++)
            SetTriggerOn(animators[i], trigger);
    }

    public void SetBoolTrue(string flag)
    {
        if (anim)
            anim!.SetBool(flag, true);
    }

    public void SetBoolFalse(string flag)
    {
        if (anim)
            anim!.SetBool(flag, false);
    }

    public void BookStartSetBoolTrue()
    {
        if (animator1)
            animator1!.SetBool("BookStart", true);
    }

    public void BookStartSetBoolFalse()
    {
        if (animator1)
            animator1!.SetBool("BookStart", false);
    }

    public void SetFalseCheckTavik()
    {
        if (animator3)
            animator3!.SetBool("CheckForTavik", false);
    }

    public void PauseAnimation()
    {
        if (!anim)
            return;
        // The speed is kept before it is zeroed, so ResumeAnimation can bring back a clip that ran
        // at, say, 1.5.
        oldAnimSpeed = anim!.speed;
        anim.speed = 0f;
    }

    public void ResumeAnimation()
    {
        if (anim)
            anim!.speed = oldAnimSpeed;
    }

    /// <summary>
    /// Unlike PauseAnimation, the list pair remembers no speed: resuming sets 1, whatever the
    /// animator ran at before.
    /// </summary>
    public void PauseAnimationFromList(int index) => SetListSpeed(index, 0f, nameof(PauseAnimationFromList));

    public void ResumeAnimationFromList(int index) => SetListSpeed(index, 1f, nameof(ResumeAnimationFromList));

    public void PlayAnimation()
    {
        for (int i = 0; i < animators.Length; i++)
        {
            if (animators[i])
                animators[i]!.StartPlayback();
        }
    }

    public void StopAnimation()
    {
        for (int i = 0; i < animators.Length; i++)
        {
            if (animators[i])
                animators[i]!.StopPlayback();
        }
    }

    private static void SetTriggerOn(Animator? animator, string trigger)
    {
        if (animator)
            animator!.SetTrigger(trigger);
    }

    private void SetListSpeed(int index, float speed, string eventName)
    {
        // InRange must come first, since && then keeps a bad index from reaching the array. It
        // gets the event name of the calling method.
        if (InRange(index, animators.Length, eventName) && animators[index])
            animators[index]!.speed = speed;
    }
}
