using System;
using System.Collections.Generic;

namespace Mirtavel.Engine.Animation;

/// <summary>
/// The running state of one animator over a shared controller: parameter values, the current state and
/// its play time, and a cross-fade in progress. It knows nothing of objects; the animator component
/// samples the clips it names and calls the events it collects.
/// <para>
/// One update: play time advances by delta × animator speed × state speed, firing the clip events
/// passed (a state's time-0 events on its first update); then, unless a cross-fade is running, the
/// any-state transitions and then the current state's transitions are tried in order and the first
/// that holds is taken, consuming the triggers it tests. A new state starts at time 0 and is first
/// advanced on the next update. Parameter names the controller lacks are ignored.
/// </para>
/// </summary>
public sealed class AnimatorPlayback
{
    private readonly AnimatorController source;
    private readonly float[] floats;
    private readonly int[] ints;
    private readonly bool[] bools;

    private int current;
    private double currentTime;
    private bool currentFresh;
    private int next = -1;
    private double nextTime;
    private bool nextFresh;
    private double fadeElapsed;
    private double fadeDuration;

    public AnimatorPlayback(AnimatorController controller)
    {
        source = controller;
        int count = controller.parameters.Length;
        floats = new float[count];
        ints = new int[count];
        bools = new bool[count];
        Restart();
    }

    public AnimatorController controller => source;

    /// <summary>Multiplies every state's speed; 0 freezes clip time, cross-fades and events.</summary>
    public float speed { get; set; } = 1f;

    public int currentStateIndex => current;

    public AnimatorState? currentState => current >= 0 && current < controller.states.Length ? controller.states[current] : null;

    /// <summary>Seconds of clip time since the current state began.</summary>
    public double currentStateTime => currentTime;

    public float currentNormalizedTime => (float)Normalized(current, currentTime);

    /// <summary>The current state's length in seconds at its own speed (clip length / |state speed|).</summary>
    public float currentStateLength => StateLength(current);

    public bool inTransition => next >= 0;

    public AnimatorState? nextState => next >= 0 ? controller.states[next] : null;

    public double nextStateTime => nextTime;

    /// <summary>Weight of the next state in a running cross-fade, 0..1.</summary>
    public float transitionWeight => next < 0 || fadeDuration <= 0 ? 0f : (float)Math.Clamp(fadeElapsed / fadeDuration, 0.0, 1.0);

    /// <summary>Back to the default state at time 0 with every parameter at its default.</summary>
    public void Restart()
    {
        AnimatorControllerParameter[] parameters = controller.parameters;
        for (int i = 0; i < parameters.Length; i++)
        {
            floats[i] = parameters[i].defaultFloat;
            ints[i] = parameters[i].defaultInt;
            bools[i] = parameters[i].type == AnimatorControllerParameterType.Bool && parameters[i].defaultBool;
        }
        current = controller.states.Length > 0 ? controller.defaultState : -1;
        currentTime = 0;
        currentFresh = true;
        next = -1;
    }

    /// <summary>Jumps to a state at a normalised time, cancelling any cross-fade; an unknown state is ignored.</summary>
    public void Play(int stateIndex, float normalizedTime)
    {
        if ((uint)stateIndex >= (uint)controller.states.Length)
            return;
        current = stateIndex;
        float clipLength = ClipLength(stateIndex);
        currentTime = float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) * clipLength : 0;
        currentFresh = true;
        next = -1;
    }

    public void SetTrigger(int parameterIndex) => SetFlag(parameterIndex, AnimatorControllerParameterType.Trigger, true);

    public void ResetTrigger(int parameterIndex) => SetFlag(parameterIndex, AnimatorControllerParameterType.Trigger, false);

    public void SetBool(int parameterIndex, bool value) => SetFlag(parameterIndex, AnimatorControllerParameterType.Bool, value);

    public bool GetBool(int parameterIndex) => IsParameter(parameterIndex) && bools[parameterIndex];

    public void SetFloat(int parameterIndex, float value)
    {
        if (IsParameter(parameterIndex, AnimatorControllerParameterType.Float))
            floats[parameterIndex] = value;
    }

    public float GetFloat(int parameterIndex) => IsParameter(parameterIndex) ? floats[parameterIndex] : 0f;

    public void SetInteger(int parameterIndex, int value)
    {
        if (IsParameter(parameterIndex, AnimatorControllerParameterType.Int))
            ints[parameterIndex] = value;
    }

    public int GetInteger(int parameterIndex) => IsParameter(parameterIndex) ? ints[parameterIndex] : 0;

    /// <summary>Moves time on by <paramref name="deltaSeconds"/> and adds the clip events passed to <paramref name="firedEvents"/>.</summary>
    public void Advance(float deltaSeconds, List<AnimationEvent> firedEvents)
    {
        if (current < 0)
            return;
        double step = (double)deltaSeconds * speed;
        double previousNormalized = Normalized(current, currentTime);
        bool wasFresh = currentFresh;
        AdvanceState(current, ref currentTime, ref currentFresh, step, firedEvents);
        double normalized = Normalized(current, currentTime);

        if (next >= 0)
        {
            AdvanceState(next, ref nextTime, ref nextFresh, step, firedEvents);
            fadeElapsed += Math.Abs(step);
            if (fadeElapsed >= fadeDuration)
            {
                current = next;
                currentTime = nextTime;
                currentFresh = nextFresh;
                next = -1;
            }
            return;
        }

        AnimatorTransition? chosen = Choose(controller.anyStateTransitions, true, previousNormalized, normalized, wasFresh)
            ?? Choose(controller.transitionsByState[current], false, previousNormalized, normalized, wasFresh);
        if (chosen is null)
            return;
        ConsumeTriggers(chosen);
        if (chosen.duration <= 0f)
        {
            current = chosen.destination;
            currentTime = 0;
            currentFresh = true;
        }
        else
        {
            next = chosen.destination;
            nextTime = 0;
            nextFresh = true;
            fadeElapsed = 0;
            fadeDuration = chosen.duration;
        }
    }

    private void AdvanceState(int state, ref double time, ref bool fresh, double step, List<AnimationEvent> firedEvents)
    {
        double before = time;
        time += step * controller.states[state].speed;
        AnimationClip? clip = controller.states[state].clip;
        clip?.CollectEvents(before, time, fresh, firedEvents);
        if (step != 0)
            fresh = false;
    }

    private AnimatorTransition? Choose(AnimatorTransition[] transitions, bool fromAnyState, double previous, double now, bool fresh)
    {
        for (int i = 0; i < transitions.Length; i++)
        {
            AnimatorTransition transition = transitions[i];
            if (fromAnyState && transition.destination == current && !transition.canTransitionToSelf)
                continue;
            if (transition.hasExitTime && !ExitTimeMet(transition.exitTime, previous, now, fresh))
                continue;
            if (ConditionsHold(transition.conditions))
                return transition;
        }
        return null;
    }

    // A looping clip meets an exit time below 1 once per loop, when play time crosses it; otherwise
    // the exit time stays met once reached, so a flag set after the end of a held clip still leaves.
    private bool ExitTimeMet(float exitTime, double previous, double now, bool fresh)
    {
        AnimationClip? clip = controller.states[current].clip;
        bool loops = clip is not null && clip.loop && clip.length > 0f;
        if (!loops || exitTime >= 1f)
            return now >= exitTime;
        double firstCycle = Math.Floor(previous - exitTime);
        double crossing = firstCycle + 1 + exitTime;
        if (fresh && previous == exitTime)
            return true;
        return crossing > previous && crossing <= now;
    }

    private bool ConditionsHold(AnimatorCondition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            AnimatorCondition condition = conditions[i];
            int p = condition.parameterIndex;
            AnimatorControllerParameterType type = controller.parameters[p].type;
            bool holds = condition.mode switch
            {
                AnimatorConditionMode.If => bools[p],
                AnimatorConditionMode.IfNot => !bools[p],
                AnimatorConditionMode.Greater => type == AnimatorControllerParameterType.Int ? ints[p] > condition.threshold : floats[p] > condition.threshold,
                AnimatorConditionMode.Less => type == AnimatorControllerParameterType.Int ? ints[p] < condition.threshold : floats[p] < condition.threshold,
                AnimatorConditionMode.Equals => ints[p] == (int)condition.threshold,
                AnimatorConditionMode.NotEqual => ints[p] != (int)condition.threshold,
                _ => false,
            };
            if (!holds)
                return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition transition)
    {
        AnimatorCondition[] conditions = transition.conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            int p = conditions[i].parameterIndex;
            if (controller.parameters[p].type == AnimatorControllerParameterType.Trigger)
                bools[p] = false;
        }
    }

    private double Normalized(int state, double time)
    {
        if (state < 0)
            return 0;
        float length = ClipLength(state);
        if (length <= 0f)
            return time > 0 ? 1 : 0;
        return time / length;
    }

    private float ClipLength(int state) => controller.states[state].clip?.length ?? 0f;

    private float StateLength(int state)
    {
        if (state < 0)
            return 0f;
        float stateSpeed = Math.Abs(controller.states[state].speed);
        float length = ClipLength(state);
        return stateSpeed > 0f ? length / stateSpeed : length;
    }

    private void SetFlag(int parameterIndex, AnimatorControllerParameterType type, bool value)
    {
        if (IsParameter(parameterIndex, type))
            bools[parameterIndex] = value;
    }

    private bool IsParameter(int parameterIndex) => (uint)parameterIndex < (uint)bools.Length;

    private bool IsParameter(int parameterIndex, AnimatorControllerParameterType type) =>
        IsParameter(parameterIndex) && controller.parameters[parameterIndex].type == type;
}
