using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Animation;

/// <summary>
/// Plays an animator controller on its object: parameters, states, transitions and clips whose
/// curves drive the object and its children and whose events call operations of the object's
/// components. Updated in the frame's animate stage (after tasks and delayed calls, before the
/// after-frame hooks), rewriting every animated value each frame. Parameter names the controller
/// lacks are ignored: content may lack them. Playing the controller's parameters before the first
/// enable is kept; re-enabling restarts from the default state with default parameters.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The controller asset (set in the scene by path, or by code).</summary>
    public AnimatorController? runtimeAnimatorController;

    /// <summary>The clock it plays on; <see cref="AnimatorUpdateMode.UnscaledTime"/> keeps it moving at a time scale of 0.</summary>
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    private readonly List<AnimationEvent> firedEvents = new();
    private readonly List<Component> receivers = new();
    private AnimatorPlayback? playback;
    private ClipBinder? binder;
    private bool clipsBound;
    private float speedValue = 1f;
    private bool wasDisabled;

    public static int StringToHash(string name) => AnimatorHash.Of(name);

    /// <summary>Playback speed of every state; 0 freezes clip time and events.</summary>
    public float speed
    {
        get => speedValue;
        set
        {
            speedValue = value;
            if (playback is not null)
                playback.speed = value;
        }
    }

    public bool hasController => Playback() is not null;

    /// <summary>The current state's name, or "" without a controller.</summary>
    public string currentStateName => Playback()?.currentState?.name ?? string.Empty;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0)
    {
        AnimatorPlayback? p = Playback();
        AnimatorState? state = p?.currentState;
        if (p is null || state is null)
            return new AnimatorStateInfo(string.Empty, 0, 0f, 0f, speedValue, false);
        return new AnimatorStateInfo(state.name, state.nameHash, p.currentNormalizedTime, p.currentStateLength, state.speed, state.clip?.loop ?? false);
    }

    public bool IsInTransition(int layerIndex = 0) => Playback()?.inTransition ?? false;

    public void SetTrigger(string name) => Playback()?.SetTrigger(Find(name));

    public void SetTrigger(int id) => Playback()?.SetTrigger(Find(id));

    public void ResetTrigger(string name) => Playback()?.ResetTrigger(Find(name));

    public void ResetTrigger(int id) => Playback()?.ResetTrigger(Find(id));

    public void SetBool(string name, bool value) => Playback()?.SetBool(Find(name), value);

    public void SetBool(int id, bool value) => Playback()?.SetBool(Find(id), value);

    public bool GetBool(string name) => Playback()?.GetBool(Find(name)) ?? false;

    public bool GetBool(int id) => Playback()?.GetBool(Find(id)) ?? false;

    public void SetFloat(string name, float value) => Playback()?.SetFloat(Find(name), value);

    public void SetFloat(int id, float value) => Playback()?.SetFloat(Find(id), value);

    public float GetFloat(string name) => Playback()?.GetFloat(Find(name)) ?? 0f;

    public float GetFloat(int id) => Playback()?.GetFloat(Find(id)) ?? 0f;

    public void SetInteger(string name, int value) => Playback()?.SetInteger(Find(name), value);

    public void SetInteger(int id, int value) => Playback()?.SetInteger(Find(id), value);

    public int GetInteger(string name) => Playback()?.GetInteger(Find(name)) ?? 0;

    public int GetInteger(int id) => Playback()?.GetInteger(Find(id)) ?? 0;

    /// <summary>Jumps to a state by name at a normalised time; an unknown state name is ignored.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        AnimatorPlayback? p = Playback();
        p?.Play(p.controller.FindState(stateName), normalizedTime);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f)
    {
        AnimatorPlayback? p = Playback();
        p?.Play(p.controller.FindState(stateNameHash), normalizedTime);
    }

    /// <summary>Recorded playback is not offered; the pair exists so callers can switch it without effect.</summary>
    public void StartPlayback()
    {
    }

    /// <summary>See <see cref="StartPlayback"/>.</summary>
    public void StopPlayback()
    {
    }

    protected internal override void OnEnable()
    {
        AnimationSystem.Register(this);
        if (wasDisabled)
        {
            wasDisabled = false;
            Playback()?.Restart();
        }
    }

    protected internal override void OnDisable()
    {
        wasDisabled = true;
        AnimationSystem.Unregister(this);
    }

    /// <summary>One animate-stage update: time, transitions, sampled values, then the clip events.</summary>
    internal void Tick(float deltaSeconds)
    {
        AnimatorPlayback? p = Playback();
        if (p is null)
            return;
        firedEvents.Clear();
        p.Advance(deltaSeconds, firedEvents);
        Sample(p);
        if (firedEvents.Count > 0)
            ClipEvents.Fire(gameObject, firedEvents, receivers, this);
    }

    private void Sample(AnimatorPlayback p)
    {
        AnimatorState? current = p.currentState;
        if (current is null)
            return;
        if (binder is null || !clipsBound)
        {
            // Every clip of the controller is tied to its targets on the first sample, not when a state first
            // plays: binding compiles setters, and that belongs to the level's start, not to a child's tap.
            binder ??= new ClipBinder(gameObject);
            AnimatorState[] states = p.controller.states;
            for (int i = 0; i < states.Length; i++)
            {
                if (states[i].clip is { } clip)
                    binder.Prepare(clip);
            }
            clipsBound = true;
        }
        binder.Begin();
        AnimatorState? next = p.nextState;
        float weight = p.transitionWeight;
        if (current.clip is not null)
            binder.Sample(current.clip, p.currentStateTime, 1f, next is null || weight < 0.5f);
        if (next?.clip is not null)
            binder.Sample(next.clip, p.nextStateTime, weight, weight >= 0.5f);
        binder.Apply();
    }

    private AnimatorPlayback? Playback()
    {
        AnimatorController? wanted = runtimeAnimatorController;
        if (wanted is null)
        {
            playback = null;
            return null;
        }
        if (playback is null || !ReferenceEquals(playback.controller, wanted))
        {
            playback = new AnimatorPlayback(wanted) { speed = speedValue };
            binder?.Clear();
            clipsBound = false;
            ResolveEventReceivers(wanted);
        }
        return playback;
    }

    // The event calls of every clip are found when the controller is taken on, not when a clip first fires one:
    // finding a method compiles a call, and that belongs to the level's start, not to the moment a child plays.
    private void ResolveEventReceivers(AnimatorController controller)
    {
        receivers.Clear();
        gameObject.GetComponents(receivers);
        for (int s = 0; s < controller.states.Length; s++)
        {
            AnimationClip? clip = controller.states[s].clip;
            if (clip is null)
                continue;
            for (int e = 0; e < clip.events.Count; e++)
            {
                AnimationEvent clipEvent = clip.events[e];
                for (int i = 0; i < receivers.Count; i++)
                {
                    if (receivers[i])
                        AnimationEventInvoker.Resolve(receivers[i].GetType(), clipEvent.functionName, clipEvent.argumentKind);
                }
            }
        }
        receivers.Clear();
    }

    private int Find(string name) => playback?.controller.FindParameter(name) ?? -1;

    private int Find(int id) => playback?.controller.FindParameter(id) ?? -1;
}
