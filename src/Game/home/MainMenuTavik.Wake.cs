/*
 * Carries the wake-up tutorial through two flags and three coroutines. WaitForWakeUp repeats the
 * first line and opens the hero to taps; Touch, called from Update, accepts a tap on the hero and
 * starts WakeUpHero. That clears waitForWake, which ends the first wait, then plays the waking,
 * follows the swarm and polls for a tap on portal A while WaitForLetterA repeats the next prompt.
 */
using System;
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.World.Interaction;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.Home;

// The wake-up tutorial: a tap on the sleeping hero wakes it, the swarm flies to portal A with the camera
// leading, and from then on only portal A answers.
public partial class MainMenuTavik
{
    /// <summary>
    /// At this speed the lead needs about 3.3 seconds to reach its limit of 2 units.
    /// </summary>
    public const float WakeCameraLeadUnitsPerSecond = 0.6f;
    public const float WakeCameraLeadMaxX = 2f;
    public const float WakeUpTriggerWaitSeconds = 2f;
    public const float WakeupRepeatExtraSeconds = 5f;
    public const float FirstLineRepeatExtraSeconds = 7f;

    /// <summary>
    /// waitForWakeTouch blocks taps until WaitForWakeUp has waited out the first line; waitForWake
    /// blocks them once waking has begun.
    /// </summary>
    public void Touch()
    {
        // A tap on a window over the home (the consent popup, its gate) is the window's, not a wake-up.
        if (!waitForWake || waitForWakeTouch || ISceneOverlay.IsGuiOpen)
            return;
        Log.Info("=touch main menu touch");
        Collider2D? hit = ColliderUnderPointer();
        if (!hit)
        {
            Log.Info("=touch return collider is empty");
            return;
        }
        Log.Info("=touch collider:" + hit!.name);
        // Looks up through the parents, so a collider on a child of the hero's rig counts as well.
        if (!hit.GetComponentInParent<HomeTavikAnimator>())
        {
            Log.Info("=touch no herro object, return:" + hit.name);
            return;
        }
        Log.Info("=touch start wake up trigger");
        if (butterflies)
            butterflies!.HideInstantHint();
        SceneSlot<IHomeGame>.Value?.TouchEffect();
        if (butterflies)
            butterflies!.TriggerHint();
        StartCoroutine(WakeUpHero());
    }

    public IEnumerator WakeUpHero()
    {
        // Cleared before the first yield, so a second tap cannot start another waking.
        waitForWake = false;
        IHomeGame? logic = SceneSlot<IHomeGame>.Value;
        if (SceneSlot.IsLive(logic))
        {
            logic!.cutscene = false;
            yield return logic.StartCutscene(ISceneGame.CutsceneZoom);
        }
        StartCoroutine(WaitForLetterA());
        Hero? hero = SceneSlot<Hero>.Value;
        // The search starts at the hero's parent, so an animator on the hero itself is used only
        // as the fallback, with a different trigger.
        Transform? rigParent = hero ? hero!.transform.parent : null;
        Animator? rig = rigParent ? rigParent!.GetComponentInParent<Animator>() : null;
        if (rig)
            rig!.SetTrigger("WakeUpFirst");
        else if (hero && hero!.animator)
            hero.animator!.SetTrigger("WakeUp"); // a rig without its own clips: the hero wakes by itself
        yield return Wait.Seconds(WakeUpTriggerWaitSeconds);

        ButterfliesTransform? swarm = butterflies;
        Transform? lead = swarm ? swarm!.cameraTransform : null;
        if (SceneSlot.IsLive(logic))
        {
            logic!.cutsceneLock = true;
            // The camera follows the lead point, or the swarm itself if it has none, or nothing
            // without a swarm.
            logic.cutsceneLockTransform = lead ? lead : swarm ? swarm!.transform : null;
        }
        if (lead)
            lead!.localPosition = Vector3.Zero;
        // The target is set before the loop because the loop lasts only while the swarm is in
        // transition; without a swarm it is skipped.
        SetLetterButterfly(false);
        while (swarm && swarm!.transition)
        {
            if (lead && lead!.localPosition.X < WakeCameraLeadMaxX)
            {
                // The cap stops an overshoot: 1.995 plus 0.012 in a 0.02 s frame becomes 2, not
                // 2.007.
                float x = MathF.Min(WakeCameraLeadMaxX, lead.localPosition.X + WakeCameraLeadUnitsPerSecond * Time.deltaTime);
                lead.localPosition = new Vector3(x, lead.localPosition.Y, lead.localPosition.Z);
            }
            yield return null;
        }
        if (SceneSlot.IsLive(logic))
            logic!.RemoveCuscenebar();
        while (true)
        {
            // Taps are polled here each frame. A miss, another letter or an open window just
            // leaves the loop waiting.
            if (Input.GetMouseButtonDown(0) && !ISceneOverlay.IsGuiOpen)
            {
                Collider2D? hit = ColliderUnderPointer();
                LevelButton? portal = hit ? hit!.GetComponent<LevelButton>() : null;
                if (portal && portal!.letter == 'A')
                {
                    portal.OnClick();
                    if (SceneSlot.IsLive(logic))
                        logic!.cutscene = false;
                    yield break;
                }
            }
            yield return null;
        }
    }

    /// <summary>
    /// The loop has no exit of its own and lasts as long as its coroutine. A returned length of 4
    /// seconds gives a prompt every 9.
    /// </summary>
    public IEnumerator WaitForLetterA()
    {
        while (true)
        {
            float length = Narrator.PlayEqueue(TutorialWakeup);
            yield return Wait.Seconds(length + WakeupRepeatExtraSeconds);
        }
    }

    public IEnumerator WaitForWakeUp()
    {
        if (TutorialFirst is null || TutorialFirst.GetAudioClip() is null)
            yield break;
        // The line is not played here: this waits for its length, then lets taps through.
        float length = TutorialFirst.GetLength();
        yield return Wait.Seconds(length);
        waitForWakeTouch = false;
        SceneSlot<IHomeGame>.Value?.RemoveCuscenebar();
        // The countdown covers the clip and the pause: a 3 second line is queued again every 10
        // seconds.
        float countdown = length + FirstLineRepeatExtraSeconds;
        while (waitForWake)
        {
            countdown -= Time.deltaTime;
            if (countdown <= 0f)
            {
                Narrator.PlayEqueue(TutorialFirst);
                countdown = length + FirstLineRepeatExtraSeconds;
            }
            yield return null;
        }
        Narrator.Stop();
    }
}
