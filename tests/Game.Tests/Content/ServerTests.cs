/*
 * Checks that Server.instance is one object and that a task started through Server.StartTask keeps
 * advancing after another scene is loaded. The headless runtime steps frames on demand, so the
 * counting coroutine moves only when the test asks for it.
 */
using System;
using System.Collections;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Content;

public sealed class ServerTests : IDisposable
{
    private readonly HeadlessRuntime rt = new();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void TheHost_IsOneObject_AndItsTasksOutliveASceneChange()
    {
        int steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        Server first = Server.instance;
        Server.StartTask(Count());
        rt.StepFrames(3);
        rt.LoadSceneFromJson("{\"objects\":[]}", "Next");
        rt.StepFrames(3);

        Assert.Same(first, Server.instance);
        Assert.True(first);
        Assert.Equal("Server", first.gameObject.name);
        // Three frames run before the load and three after, so a task that ended with the first
        // scene could not reach six.
        Assert.True(steps >= 6, "the task kept running: " + steps);
    }
}
