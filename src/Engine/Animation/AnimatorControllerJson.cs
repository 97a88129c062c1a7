/*
 * Turns JSON text into an AnimatorController by resolving every name to an array index. Parse
 * hands the root element to Read, which works in a fixed order: parameters and states first, then
 * the name lookups, then the transitions that need both. ReadConditions checks each transition's
 * tests against the parameter types. Bad entries are logged and dropped one at a time, so the rest
 * of the controller still loads.
 */
using System;
using System.Collections.Generic;
using System.Text.Json;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Animation;

/// <summary>
/// Reads a controller from its JSON text (format in docs/animation.md). Clips are named by asset path
/// and fetched through <c>loadClip</c>; a clip that cannot be found is logged by name and its state
/// plays nothing. A transition naming an unknown state or parameter is logged and left out.
/// </summary>
public static class AnimatorControllerJson
{
    /// <summary>
    /// Reserved for the "from" side of a transition. No state may carry this name, so a transition
    /// with it as "to" is rejected as naming an unknown state.
    /// </summary>
    public const string AnyStateName = "AnyState";

    public static AnimatorController? Parse(string json, string assetName, Func<string, AnimationClip?> loadClip) =>
        JsonRead.Document(json, "Animator controller", assetName, (root, name) => Read(root, name, loadClip));

    private static AnimatorController? Read(JsonElement root, string assetName, Func<string, AnimationClip?> loadClip)
    {
        var parameters = new List<AnimatorControllerParameter>();
        if (JsonRead.Array(root, "parameters", out JsonElement parameterArray))
        {
            foreach (JsonElement item in parameterArray.EnumerateArray())
            {
                string name = JsonRead.String(item, "name", string.Empty);
                string typeName = JsonRead.String(item, "type", string.Empty);
                // Type names match exactly, so "Bool" yields null and the entry is skipped.
                // "default" is read only for bool, float and int; a trigger takes none and starts
                // unset.
                AnimatorControllerParameter? parameter = typeName switch
                {
                    "trigger" => new AnimatorControllerParameter(name, AnimatorControllerParameterType.Trigger),
                    "bool" => new AnimatorControllerParameter(name, AnimatorControllerParameterType.Bool) { defaultBool = JsonRead.Bool(item, "default", false) },
                    "float" => new AnimatorControllerParameter(name, AnimatorControllerParameterType.Float) { defaultFloat = JsonRead.Float(item, "default", 0f) },
                    "int" => new AnimatorControllerParameter(name, AnimatorControllerParameterType.Int) { defaultInt = JsonRead.Int(item, "default", 0) },
                    _ => null,
                };
                if (name.Length == 0 || parameter is null)
                {
                    Log.Error("Animator controller '" + assetName + "': parameter '" + name + "' of type '" + typeName + "' skipped (types: trigger, bool, float, int)");
                    continue;
                }
                parameters.Add(parameter);
            }
        }

        var states = new List<AnimatorState>();
        if (JsonRead.Array(root, "states", out JsonElement stateArray))
        {
            foreach (JsonElement item in stateArray.EnumerateArray())
            {
                string name = JsonRead.String(item, "name", string.Empty);
                if (name.Length == 0 || name == AnyStateName)
                {
                    Log.Error("Animator controller '" + assetName + "': a state needs a name other than '" + AnyStateName + "'; skipped");
                    continue;
                }
                string clipPath = JsonRead.String(item, "clip", string.Empty);
                // The state is kept even when its clip is missing, so that transitions naming it
                // still resolve. AnimatorPlayback treats a state without a clip as having length
                // 0.
                var state = new AnimatorState(name, clipPath, JsonRead.Float(item, "speed", 1f));
                if (clipPath.Length > 0)
                {
                    state.clip = loadClip(clipPath);
                    if (state.clip is null)
                        Log.Error("Animator controller '" + assetName + "': clip '" + clipPath + "' of state '" + name + "' not found");
                }
                states.Add(state);
            }
        }
        // Built only after skipped entries are gone, so the indexes match the final arrays. If the
        // first of three states is dropped, the second gets index 0. For duplicate names the first
        // entry wins, and transitions reach only that one.
        var stateNames = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Count; i++)
            stateNames.TryAdd(states[i].name, i);
        var parameterNames = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Count; i++)
            parameterNames.TryAdd(parameters[i].name, i);

        // One list per state, at the same index as the state. Transitions are appended in JSON
        // order, and that order is their priority, because AnimatorPlayback takes the first one
        // that holds.
        var perState = new List<AnimatorTransition>[states.Count];
        for (int i = 0; i < perState.Length; i++)
            perState[i] = new List<AnimatorTransition>();
        var anyState = new List<AnimatorTransition>();
        if (JsonRead.Array(root, "transitions", out JsonElement transitionArray))
        {
            foreach (JsonElement item in transitionArray.EnumerateArray())
            {
                string from = JsonRead.String(item, "from", string.Empty);
                string to = JsonRead.String(item, "to", string.Empty);
                bool fromAny = from == AnyStateName;
                // The any-state name is excused from the lookup on the "from" side only; "to" must
                // be a real state in both cases, and its index becomes the destination.
                if ((!fromAny && !stateNames.ContainsKey(from)) || !stateNames.TryGetValue(to, out int destination))
                {
                    Log.Error("Animator controller '" + assetName + "': transition '" + from + "' -> '" + to + "' names an unknown state; skipped");
                    continue;
                }
                // Null means a condition was bad and already logged, so the transition is dropped;
                // an empty array means it simply has no conditions.
                AnimatorCondition[]? conditions = ReadConditions(item, assetName, from, to, parameters, parameterNames);
                if (conditions is null)
                    continue;
                bool hasExitTime = item.TryGetProperty("exitTime", out JsonElement exit) && exit.ValueKind == JsonValueKind.Number;
                // An empty condition list counts as satisfied in AnimatorPlayback, so without an
                // exit time such a transition would be taken on the first update that tries it.
                if (!hasExitTime && conditions.Length == 0)
                {
                    Log.Error("Animator controller '" + assetName + "': transition '" + from + "' -> '" + to + "' has neither conditions nor an exit time; skipped");
                    continue;
                }
                // The exit time is in normalised clip time: 0.5 is halfway through and 1 is the
                // end. The 1f fallback is not consulted while hasExitTime is false. A negative
                // duration becomes 0, which AnimatorPlayback treats as an immediate switch without
                // a cross-fade. canTransitionToSelf matters only for any-state transitions.
                var transition = new AnimatorTransition(destination, conditions)
                {
                    hasExitTime = hasExitTime,
                    exitTime = hasExitTime ? exit.GetSingle() : 1f,
                    duration = MathF.Max(0f, JsonRead.Float(item, "duration", 0f)),
                    canTransitionToSelf = JsonRead.Bool(item, "canTransitionToSelf", false),
                };
                if (fromAny)
                    anyState.Add(transition);
                else
                    perState[stateNames[from]].Add(transition);
            }
        }

        // Without a "defaultState" name, index 0 stands, meaning the first state that was kept
        // rather than the first in the JSON. It is also passed when there are no states, which the
        // constructor accepts.
        int defaultState = 0;
        string defaultName = JsonRead.String(root, "defaultState", string.Empty);
        if (defaultName.Length > 0 && !stateNames.TryGetValue(defaultName, out defaultState))
        {
            Log.Error("Animator controller '" + assetName + "': default state '" + defaultName + "' not found; the first state is used");
            // The failed TryGetValue has already overwritten defaultState with 0; this states the
            // fallback outright.
            defaultState = 0;
        }
        var transitionsByState = new AnimatorTransition[states.Count][];
        for (int i = 0; i < perState.Length; i++)
            transitionsByState[i] = perState[i].ToArray();
        return new AnimatorController(
            JsonRead.String(root, "name", assetName),
            parameters.ToArray(),
            states.ToArray(),
            transitionsByState,
            anyState.ToArray(),
            defaultState);
    }

    private static AnimatorCondition[]? ReadConditions(
        JsonElement item,
        string assetName,
        string from,
        string to,
        List<AnimatorControllerParameter> parameters,
        Dictionary<string, int> parameterNames)
    {
        // A missing or non-array "conditions" counts as no conditions, leaving the caller to
        // insist on an exit time.
        if (!item.TryGetProperty("conditions", out JsonElement array) || array.ValueKind != JsonValueKind.Array)
            return Array.Empty<AnimatorCondition>();
        var conditions = new AnimatorCondition[array.GetArrayLength()];
        int index = 0;
        foreach (JsonElement condition in array.EnumerateArray())
        {
            string parameterName = JsonRead.String(condition, "parameter", string.Empty);
            string modeName = JsonRead.String(condition, "mode", string.Empty);
            // One bad condition discards the whole transition. Leaving out only that condition
            // would let the transition fire under looser rules than were written.
            if (!parameterNames.TryGetValue(parameterName, out int parameterIndex))
            {
                Log.Error("Animator controller '" + assetName + "': transition '" + from + "' -> '" + to + "' tests unknown parameter '" + parameterName + "'; skipped");
                return null;
            }
            AnimatorControllerParameterType type = parameters[parameterIndex].type;
            // The mode must suit the parameter's type. "trigger" and "true" both become If, since
            // AnimatorPlayback keeps triggers and bools in the same array. Equality exists only
            // for int, so "equals" on a float parameter gives null and the transition is dropped.
            AnimatorConditionMode? mode = modeName switch
            {
                "trigger" when type == AnimatorControllerParameterType.Trigger => AnimatorConditionMode.If,
                "true" when type == AnimatorControllerParameterType.Bool => AnimatorConditionMode.If,
                "false" when type == AnimatorControllerParameterType.Bool => AnimatorConditionMode.IfNot,
                "greater" when type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int => AnimatorConditionMode.Greater,
                "less" when type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int => AnimatorConditionMode.Less,
                "equals" when type == AnimatorControllerParameterType.Int => AnimatorConditionMode.Equals,
                "notEqual" when type == AnimatorControllerParameterType.Int => AnimatorConditionMode.NotEqual,
                _ => null,
            };
            if (mode is null)
            {
                Log.Error("Animator controller '" + assetName + "': transition '" + from + "' -> '" + to + "' uses mode '" + modeName + "' that does not fit parameter '" + parameterName + "'; skipped");
                return null;
            }
            // The threshold is a float even for int parameters. AnimatorPlayback truncates it for
            // Equals and NotEqual, so a value of 2.9 tests against 2, while Greater and Less
            // compare with 2.9 itself. A missing "value" gives 0.
            conditions[index++] = new AnimatorCondition(parameterIndex, mode.Value, JsonRead.Float(condition, "value", 0f));
        }
        return conditions;
    }
}
