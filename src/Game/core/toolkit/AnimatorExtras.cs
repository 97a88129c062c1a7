/*
 * Relays animation clip events to two groups of targets: the references held in the public fields,
 * and the scene's current objects, looked up in The at the time of the call. Little is remembered
 * between events: anim is found in Awake, and oldAnimSpeed links a pause to its resume. Index
 * events go through InRange or a check of their own before they touch an array. Two paths do more
 * than forward a call: FlyToTeleport runs a coroutine over many frames, and the AttachToGraph
 * events share HandOverHero, which swaps the controlled hero in an order that matters.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Home;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.Level.Robots;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// Clip-event targets that let an animator's clips reach the rest of the game. The art calls these operations
/// by name with at most one argument, so names and arguments stay exactly as they are. An index that a clip
/// passes out of range is logged with the event's name and the event does nothing: art data must not crash a level.
/// </summary>
public class AnimatorExtras : Component
{
    /// <summary>
    /// Divides the starting distance, so the flight takes the same time from near or far: 10 units
    /// away gives 4 units per second.
    /// </summary>
    public const float TeleportFlightSeconds = 2.5f;
    /// <summary>
    /// The flight loop ends once the remaining distance is at or below this, which avoids an exact
    /// comparison of floats.
    /// </summary>
    public const float TeleportArrivalUnits = 0.0001f;
    public const string HeroCloneName = "Tavik(Clone)";

    public ParticleSystem? _particleSystem;
    public ParticleSystem?[] particleSystems = System.Array.Empty<ParticleSystem?>();
    public Animator?[] animators = System.Array.Empty<Animator?>();
    public Animator? animator1;
    public Animator? animator2;
    public Animator? animator3;
    public Animator? anim;
    public string[] randomTriggers = System.Array.Empty<string>();
    public GameObject?[] EnableObjects = System.Array.Empty<GameObject?>();
    public GameObject?[] DisableObjects = System.Array.Empty<GameObject?>();
    public AudioSource? centralAudioSource;
    public AudioSource?[] randomSounds = System.Array.Empty<AudioSource?>();
    public Node?[] nodes = System.Array.Empty<Node?>();
    public GameObject? secondTavik;
    public AudioClips?[] audioClips = System.Array.Empty<AudioClips?>();
    /// <summary>
    /// Written by PauseAnimation and read by ResumeAnimation. It starts at 0, so a pause has to
    /// come before the resume that relies on it.
    /// </summary>
    private float oldAnimSpeed;

    /// <summary>
    /// False in a scene without game logic. The roll balance, end-of-animation and go-to-node
    /// events are ignored while it is true; TavikAnimationTrigger does not look at it.
    /// </summary>
    private static bool FlyingToButton => The.gameLogic && The.gameLogic!.flyToButton;

    /// <summary>
    /// Replaces anything assigned to anim beforehand with the Animator on this same object. With
    /// none there, the events that use anim do nothing.
    /// </summary>
    protected override void Awake() => anim = GetComponent<Animator>();

    // Animator parameters and playback.

    public void AnimatorSetTrigger(string trigger)
    {
        if (anim)
            anim!.SetTrigger(trigger);
    }

    public void SetRandomTrigger()
    {
        if (randomTriggers.Length == 0 || !anim)
            return;
        // The length is passed as the upper bound, so this relies on Range leaving that bound out:
        // three triggers give index 0, 1 or 2.
        anim!.SetTrigger(randomTriggers[Random.Range(0, randomTriggers.Length)]);
    }

    public void Animator1SetTrigger(string trigger) => SetTriggerOn(animator1, trigger);

    public void Animator2SetTrigger(string trigger) => SetTriggerOn(animator2, trigger);

    public void Animator3SetTrigger(string trigger) => SetTriggerOn(animator3, trigger);

    public void MultipleAnimatorsSetTrigger(string trigger)
    {
        // Empty slots are skipped by SetTriggerOn, so one missing animator does not keep the later
        // ones from getting the trigger.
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
        // Goes to animator1, not to the animator on this object, so the book's animator has to sit
        // in that slot.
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
        // The speed has to be read before the next line zeroes it, or there would be nothing to
        // restore.
        oldAnimSpeed = anim!.speed;
        anim.speed = 0f;
    }

    public void ResumeAnimation()
    {
        if (anim)
            anim!.speed = oldAnimSpeed;
    }

    public void PauseAnimationFromList(int index) => SetListSpeed(index, 0f, nameof(PauseAnimationFromList));

    /// <summary>
    /// Resumes at the fixed speed 1, not at the speed the animator had before; only the
    /// PauseAnimation and ResumeAnimation pair remembers a speed.
    /// </summary>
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

    // Objects.

    public void EnableSceneObjects()
    {
        // An empty slot is logged here, unlike in the animator lists, and the loop goes on with
        // the remaining objects.
        for (int i = 0; i < EnableObjects.Length; i++)
        {
            if (EnableObjects[i])
                EnableObjects[i]!.SetActive(true);
            else
                Log.Error("Enabled object missing", gameObject);
        }
    }

    public void DisableSceneObjects()
    {
        for (int i = 0; i < DisableObjects.Length; i++)
        {
            if (DisableObjects[i])
                DisableObjects[i]!.SetActive(false);
            else
                Log.Error("Disabled object missing", gameObject);
        }
    }

    public void DisableSelf() => gameObject.SetActive(false);

    // Particles.

    public void BurstParticles(int count)
    {
        if (_particleSystem)
            _particleSystem!.Emit(count);
    }

    public void PlayParticles()
    {
        if (_particleSystem)
            _particleSystem!.Play();
    }

    public void StopParticles()
    {
        if (_particleSystem)
            _particleSystem!.Stop();
    }

    public void PlayParticlesFromArray(int index)
    {
        // InRange must stay first: the && stops there on a bad index, before the array is read. An
        // empty slot within range is passed over without a log line.
        if (InRange(index, particleSystems.Length, nameof(PlayParticlesFromArray)) && particleSystems[index])
            particleSystems[index]!.Play();
    }

    public void StopParticlesFromArray(int index)
    {
        if (InRange(index, particleSystems.Length, nameof(StopParticlesFromArray)) && particleSystems[index])
            particleSystems[index]!.Stop();
    }

    // Sound, narration and music.

    public void PlayCentralSound(AudioClip clip)
    {
        if (!centralAudioSource)
            return;
        centralAudioSource!.clip = clip;
        centralAudioSource.Play();
    }

    public void PlaySound(AudioClip clip) =>
        Sound.Play(clip, false, SoundPriority.AmbientNarrationClips, true, SoundKind.Music);

    public void PlayAndDestroyOnLoad(AudioClip clip) =>
        Sound.PlayAndDestroyOnLoad(clip, false, SoundPriority.AmbientNarrationClips, true, SoundKind.Music);

    public void Play3DSound(AudioClip clip) =>
        Sound.Play(clip, transform.position, 1f, false, SoundPriority.Default, false, SoundKind.Music, true);

    public void PlayRandomSound()
    {
        if (randomSounds.Length == 0)
            return;
        RandomExt.SetTimeSeed();
        AudioSource? source = randomSounds[Random.Range(0, randomSounds.Length)];
        if (source)
            source!.Play();
    }

    public void PlayNarrator(AudioClip clip) => Narrator.Play(clip, SoundPriority.AmbientNarrationClips);

    public void PlayNarratorLocalized(int index)
    {
        if (index < 0 || index >= audioClips.Length)
        {
            Log.Error("No such audioClip: " + index.ToString(CultureInfo.InvariantCulture) + " in audioClips AnimationExtras", gameObject);
            return;
        }
        Narrator.PlayEqueue(audioClips[index]);
    }

    public void PlayMainMusic(int musicIndex)
    {
        if (The.level)
            The.level!.PlayMainMusic(musicIndex);
    }

    public void PlayMainNext()
    {
        if (The.level)
            The.level!.PlayMainNext();
    }

    // Camera, portal, robot, butterflies and book.

    public void CameraShake(float strength)
    {
        if (The.camera)
            The.camera!.Shake(strength);
    }

    public void SpawnTeleport()
    {
        if (The.teleportExit)
            The.teleportExit!.Spawn();
    }

    /// <summary>
    /// Returns at once; the coroutine started on this component moves the object in later frames.
    /// </summary>
    public void FlyToTeleport() => StartCoroutine(FlyToTeleportTask());

    /// <summary>
    /// A straight flight into the exit portal in 2.5 s. Each step is clamped to the distance left, so the object
    /// lands on the portal instead of passing it and turning back forever.
    /// </summary>
    public IEnumerator FlyToTeleportTask()
    {
        TeleportExit? portal = The.teleportExit;
        // Without an exit portal the flight ends before the first step and the object stays where
        // it is.
        if (!portal)
            yield break;
        // Fixed once at the start. The portal's position is read again on each pass, so a portal
        // that moves is still followed, but the flight then no longer lasts exactly the planned
        // time.
        float speed = Vector3.Distance(transform.position, portal!.transform.position) / TeleportFlightSeconds;
        // The portal is tested again on each pass because it can be destroyed while the coroutine
        // waits between frames.
        while (portal && Vector3.Distance(transform.position, portal!.transform.position) > TeleportArrivalUnits)
        {
            transform.position = MathEx.MoveTowards(transform.position, portal.transform.position, Time.deltaTime * speed);
            yield return null;
        }
    }

    public void SetRobotTrigger(string trigger)
    {
        // The trigger is dropped, not queued, while the robot is in a transition.
        Robot? robot = The.robot;
        if (robot && !robot!.transition && robot.animator)
            robot.animator!.SetTrigger(trigger);
    }

    public void SetRobotPathTrigger(string trigger)
    {
        RobotPath? path = The.robotPath;
        if (path && path!.animator)
            path.animator!.SetTrigger(trigger);
    }

    public void EnableRobotMenu()
    {
        if (The.robot)
            The.robot!.EnableAccessToMenu();
    }

    public void DisableRobotMenu()
    {
        if (The.robot)
            The.robot!.DisableAccessToMenu();
    }

    public void LockButterflies()
    {
        if (The.butterflies)
            The.butterflies!.EnableProceduralAnimation();
    }

    public void UnlockButterflies()
    {
        if (The.butterflies)
            The.butterflies!.DisableProceduralAnimation();
    }

    public void RemoveButterflyParent()
    {
        if (The.butterflies)
            The.butterflies!.transform.SetParent(null);
    }

    public void CollectBook()
    {
        // The book is recorded under the level id current at this moment, and saving afterwards
        // includes that change.
        ProgressLogic.CollectBook(The.currentLevel);
        ProgressLogic.Save();
    }

    // Hero.

    public void TavikAnimationTrigger(string trigger)
    {
        if (The.hero)
            The.hero!.SetTrigger(trigger);
    }

    public void TavikRollBalanceAnimation()
    {
        if (!FlyingToButton && The.hero)
            The.hero!.SetTrigger("StartRollBalancing");
    }

    public void TavikEndCustomAnimation()
    {
        if (!FlyingToButton && The.hero)
            The.hero!.SetTrigger("EndCustomAnimation");
    }

    public void TavikGotoNode(int index)
    {
        // The flight test comes first, so during a flight to the button even a bad index ends the
        // event without being logged.
        if (FlyingToButton || !InRange(index, nodes.Length, nameof(TavikGotoNode)))
            return;
        Node? node = nodes[index];
        GraphTraveler? traveler = The.hero ? The.hero!.graphTraveler : null;
        if (!node || !traveler)
            return;
        // The target has to be scheduled before StartMove sets the traveler going.
        traveler!.ScheduleMove(node!.GetAnyGraphPosition());
        traveler.StartMove();
    }

    public void MoveTavikZ()
    {
        if (!secondTavik)
            return;
        // Searches by exact object name instead of using The.hero, so the constant must match the
        // name the object carries in the scene.
        GameObject? hero = GameObject.Find(HeroCloneName);
        if (hero)
            hero!.transform.SetParent(secondTavik!.transform);
    }

    public void AttachToGraphLeft() => HandOverHero(GraphDirection.Left);

    public void AttachToGraphRight() => HandOverHero(GraphDirection.Right);

    /// <summary>
    /// Does the same as AttachToGraphLeft.
    /// </summary>
    public void AttachToGraph() => HandOverHero(GraphDirection.Left);

    /// <summary>Hands control from the hero under control to the hero rig under this object (home scene).</summary>
    private void HandOverHero(GraphDirection direction)
    {
        Progress progress = ProgressLogic.progress;
        // Brother becomes Tavik, and any other value becomes Brother.
        progress.currentHero = progress.currentHero == HeroKind.Brother ? HeroKind.Tavik : HeroKind.Brother;
        ProgressLogic.Save();
        Hero? old = The.hero;
        if (old)
        {
            // The old hero gives up control before the new one receives it further down, so the
            // two are not both steered.
            old!.userControlled = false;
            HomeTavikAnimator? home = The.homeTavikAnimator;
            if (home)
            {
                // The home animator takes over the old hero, which is then placed exactly on the
                // route's origin if there is a route.
                home!.hero = old;
                if (home.route)
                {
                    old.transform.SetParent(home.route);
                    old.transform.localPosition = Vector3.Zero;
                }
            }
        }
        // The next hero is searched for below this object, so this must happen before it is
        // detached from its parent.
        Hero? next = GetComponentInChildren<Hero>(true);
        if (!next)
        {
            Log.Error("AnimatorExtras: no hero under " + gameObject.name + " to hand control to", gameObject);
            return;
        }
        The.hero = next;
        // Must run before the next hero is detached, since it reads that hero's parent. It is
        // skipped when both are the same hero.
        if (old && old != next)
            old!.transform.SetParent(next!.transform.parent);
        next!.transform.SetParent(null);
        next.userControlled = true;
        next.enabled = true;
        // Kept across ManualStart and written back after it, so the hero remains where the rig
        // stood even if that call moves it.
        Vector3 kept = next.transform.position;
        next.ManualStart();
        next.transform.position = kept;
        GraphTraveler? traveler = next.graphTraveler;
        // A hero without a traveler still keeps the control it was given; only the graph setup is
        // left out.
        if (!traveler)
            return;
        // Brings the traveler into a known state: enabled, idle, facing and attached in the given
        // direction, at default speed. StopMove comes last, so the hand-over ends with the hero
        // not travelling.
        traveler!.enabled = true;
        traveler.state = GraphTraveler.State.Idle;
        traveler.Turn(direction);
        traveler.AttachToGraph(direction);
        traveler.Speed = traveler.DefaultSpeed;
        traveler.UpdatePosition();
        traveler.StopMove();
    }

    private static void SetTriggerOn(Animator? animator, string trigger)
    {
        // A missing animator is skipped without a log line, which lets callers pass optional slots
        // directly.
        if (animator)
            animator!.SetTrigger(trigger);
    }

    private void SetListSpeed(int index, float speed, string eventName)
    {
        // The event name is passed along so that a bad index is logged under the clip event that
        // sent it, not under this helper.
        if (InRange(index, animators.Length, eventName) && animators[index])
            animators[index]!.speed = speed;
    }

    private bool InRange(int index, int length, string eventName)
    {
        // With a length of 3, indexes 0 to 2 pass, while -1 and 3 are logged and refused. An empty
        // array refuses any index.
        if (index >= 0 && index < length)
            return true;
        Log.Error("AnimatorExtras: " + eventName + " index " + index.ToString(CultureInfo.InvariantCulture) + " is out of range on " + gameObject.name, gameObject);
        return false;
    }
}
