using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;

namespace Mirtavel.Game.World.Interaction;

/// <summary>
/// A tappable word object of a level and a stage of the hint chain. A tap that passes the gate speaks the word,
/// shows it as a floating label with the level letter highlighted, plays the sound and the music change, and sets
/// off animators, further objects, particles and a cutscene.
/// </summary>
public partial class Interactive : Component
{
    public const float DefaultCooldownSeconds = 1f;

    public bool cutscene;
    public bool activateByTouch = true;
    public bool noAnimationOnButterflies;

    /// <summary>While this is the hint stage, a tap on nothing does not walk the hero.</summary>
    public bool onlyTravelIfPressed;

    public bool disableWhileTavikComing;

    /// <summary>Walk the hero to this node's edge after the hint-stage interaction; also makes the narration a story one.</summary>
    public Node? moveToOnClick;

    /// <summary>The far end of the walk edge from <see cref="moveToOnClick"/>; found on the first tap.</summary>
    public Node? moveToOnClickLook;

    public float moveToTravelPercent;
    public bool moveIgnoreNextHint;

    /// <summary>The next stage of the hint chain after this one.</summary>
    public Interactive? nextHint;

    /// <summary>Where the butterflies gather when this object is the hint stage; the object itself when empty.</summary>
    public Transform? butterfliesHolder;

    public string word = string.Empty;
    public Vector2 wordPosition;
    public bool useTouchWordOrigin;
    public int skipPresses;
    public int pressesSkipped;
    public bool skipThisTextlabel;
    public bool hasLabelShown;
    public AudioClip? soundClip;
    public bool _3dAudio;
    public AudioClip? changeMusic;
    public float changeMusicDelay;
    public AudioClip? narrationClip;
    public AudioClips? narrationClips;
    public float narrationTimeOut;
    public bool onlyNarrateOnce;
    public bool canNarrate = true;
    public bool alreadyNarrated;
    public bool findAnimatorAutomatically = true;
    public Animator? _animator;
    public string automaticAnimationTrigger = "Touch";
    public float animationSpeed;
    public float updatedAnimationSpeedDuration;
    public List<AnimationTriggerer> animationArray = new();
    public List<InteractiveTriggerer> ExtraInteractives = new();
    public CutsceneCamera? cutsceneCamera;
    public float cutsceneCameraZoom = ISceneGame.CutsceneZoom;
    public float cutsceneCameraZoomDuration = 1f;
    public Transform? defaultCutsceneTarget;
    public AnimationClip? endCutsceneAfterAnimation;
    public float endCutsceneAfterTime;
    public bool interactNarrator;
    public bool interactAnimator;
    public bool findParticlesAutomatically = true;
    public ParticleSystem? _particleSystem;
    public ParticlePlayType particlePlayType = ParticlePlayType.Emit;
    public float minParticles = 4f;
    public float maxParticles = 5f;
    public float cooldownTime = DefaultCooldownSeconds;
    public bool activateOnce;
    public bool activateOnceOnlyAnimation;
    public bool deadZone;
    public float deadZoneRange = 1f;
    public Vector2 deadZonePosition;
    public bool activationZone;
    public float activationZoneRange = 1f;
    public Vector2 activationZonePosition;
    public Interactive? disableWhileInterative;
    public bool readyForActivation = true;

    /// <summary>A one-shot action the level controller runs and clears on the next tap, before the gate.</summary>
    [NonSerialized]
    public Action? actionToPerform;

    public bool firstTimeOnly;

    protected override void Awake()
    {
        if (!_animator && findAnimatorAutomatically)
            _animator = GetComponent<Animator>();
        if (!_particleSystem && findParticlesAutomatically)
            _particleSystem = GetComponent<ParticleSystem>();
    }

    /// <summary>The tap gate. Without a hero the zone, cooldown-partner and walking tests are skipped.</summary>
    public virtual bool CanInteract(bool byTouch)
    {
        if (!readyForActivation || (byTouch && !activateByTouch))
            return false;
        Hero? hero = SceneSlot<Hero>.Value;
        if (hero)
        {
            Vector2 h = Flat(hero!.transform.position);
            Vector2 o = Flat(transform.position);
            if (deadZone && Vector2.Distance(h, o + deadZonePosition) < deadZoneRange)
                return false;
            if (activationZone && Vector2.Distance(h, o + activationZonePosition) > activationZoneRange)
                return false;
            if (disableWhileInterative && !disableWhileInterative!.readyForActivation)
                return false;
            if (disableWhileTavikComing && hero.targetInteractive == this && hero.graphTraveler && hero.graphTraveler!.tavikLocked != 0)
                return false;
        }
        if (noAnimationOnButterflies && IsHintStage)
            return false;
        return true;
    }

    public void SetReady() => readyForActivation = true;

    public void SetInactive()
    {
        activateOnce = true;
        readyForActivation = false;
    }

    public void SetNextHint()
    {
        SceneSlot<IWalkGame>.Value?.SetHintOn(nextHint);
    }

    /// <summary>True while the level controller keeps this object as the current hint stage.</summary>
    public bool IsHintStage => SceneSlot<IWalkGame>.Value is { } game && game.hintStage == this;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
