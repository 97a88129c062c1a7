/*
 * Tests coroutines run by the engine's task system: when they resume after different waits, how
 * they nest, and what stops them. Small iterator methods write marks into the shared Journal
 * around their yields, so the joined text shows both which steps ran and in what order. Frames
 * last 0.1 seconds, which lets a test count steps to place a wait's end. Starting a coroutine runs
 * it up to its first yield at once, so marks appear before any Step.
 */
using System.Collections;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tasks;
using Mirtavel.Engine.Tests.Support;
using Mirtavel.TestKit;
using Xunit;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Engine.Tests.Tasks;

public sealed class TaskTests : System.IDisposable
{
    private readonly HeadlessRuntime rt = new(frameSeconds: 0.1f);
    private readonly Host host;

    public TaskTests()
    {
        host = new GameObject("Host").AddComponent<Host>();
        Journal.Clear();
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Writes a numbered mark before each wait and a final one after the last, so Steps("t", null,
    /// 2) gives t0, t1, tdone. The same wait object is yielded on every round.
    /// </summary>
    private static IEnumerator Steps(string label, object? wait, int count = 3)
    {
        for (int i = 0; i < count; i++)
        {
            Journal.Add(label + i);
            yield return wait;
        }
        Journal.Add(label + "done");
    }

    [Fact]
    public void StartedTask_RunsAtOnceToItsFirstWait_ThenOncePerFrame()
    {
        Coroutine task = host.StartCoroutine(Steps("t", null, 2));
        Assert.Equal("t0", Journal.Join());
        Assert.True(task.isRunning);

        rt.Step();
        Assert.Equal("t0 t1", Journal.Join());
        rt.Step();
        Assert.Equal("t0 t1 tdone", Journal.Join());
        Assert.False(task.isRunning);
    }

    [Fact]
    public void WaitSeconds_FollowsGameTime_AndFreezesAtTimeScaleZero()
    {
        host.StartCoroutine(WaitThenMark(() => Wait.Seconds(0.5f), "game"));
        host.StartCoroutine(WaitThenMark(() => Wait.RealSeconds(0.5f), "real"));
        Time.timeScale = 0f;

        // Ten frames are 1 s of real time, enough for the 0.5 s real wait, while game time stands
        // still.
        rt.StepFrames(10);
        Assert.Equal("real", Journal.Join());

        Time.timeScale = 1f;
        // Four frames bring game time to 0.4 s, just short of the wait; the fifth reaches 0.5 s.
        rt.StepFrames(4);
        Assert.Equal("real", Journal.Join());
        rt.Step();
        Assert.Equal("real game", Journal.Join());
    }

    /// <summary>
    /// Takes a function and not a finished wait, so the wait object is created when the routine
    /// first runs.
    /// </summary>
    private static IEnumerator WaitThenMark(System.Func<object> wait, string mark)
    {
        yield return wait();
        Journal.Add(mark);
    }

    [Fact]
    public void NestedRoutine_RunsInline_AndTheOuterGoesOnWhenItEnds()
    {
        host.StartCoroutine(Outer());
        Assert.Equal("outer inner0", Journal.Join());
        rt.StepFrames(2);
        // The inner routine's end and the outer's next line fall in the same frame, so nesting
        // costs no extra frame.
        Assert.Equal("outer inner0 inner1 innerdone after", Journal.Join());
    }

    private static IEnumerator Outer()
    {
        Journal.Add("outer");
        yield return Steps("inner", null, 2);
        Journal.Add("after");
    }

    [Fact]
    public void YieldingATask_WaitsUntilItFinishes()
    {
        // With 0.1 s frames the 0.25 s wait is still open at 0.2 s and over at 0.3 s; the fourth
        // frame leaves room for the waiting task to resume.
        Coroutine inner = host.StartCoroutine(Steps("i", Wait.Seconds(0.25f), 1));
        host.StartCoroutine(WaitFor(inner));

        rt.StepFrames(2);
        Assert.Equal("i0", Journal.Join());
        rt.StepFrames(2);
        Assert.Equal("i0 idone waited", Journal.Join());
    }

    private static IEnumerator WaitFor(Coroutine other)
    {
        yield return other;
        Journal.Add("waited");
    }

    [Fact]
    public void WaitUntil_ResumesOnTheFrameTheConditionHolds()
    {
        bool open = false;
        host.StartCoroutine(WaitThenMark(() => Wait.Until(() => open), "open"));
        rt.StepFrames(3);
        Assert.Empty(Journal.Lines);
        open = true;
        rt.Step();
        Assert.Equal("open", Journal.Join());
    }

    [Fact]
    public void EndOfFrame_ResumesAfterLateUpdateOfTheSameFrame()
    {
        host.gameObject.AddComponent<Recorder>();
        // Lets the Recorder get its Awake, OnEnable and Start lines out of the way, so that after
        // the clear only the per-frame hooks are written.
        rt.Step();
        Journal.Clear();
        host.StartCoroutine(Steps("eof", Wait.EndOfFrame, 1));
        rt.Step();
        Assert.Equal("eof0 Host.Update Host.LateUpdate eofdone", Journal.Join());
    }

    [Fact]
    public void StopByHandle_ByName_AndAll_StopTasks_AndAStaleHandleIsNotRunning()
    {
        Coroutine a = host.StartCoroutine(Steps("a", null, 100));
        // Started by name so that it can be stopped by name below; Named is a private method of
        // Host.
        host.StartCoroutine("Named");
        // The iterator is kept in a variable because StopCoroutine is given the same instance that
        // was started.
        IEnumerator b = Steps("b", null, 100);
        host.StartCoroutine(b);
        host.StartCoroutine(Steps("c", null, 100));

        host.StopCoroutine(a);
        host.StopCoroutine("Named");
        host.StopCoroutine(b);
        rt.Step();
        // All four wrote their first mark on starting; only c, which was not stopped, moves on in
        // the step.
        Assert.Equal("a0 n0 b0 c0 c1", Journal.Join());
        Assert.False(a.isRunning);

        host.StopAllCoroutines();
        rt.Step();
        Assert.Equal("a0 n0 b0 c0 c1", Journal.Join());
        Assert.Equal(0, rt.Runtime.Tasks.RunningCount);
    }

    [Fact]
    public void Tasks_StopWhenTheHostIsDestroyedOrDeactivated_ButNotWhenDisabled()
    {
        Coroutine kept = host.StartCoroutine(Steps("k", null, 100));
        host.enabled = false;
        rt.Step();
        Assert.True(kept.isRunning);

        host.gameObject.SetActive(false);
        // Deactivating stops the task immediately, without a Step in between; the destroyed case
        // below is checked only after one.
        Assert.False(kept.isRunning);

        host.gameObject.SetActive(true);
        Coroutine doomed = host.StartCoroutine(Steps("d", null, 100));
        Object.Destroy(host.gameObject);
        rt.Step();
        Assert.False(doomed.isRunning);
    }

    [Fact]
    public void StartOnInactiveObject_IsAnError_AndGivesAStoppedHandle()
    {
        host.gameObject.SetActive(false);
        rt.ExpectLog(Logging.LogType.Error, "inactive");
        Coroutine task = host.StartCoroutine(Steps("x", null));
        // The rejected routine still returns a handle that can be queried, and its body never ran,
        // since x0 would be in the Journal.
        Assert.False(task.isRunning);
        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void ExceptionInATask_IsLogged_AndOnlyThatTaskStops()
    {
        rt.ExpectLog(Logging.LogType.Exception, "task of Host (Host)");
        Coroutine bad = host.StartCoroutine(Throws());
        Coroutine good = host.StartCoroutine(Steps("g", null, 5));
        // Throws yields once before it fails, so the exception arises inside this step and not in
        // StartCoroutine.
        rt.Step();
        Assert.False(bad.isRunning);
        Assert.True(good.isRunning);
    }

    private static IEnumerator Throws()
    {
        yield return null;
        throw new System.InvalidOperationException("task failed");
    }

    public sealed class Host : Component
    {
        private IEnumerator Named()
        {
            for (int i = 0; i < 100; i++)
            {
                Journal.Add("n" + i);
                yield return null;
            }
        }
    }
}
