/*
 * Holds the fixed description of a state machine and resolves names or name hashes to array
 * indexes. The constructor checks the shape of its input, keeps the arrays and fills four lookups
 * from them; the Find methods only read those lookups. Indexes are the common currency:
 * conditions, transitions and AnimatorPlayback refer to parameters and states by position, so the
 * order of the arrays must not change once built.
 */
using System;
using System.Collections.Generic;

namespace Mirtavel.Engine.Animation;

/// <summary>
/// A controller asset: parameters, states (clip and speed), transitions per state and from any state,
/// and the state entered first. Shared by every animator that uses it; playback state lives in
/// <see cref="AnimatorPlayback"/>.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> parameterByName = new(StringComparer.Ordinal);
    private readonly Core.IntTable<int> parameterByHash = new();
    private readonly Dictionary<string, int> stateByName = new(StringComparer.Ordinal);
    private readonly Core.IntTable<int> stateByHash = new();

    public AnimatorController(
        string name,
        AnimatorControllerParameter[] parameters,
        AnimatorState[] states,
        AnimatorTransition[][] transitionsByState,
        AnimatorTransition[] anyStateTransitions,
        int defaultState)
    {
        // transitionsByState is parallel to states: AnimatorPlayback.Advance indexes it with the
        // current state, so a state without transitions still needs an empty array.
        if (transitionsByState.Length != states.Length)
            throw new ArgumentException("one transition list per state", nameof(transitionsByState));
        // The cast to uint turns -1 into 4294967295, so one comparison rejects negative and too
        // large indexes. With no states the index goes unchecked, and AnimatorPlayback uses -1 as
        // its current state instead.
        if (states.Length > 0 && (uint)defaultState >= (uint)states.Length)
            throw new ArgumentOutOfRangeException(nameof(defaultState));
        this.name = name;
        this.parameters = parameters;
        this.states = states;
        this.transitionsByState = transitionsByState;
        this.anyStateTransitions = anyStateTransitions;
        this.defaultState = defaultState;
        for (int i = 0; i < parameters.Length; i++)
        {
            // With duplicate names TryAdd keeps the first index, so a later namesake is reachable
            // by index but not by name.
            parameterByName.TryAdd(parameters[i].name, i);
            parameterByHash.Set(parameters[i].nameHash, i, replace: false);
        }
        for (int i = 0; i < states.Length; i++)
        {
            stateByName.TryAdd(states[i].name, i);
            stateByHash.Set(states[i].nameHash, i, replace: false);
        }
    }

    public string name { get; }

    public AnimatorControllerParameter[] parameters { get; }

    public AnimatorState[] states { get; }

    public AnimatorTransition[][] transitionsByState { get; }

    public AnimatorTransition[] anyStateTransitions { get; }

    public int defaultState { get; }

    /// <summary>Every distinct clip of the controller's states.</summary>
    public List<AnimationClip> CollectClips()
    {
        var clips = new List<AnimationClip>();
        foreach (AnimatorState state in states)
        {
            // The list keeps the order in which states first use a clip, and states without a clip
            // add nothing.
            if (state.clip is not null && !clips.Contains(state.clip))
                clips.Add(state.clip);
        }
        return clips;
    }

    /// <summary>
    /// An unknown name gives -1, which the AnimatorPlayback setters and getters reject as out of
    /// range, so callers can pass the result straight on.
    /// </summary>
    public int FindParameter(string parameterName) =>
        parameterByName.TryGetValue(parameterName, out int index) ? index : -1;

    public int FindParameter(int nameHash) =>
        parameterByHash.TryGetValue(nameHash, out int index) ? index : -1;

    public int FindState(string stateName) =>
        stateByName.TryGetValue(stateName, out int index) ? index : -1;

    public int FindState(int nameHash) =>
        stateByHash.TryGetValue(nameHash, out int index) ? index : -1;

    public override string ToString() => name;
}
