using System;

namespace Mirtavel.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another when every condition holds and, with an exit
/// time, once the source state's normalised time passes <see cref="exitTime"/> (an exit time below 1
/// is met on every loop of a looping clip). The cross-fade lasts <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(int destination, AnimatorCondition[] conditions)
    {
        this.destination = destination;
        this.conditions = conditions ?? Array.Empty<AnimatorCondition>();
    }

    public int destination { get; }

    public AnimatorCondition[] conditions { get; }

    public bool hasExitTime { get; init; }

    public float exitTime { get; init; } = 1f;

    /// <summary>Cross-fade length in seconds of game time (times the animator's speed).</summary>
    public float duration { get; init; }

    /// <summary>Only for any-state transitions: whether the destination may restart itself.</summary>
    public bool canTransitionToSelf { get; init; }
}
