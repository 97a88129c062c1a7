using System;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Heroes;

namespace Mirtavel.Game.Level.Graphs;

/// <summary>A condition authored on a transition.</summary>
[Serializable]
public sealed class TransitionRequirement
{
    public TransitionRequirementKind kind;
    public string? stringValue;
    public float floatValue;
    public Transform? transform;

    /// <summary>
    /// Whether the condition holds now. A kind left unset passes (with a line in the log), so a half-authored
    /// requirement never blocks a level; a missing scene reference is named in the log and fails the check.
    /// </summary>
    public bool Fit()
    {
        switch (kind)
        {
            case TransitionRequirementKind.Variable:
                if (SceneSlot<ISceneGame>.Value is not { } game)
                {
                    Log.Warning("TransitionRequirement: Fit -> no level controller for variable " + stringValue);
                    return false;
                }
                return game.IsVariableTrue(stringValue ?? string.Empty);
            case TransitionRequirementKind.DistanceLess:
                Hero? hero = SceneSlot<Hero>.Value;
                if (!transform || !hero)
                {
                    Log.Warning("TransitionRequirement: Fit -> " + (!transform ? "no transform" : "no hero") + " for DistanceLess");
                    return false;
                }
                return Vector3.Distance(transform!.position, hero!.transform.position) < floatValue;
            case TransitionRequirementKind.None:
                Log.Info("TransitionRequirementKind not set");
                return true;
            default:
                Log.Info("TransitionRequirementKind?");
                return true;
        }
    }
}
