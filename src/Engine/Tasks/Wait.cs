using System;
using System.Collections.Generic;

namespace Mirtavel.Engine.Tasks;

/// <summary>
/// The waits a task yields. <c>yield return null</c> waits for the next frame. The objects handed out here are
/// pooled and taken back when the task reads them, so yielding allocates nothing; don't keep them for a second yield.
/// </summary>
public static class Wait
{
    private static readonly Stack<WaitForSeconds> secondsPool = new();
    private static readonly Stack<WaitForCondition> conditionPool = new();

    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Seconds of game time; frozen while the time scale is 0.</summary>
    public static WaitForSeconds Seconds(float seconds) => TakeSeconds(seconds, false);

    /// <summary>Seconds of real time, running while the game is paused.</summary>
    public static WaitForSeconds RealSeconds(float seconds) => TakeSeconds(seconds, true);

    public static WaitForCondition Until(Func<bool> condition) => TakeCondition(condition, false);

    public static WaitForCondition While(Func<bool> condition) => TakeCondition(condition, true);

    private static WaitForSeconds TakeSeconds(float seconds, bool realTime)
    {
        WaitForSeconds wait = secondsPool.Count > 0 ? secondsPool.Pop() : new WaitForSeconds(0f) { pooled = true };
        wait.inPool = false;
        wait.seconds = seconds;
        wait.realTime = realTime;
        return wait;
    }

    private static WaitForCondition TakeCondition(Func<bool> condition, bool whileTrue)
    {
        ArgumentNullException.ThrowIfNull(condition);
        WaitForCondition wait = conditionPool.Count > 0 ? conditionPool.Pop() : new WaitForCondition(condition) { pooled = true };
        wait.inPool = false;
        wait.condition = condition;
        wait.whileTrue = whileTrue;
        return wait;
    }

    internal static void Release(WaitForSeconds wait)
    {
        if (wait.pooled && !wait.inPool)
        {
            wait.inPool = true;
            secondsPool.Push(wait);
        }
    }

    internal static void Release(WaitForCondition wait)
    {
        if (wait.pooled && !wait.inPool)
        {
            wait.inPool = true;
            wait.condition = null!;
            conditionPool.Push(wait);
        }
    }
}
