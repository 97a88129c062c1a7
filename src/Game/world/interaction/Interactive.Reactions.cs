/*
 * Plays out what a tapped or triggered object does: speech and label, cutscene, sound, music,
 * animators, further objects and particles. Interact stops at the gate before any effect, while
 * InteractEnumerator narrates first and, once past the gate, also moves the hint chain. Both shut
 * the gate through StartCooldown before they set off sound and lists, so a call that comes back
 * during the cooldown is refused. Timed work runs as coroutines: narration pauses, animator speed
 * and lists on this object, music and cutscene timing on the level controller. The flags
 * canNarrate, skipThisTextlabel and readyForActivation carry over from one interaction to the
 * next.
 */
using System.Collections;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Interaction;

public partial class Interactive
{
    public const float SpatialBlend3D = 1f;
    /// <summary>
    /// An animationSpeed at or below this, such as the default 0, leaves the animator's speed
    /// alone.
    /// </summary>
    public const float TemporarySpeedThreshold = 0.01f;
    public const float FirstVisitHintDelaySeconds = 4f;
    public const float FirstVisitFollowSpeed = 1.5f;
    public const float FirstVisitLandedHoldSeconds = 1f;
    /// <summary>
    /// Written back as a fixed value after the follow; the speed the camera had before is not
    /// remembered.
    /// </summary>
    public const float DefaultFollowSpeed = 2f;
    public const string TranslatedLabelFormat = "{0} ({1})";

    /// <summary>The ordinary interaction; false when the gate refuses.</summary>
    public virtual bool Interact(bool byTouch, bool defaultNarator)
    {
        if (!CanInteract(byTouch))
            return false;
        Log.Info("Interactive script is called: " + name);
        StartCooldown();
        if (defaultNarator)
            PlayNarator();
        PlayCutsceneSoundAndMusic();
        if (_animator)
        {
            Log.Info("Starting trigger TOUCH");
            TriggerOwnAnimator();
        }
        else
        {
            Log.Info("Animator is null");
        }
        PlayListsAndParticles();
        // Narration has already run above, so the flag set here governs the next interaction's
        // label. With skipPresses 2 and narration on, press 1 shows the label, presses 2 and 3
        // leave the count at 2 and then 3, which resets it, and press 4 shows the label again.
        if (skipPresses > 0)
        {
            pressesSkipped++;
            if (pressesSkipped > skipPresses)
            {
                skipThisTextlabel = false;
                pressesSkipped = 0;
            }
            else
            {
                skipThisTextlabel = true;
            }
        }
        return true;
    }

    /// <summary>The hint-stage interaction: the word is spoken and labelled even when the gate then refuses.</summary>
    public virtual IEnumerator InteractEnumerator()
    {
        PlayNarator();
        if (!CanInteract(true))
            yield break;
        // Past the gate only: a refused tap leaves the tutorial hand on screen. Kill also empties
        // the scene slot.
        HintHand? hand = SceneSlot<HintHand>.Value;
        if (hand)
            hand!.Kill();
        Butterflies? levelSwarm = LevelButterflies;
        if (levelSwarm)
            levelSwarm!.TriggerHint();
        StartCooldown();
        bool firstVisitOfA = SceneSlot<IWalkLevel>.Value is { letter: 'A' } && !ProgressLogic.progress.IsLevelCompleted("A");
        PlayCutsceneSoundAndMusic();
        PlayAnimation();
        // The delayed move needs all three: first visit, a cutscene to wait for and a next stage.
        // Otherwise the chain moves at once, and a null nextHint is handed on to SetHintOn as it
        // is.
        if (!(firstVisitOfA && cutscene && nextHint))
        {
            SetNextHint();
            yield break;
        }
        yield return Wait.Seconds(FirstVisitHintDelaySeconds);
        yield return FollowSwarmToNextHint();
    }

    /// <summary>
    /// The first visit of letter A moves the chain after the cutscene has shown the object: the camera follows the swarm
    /// to the next stage. A level without butterflies moves the chain plainly, so it never stalls.
    /// </summary>
    private IEnumerator FollowSwarmToNextHint()
    {
        IWalkGame? logic = SceneSlot<IWalkGame>.Value;
        Butterflies? swarm = LevelButterflies;
        if (logic is null || !nextHint)
            yield break;
        if (!swarm)
        {
            SetNextHint();
            yield break;
        }
        // The chain may have moved during the wait before this call. With the default 1 second
        // cooldown the object can be tapped again inside those 4 seconds, and the later run then
        // ends here instead of sending the swarm off twice.
        if (logic.hintStage == nextHint)
            yield break;
        // Setting the stage directly moves no butterflies, so the swarm is sent by hand below, to
        // the same holder-or-object position that the swarm itself follows.
        logic.hintStage = nextHint;
        Transform target = nextHint!.butterfliesHolder ? nextHint.butterfliesHolder! : nextHint.transform;
        swarm!.NewTarget(target.position, false);
        GameCamera? camera = SceneSlot<GameCamera>.Value;
        if (camera)
            camera!.targetCameraSpeed = FirstVisitFollowSpeed;
        logic.cutsceneLockTransform = swarm.transform;
        logic.cutsceneLock = true;
        // The slot is read afresh each frame, so the wait also ends if the swarm leaves it in
        // mid-flight.
        while (SceneSlot<Butterflies>.Value && SceneSlot<Butterflies>.Value!.transition)
            yield return null;
        yield return Wait.Seconds(FirstVisitLandedHoldSeconds);
        camera = SceneSlot<GameCamera>.Value;
        if (camera)
            camera!.targetCameraSpeed = DefaultFollowSpeed;
        if (SceneSlot<ISceneGame>.Value is { } game)
            game.cutsceneLockTransform = null;
    }

    /// <summary>Label and narration.</summary>
    public virtual void PlayNarator()
    {
        // The label does not depend on canNarrate: a word can still be shown while its speech is
        // timed out.
        if (word.Length > 0 && !hasLabelShown && !skipThisTextlabel)
            ShowLabel();
        if (!canNarrate)
            return;
        // Localized clips win over the single narrationClip as soon as they hold one language; the
        // single clip is not tried if that lookup gives null.
        AudioClip? clip = narrationClips is { languages.Count: > 0 } ? narrationClips.GetAudioClip() : narrationClip;
        if (clip is null)
            return;
        SoundPriority priority = SoundPriority.Interactive;
        // Only objects that walk the hero speak at story priority, and the current hint stage gets
        // its own level of it.
        if (moveToOnClick)
            priority = IsHintStage ? SoundPriority.NarrationStoryCurrent : SoundPriority.NarrationStory;
        Narrator.Play(clip, priority);
        alreadyNarrated = true;
        if (onlyNarrateOnce)
            canNarrate = false;
        if (narrationTimeOut > 0f)
        {
            // An inactive object starts no timer; its narration is simply left open.
            if (gameObject.activeInHierarchy)
                StartCoroutine(NarrationTimeOut(narrationTimeOut));
            else
                canNarrate = true;
        }
    }

    /// <summary>Animator trigger, temporary speed, both lists and particles.</summary>
    public virtual void PlayAnimation()
    {
        if (_animator)
            TriggerOwnAnimator();
        PlayListsAndParticles();
    }

    /// <summary>
    /// Locks the camera through the level controller and starts the zoom there; without a
    /// controller it only logs. The lock fields are set before the controller's coroutine starts,
    /// so that it finds them in place.
    /// </summary>
    public void StartCutscene()
    {
        ISceneGame? logic = SceneSlot<ISceneGame>.Value;
        if (logic is null)
        {
            Log.Warning("Interactive: " + name + " has no GameLogic for its cutscene");
            return;
        }
        logic.cutsceneLockTransform = defaultCutsceneTarget ? defaultCutsceneTarget : null;
        logic.cutsceneLock = true;
        logic.StartCoroutine(logic.StartCutscene(cutsceneCameraZoom));
        GameCamera? camera = SceneSlot<GameCamera>.Value;
        if (cutsceneCamera && camera)
            camera!.StartCoroutine(camera.SetCutsceneCamera(cutsceneCamera, cutsceneCameraZoomDuration));
        // The clip's length takes precedence over the fixed time: a 3 second clip with
        // endCutsceneAfterTime 5 ends the cutscene after 3. A result of 0 schedules no end here.
        float end = endCutsceneAfterAnimation is not null ? endCutsceneAfterAnimation.length : endCutsceneAfterTime;
        if (end != 0f)
            logic.StartCoroutine(logic.ToggleCutsceneAfterTime(end, false));
    }

    public IEnumerator ChangeMusic(AudioClip? audioClip, float delay)
    {
        yield return Wait.Seconds(delay);
        if (SceneSlot<IWalkLevel>.Value is { } level)
            level.music = changeMusic;
        MusicBox.Play(changeMusic, true);
    }

    /// <summary>
    /// Silences narration for the given seconds by holding canNarrate false; PlayNarator starts it
    /// after the clip has been played.
    /// </summary>
    public IEnumerator NarrationTimeOut(float amount)
    {
        canNarrate = false;
        yield return Wait.Seconds(amount);
        canNarrate = true;
    }

    public IEnumerator RunWithUpdatedSpeed(Animator animator, float animationSpeed, float updatedAnimationSpeedDuration)
    {
        float remembered = animator.speed;
        animator.speed = animationSpeed;
        yield return Wait.Seconds(updatedAnimationSpeedDuration);
        // Tested again because the animator may be gone after the wait.
        if (animator)
            animator.speed = remembered;
    }

    /// <summary>
    /// Pauses add up along the list: delays of 1 and 2 seconds fire the second trigger 3 seconds
    /// after the start. A skipped entry adds no pause, and the animator is tested again after
    /// waiting.
    /// </summary>
    public IEnumerator PlayAnimationArray()
    {
        for (int i = 0; i < animationArray.Count; i++)
        {
            AnimationTriggerer entry = animationArray[i];
            if (!entry._animator)
                continue;
            if (entry.pauseDelay > 0f)
                yield return Wait.Seconds(entry.pauseDelay);
            if (entry._animator)
                entry._animator!.SetTrigger(entry.AnimationTrigger);
        }
    }

    public IEnumerator PlayInteractiveArray()
    {
        for (int i = 0; i < ExtraInteractives.Count; i++)
        {
            InteractiveTriggerer entry = ExtraInteractives[i];
            if (!entry.interactive)
                continue;
            if (entry.pauseDelay > 0f)
                yield return Wait.Seconds(entry.pauseDelay);
            // Not a touch, so activateByTouch is ignored, but the rest of the gate holds. Objects
            // that list one another therefore stop at the first one still cooling down.
            if (entry.interactive)
                entry.interactive!.Interact(false, true);
        }
        for (int i = 0; i < animationArray.Count; i++)
        {
            AnimationTriggerer entry = animationArray[i];
            if (!entry._animator)
                continue;
            entry._animator!.SetTrigger(entry.AnimationTrigger);
            if (entry.pauseDelay > 0f)
                yield return Wait.Seconds(entry.pauseDelay);
        }
    }

    private static Butterflies? LevelButterflies => SceneSlot<IWalkLevel>.Value?.butterflies;

    /// <summary>
    /// Shuts the gate and books its reopening after cooldownTime. With activateOnce nothing is
    /// booked, so the object stays shut until SetReady is called from elsewhere.
    /// </summary>
    private void StartCooldown()
    {
        readyForActivation = false;
        if (!activateOnce)
            Invoke(nameof(SetReady), cooldownTime);
    }

    private void ShowLabel()
    {
        IWalkOverlay? ui = SceneSlot<IWalkOverlay>.Value;
        if (ui is null)
        {
            Log.Warning("Interactive: no GameUI for the label of " + name);
            return;
        }
        string text = word;
        if (Localization.Language != Localization.DefaultLanguage)
        {
            // An empty translation keeps the bare word; otherwise "sun" with "soleil" becomes "sun
            // (soleil)".
            string translation = Localization.Get(word);
            if (translation.Length > 0)
                text = string.Format(System.Globalization.CultureInfo.InvariantCulture, TranslatedLabelFormat, word, translation);
        }
        System.Numerics.Vector2 touch = SceneSlot<ISceneGame>.Value?.lastTouchWorldPosition ?? System.Numerics.Vector2.Zero;
        ui.CreateObjectLabel(text, this, new System.Numerics.Vector3(wordPosition, 0f), touch, useTouchWordOrigin);
    }

    /// <summary>Steps 5 to 7 of an interaction: cutscene, sound, music change.</summary>
    private void PlayCutsceneSoundAndMusic()
    {
        if (cutscene)
            StartCutscene();
        if (soundClip is not null)
        {
            if (_3dAudio)
                Sound.Play(soundClip, transform.position, SpatialBlend3D, false, SoundPriority.Default, true, SoundKind.Music, false);
            else
                Sound.Play(soundClip, false, SoundPriority.Default, true, SoundKind.Music);
        }
        // The controller runs the delay, so the change does not hang on this object's own
        // coroutines. Without a controller the music stays as it is.
        if (changeMusic is not null && SceneSlot<ISceneGame>.Value is { } game)
            game.StartCoroutine(ChangeMusic(changeMusic, changeMusicDelay));
    }

    /// <summary>
    /// Callers must have tested _animator first. An empty trigger name sends no trigger, yet the
    /// temporary speed still applies.
    /// </summary>
    private void TriggerOwnAnimator()
    {
        if (automaticAnimationTrigger.Length > 0)
            _animator!.SetTrigger(automaticAnimationTrigger);
        if (animationSpeed > TemporarySpeedThreshold)
            StartCoroutine(RunWithUpdatedSpeed(_animator!, animationSpeed, updatedAnimationSpeedDuration));
    }

    private void PlayListsAndParticles()
    {
        if (animationArray.Count > 0)
            StartCoroutine(PlayAnimationArray());
        if (ExtraInteractives.Count > 0)
            StartCoroutine(PlayInteractiveArray());
        if (!_particleSystem)
            return;
        // Emit needs a whole count, so the random draw is rounded down: with the defaults 4 and 5,
        // a draw of 4.7 emits 4 particles.
        if (particlePlayType == ParticlePlayType.Play)
            _particleSystem!.Play();
        else
            _particleSystem!.Emit((int)System.MathF.Floor(Random.Range(minParticles, maxParticles)));
    }
}
