/*
 * Plays one authored step as a coroutine. StartAction fires the short effects first (interaction,
 * sound, narration, camera, cutscene), then waits for AnimationTask, and only afterwards sets the
 * level variable, moves the robot and hero and switches nodes. Kick and TavikAnimation steps leave
 * AnimationTask to AnimationTriggerTask, which starts it once the hero's hit is seen. Nested tasks
 * go through Host. The hero can be destroyed during a wait, so it is tested again afterwards.
 */
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Heroes;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Game.World.Interaction;

public sealed partial class TriggerAction
{
    public const float ActionStopSeconds = 0.2f;
    public const string KickTrigger = "Kick";
    public const string PressButtonFloorTrigger = "PressButtonFloor";
    public const float KeepZoom = 0f;
    public const string MissingArrayAnimatorMessage = "No animator has been defined in this animator array, you panzy!";

    /// <summary>Plays the step: its parts in a fixed order, then the closing part of its kind.</summary>
    public IEnumerator StartAction()
    {
        if (once && playerOnce)
            yield break;
        // Set before the first wait, so with once a second start is skipped even while the step is
        // still running.
        playerOnce = true;
        ISceneGame? logic = SceneSlot<ISceneGame>.Value;
        if (interactive)
            interactive!.Interact(false, true);
        // The hint moves on only if this object is the current hint stage; a step reached out of
        // turn leaves the hints alone.
        if (activateButterflies && SceneSlot<IWalkGame>.Value?.hintStage == activateButterflies)
            activateButterflies!.SetNextHint();
        if (playSound is not null)
            Sound.Play(playSound, false, SoundPriority.Default, true, SoundKind.Music);
        if (narrationClips is { languages.Count: > 0 })
            Narrator.Play(narrationClips.GetAudioClip(), narrationPriority);
        // Without a controller the camera still moves. The test comes before this step's own
        // cutscene is started below, so one step can do both.
        if (cameraTransition && logic is not { cutscene: true })
            MoveCamera();
        // Started without being waited for: the step goes on while the delay runs.
        if (startCutscene && logic is not null)
            logic.StartCoroutine(logic.ToggleCutsceneAfterTime(startCutsceneAfterTime, true));
        if (endCutscene && logic is not null)
            logic.StartCoroutine(logic.ToggleCutsceneAfterTime(endCutsceneAfterTime, false));
        Hero? hero = SceneSlot<Hero>.Value;
        if (hero)
        {
            switch (tavikGraphics)
            {
                case ActivationKind.Enabled:
                    hero!.ToggleGraphics(true);
                    break;
                case ActivationKind.Disabled:
                    hero!.ToggleGraphics(false);
                    break;
                case ActivationKind.Toggle:
                    hero!.ToggleGraphics();
                    break;
            }
            if (tavikEffect)
                Object.Instantiate(tavikEffect!, hero!.transform.position, tavikEffect!.rotation);
        }
        // Kick and TavikAnimation start the animators at the hero's hit instead; running them here
        // as well would trigger them twice. Other steps wait here for waitTimeBefore plus waitTime
        // before the parts below.
        if ((targetAnimator || targetAnimators.Count > 0) && action != TriggerActionKind.Kick && action != TriggerActionKind.TavikAnimation)
            yield return Host(AnimationTask());
        // The same string is the animator trigger in AnimationTask. The controller was fetched
        // before the wait, so it must be checked as still live.
        if (!string.IsNullOrWhiteSpace(stringParameter) && SceneSlot.IsLive(logic))
            logic!.SetVariableTrue(stringParameter!);
        if (robotGoForward)
            SceneSlot<IWalkRobotPath>.Value?.GoForward();
        if (node && hero && hero!.graphTraveler)
            hero.graphTraveler!.ScheduleMove(node!.GetAnyGraphPosition());
        for (int i = 0; i < enableNodes.Length; i++)
        {
            if (enableNodes[i])
                enableNodes[i].isEnabled = true;
        }
        // Disabling comes second, so a node in both arrays ends up disabled.
        for (int i = 0; i < disableNodes.Length; i++)
        {
            if (disableNodes[i])
                disableNodes[i].isEnabled = false;
        }
        switch (action)
        {
            case TriggerActionKind.TavikAnimation:
                if (TavikAnimation == TavikAnimationKind.None)
                    yield break;
                string trigger = GetTavikAnimationTrigger(TavikAnimation);
                // With a target animator the hero performs the full locked action and the step
                // waits for it; without one the hero's animator is only triggered.
                if (targetAnimator)
                    yield return Host(AnimationTriggerTask(trigger));
                else if (hero && hero!.animator)
                    hero.animator!.SetTrigger(trigger);
                break;
            case TriggerActionKind.Kick:
                if (targetAnimator)
                    yield return Host(AnimationTriggerTask(KickTrigger));
                break;
        }
    }

    /// <summary>Triggers the step's scene animators at its speed for its time, with the hero on the mount point meanwhile.</summary>
    public IEnumerator AnimationTask()
    {
        Hero? hero = SceneSlot<Hero>.Value;
        // Remembered before the move so that the end of the task can put the hero back; null
        // stands for no parent.
        Transform? parent = hero ? hero!.transform.parent : null;
        bool mounted = heroMountPoint && hero;
        if (mounted)
            hero!.transform.SetParent(heroMountPoint, true);
        if (waitTimeBefore > 0f)
            yield return Wait.Seconds(waitTimeBefore);
        if (animationSpeed == 0f)
            animationSpeed = 1f;
        string trigger = stringParameter ?? string.Empty;
        if (targetAnimator && trigger.Length > 0)
        {
            targetAnimator!.SetTrigger(trigger);
            targetAnimator.speed = animationSpeed;
        }
        for (int i = 0; i < targetAnimators.Count; i++)
        {
            Animator? a = targetAnimators[i];
            if (!a)
            {
                Log.Info(MissingArrayAnimatorMessage);
                continue;
            }
            a!.SetTrigger(trigger);
            a.speed = animationSpeed;
        }
        // The changed speed and the mounting are held for this long, then undone below.
        if (waitTime > 0f)
            yield return Wait.Seconds(waitTime);
        if (targetAnimator)
            targetAnimator!.speed = 1f;
        for (int i = 0; i < targetAnimators.Count; i++)
        {
            Animator? a = targetAnimators[i];
            if (a)
                a!.speed = 1f;
        }
        if (mounted && hero)
            hero!.transform.SetParent(parent, true);
    }

    /// <summary>
    /// A hero kick or button press: the hero stops, turns when a kick needs it, plays the action and is locked for the
    /// clip's length. The step's animators start once, when the hero's hit is first seen: starting them on every
    /// frame of the lock re-triggered them and could leave the hero parented to the mount point.
    /// </summary>
    public IEnumerator AnimationTriggerTask(string animTrig)
    {
        Hero? hero = SceneSlot<Hero>.Value;
        if (!hero)
        {
            Log.Warning("TriggerAction: no hero for the action \"" + animTrig + "\"; it is skipped");
            yield break;
        }
        GraphTraveler? traveler = hero!.graphTraveler;
        bool isKick = animTrig == KickTrigger;
        bool turnRequired = isKick && !disableActionTurning;
        if (traveler)
            traveler!.StopMove();
        yield return Wait.Seconds(ActionStopSeconds);
        if (!hero)
            yield break;
        // Stays true until the closing turn is over, longer than locked, which ends with the clip.
        hero.sequence = true;
        if (turnRequired && traveler)
        {
            yield return Host(traveler!.TurnAroundTask(false));
            traveler.customSide = true;
        }
        if (traveler)
            traveler!.state = GraphTraveler.State.Other;
        if (hero.animator)
            hero.animator!.SetTrigger(animTrig);
        // An old hit must be cleared before the loop, or the step's animators would start on its
        // first frame.
        hero.triggered = false;
        hero.locked = true;
        float lockTime = 0f;
        float hitTime = 0f;
        if (isKick)
        {
            // A clip of 1 s with a hit time of 0.4 s gives the callback at the first frame end
            // from 0.4 s on and the release at the first from 1 s on. A missing clip gives a lock
            // of 0, released after one frame.
            lockTime = hero.kickAnimation is not null ? hero.kickAnimation.length : 0f;
            hitTime = hero.kickTriggerTime;
        }
        else if (animTrig == PressButtonFloorTrigger)
        {
            lockTime = hero.pressButtonFloorAnimation is not null ? hero.pressButtonFloorAnimation.length : 0f;
            hitTime = hero.pressButtonFloorTriggerTime;
        }
        float elapsed = 0f;
        bool hit = false;
        bool animatorsStarted = false;
        while (hero && hero.locked)
        {
            yield return Wait.EndOfFrame;
            if (!hero)
                yield break;
            elapsed += Time.deltaTime;
            if (!hit && elapsed >= hitTime)
            {
                hit = true;
                if (isKick)
                    hero.OnAnimationKick();
                else
                    hero.OnAnimationTrigger();
            }
            // Tested after the callbacks, so a flag they raise counts in the same frame. The task
            // is not yielded, so the lock goes on counting while the controller runs it.
            if (hero.triggered && !animatorsStarted)
            {
                animatorsStarted = true;
                Host(AnimationTask());
            }
            if (elapsed >= lockTime)
                hero.locked = false;
        }
        // The kick's first turn is matched by a second, and customSide is released only after it.
        if (turnRequired && traveler)
        {
            yield return Host(traveler!.TurnAroundTask(false));
            traveler.customSide = false;
        }
        hero.triggered = false;
        hero.sequence = false;
        if (traveler)
            traveler!.state = GraphTraveler.State.Idle;
    }

    /// <summary>
    /// AnimationTriggerTask compares this text with PressButtonFloorTrigger to choose the clip and
    /// hit time, so both must use the same constant.
    /// </summary>
    public static string GetTavikAnimationTrigger(TavikAnimationKind triggerEnum) =>
        triggerEnum == TavikAnimationKind.PressButtonFloor ? PressButtonFloorTrigger : string.Empty;

    /// <summary>The camera glides to the step's target, keeping its zoom; a duration of 0 is read as 1 s.</summary>
    private void MoveCamera()
    {
        if (camDuration == 0f)
            camDuration = 1f;
        GameCamera? camera = SceneSlot<GameCamera>.Value;
        if (!camera)
        {
            Log.Warning("TriggerAction: no level camera, the camera step is skipped");
            return;
        }
        // A target transform wins over the fixed position, which is placed at z 0.
        if (camTargetTransform)
            camera!.BeginTransition(camTargetTransform, camDuration, KeepZoom);
        else
            camera!.BeginTransition(new Vector3(camTargetPosition, 0f), camDuration, KeepZoom);
    }

    /// <summary>Runs a task on the level controller so that it ends with the level scene; in place without one.</summary>
    private static object Host(IEnumerator task)
    {
        // The caller has to yield the result if it wants to wait: a started coroutine, or the bare
        // enumerator when there is no controller.
        if (SceneSlot<ISceneGame>.Value is { } logic)
            return logic.StartCoroutine(task);
        return task;
    }
}
