/*
 * Checks what a link asks of a walker entering it, and when an action list counts as finished.
 * GraphTravelerStub records the calls in order, so one joined string shows both which tasks were
 * started and their sequence.
 */
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.World.Interaction;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

public sealed class GraphTransitionTests
{
    /// <summary>
    /// For Finish the action list must start before the finish itself. Kinds without a task call
    /// nothing and log a single line instead.
    /// </summary>
    [Theory]
    [InlineData(HeroAnimationKind.Jump, "jump")]
    [InlineData(HeroAnimationKind.Drop, "jump")]
    [InlineData(HeroAnimationKind.Finish, "actions finish")]
    [InlineData(HeroAnimationKind.Kick, "")]
    [InlineData(HeroAnimationKind.FreeMove, "")]
    public void AnimateNextStage_HandsTheWalkerToTheLinksTask(HeroAnimationKind kind, string expected)
    {
        using var runtime = new HeadlessRuntime();
        var walker = new GraphTravelerStub();
        var transition = new Transition { heroAnimationKind = kind };

        transition.AnimateNextStage(walker);

        Assert.Equal(expected, string.Join(" ", walker.Calls));
        Assert.Equal(expected.Length == 0 ? 1 : 0, runtime.CountLogs(LogType.Log, "No kind " + kind));
    }

    /// <summary>
    /// The arrays pair up by index. A step is used up only if it is both once-only and already
    /// played, and a single step left over keeps the list from being empty.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], new bool[0], true)]
    [InlineData(new[] { true }, new[] { true }, true)]
    [InlineData(new[] { true }, new[] { false }, false)]
    [InlineData(new[] { false }, new[] { true }, false)]
    [InlineData(new[] { true, true }, new[] { true, false }, false)]
    public void ActionList_IsEmptyWhenOnlyPlayedOnceOnlyStepsRemain(bool[] once, bool[] played, bool empty)
    {
        var list = new ActionList();
        for (int i = 0; i < once.Length; i++)
            list.actions.Add(new TriggerAction { once = once[i], playerOnce = played[i] });

        Assert.Equal(empty, list.IsEmpty());
    }
}
