/*
 * Tests calls scheduled on a component by method name: their delay, repetition, cancelling, and
 * what stops them. The headless runtime steps 0.1 seconds per frame, so a delay translates
 * directly into a number of steps. The nested Caller component writes its calls into the shared
 * Journal, which the assertions read. The runtime must exist before the constructor creates the
 * Caller, and the Journal is cleared last so that a test starts with no lines.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Tests.Support;
using Mirtavel.TestKit;
using Xunit;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Engine.Tests.Tasks;

public sealed class DelayedCallTests : System.IDisposable
{
    private readonly HeadlessRuntime rt = new(frameSeconds: 0.1f);
    private readonly Caller caller;

    public DelayedCallTests()
    {
        caller = new GameObject("Level").AddComponent<Caller>();
        Journal.Clear();
    }

    public void Dispose() => rt.Dispose();

    [Fact]
    public void Invoke_CallsTheMethodByName_AfterGameSeconds()
    {
        caller.Invoke("LevelFinished", 0.3f);
        Assert.True(caller.IsInvoking("LevelFinished"));
        rt.StepFrames(2);
        // Two frames reach 0.2 s of the 0.3 s delay, so nothing has run; the third makes the call
        // due.
        Assert.Empty(Journal.Lines);
        rt.Step();
        Assert.Equal("LevelFinished", Journal.Join());
        Assert.False(caller.IsInvoking("LevelFinished"));
    }

    [Fact]
    public void Invoke_WaitsWhileTheTimeScaleIsZero()
    {
        caller.Invoke("LevelFinished", 0.1f);
        Time.timeScale = 0f;
        rt.StepFrames(5);
        Assert.Empty(Journal.Lines);
        // The five frames at scale zero added no game time, so the whole 0.1 s is still owed and
        // one normal frame pays it.
        Time.timeScale = 1f;
        rt.Step();
        Assert.Equal("LevelFinished", Journal.Join());
    }

    [Fact]
    public void CancelInvoke_ByName_LeavesOtherNames_AndWithoutName_CancelsAll()
    {
        caller.Invoke("LevelFinished", 0.1f);
        caller.Invoke("SetReady", 0.1f);
        caller.CancelInvoke("LevelFinished");
        Assert.False(caller.IsInvoking("LevelFinished"));
        Assert.True(caller.IsInvoking());
        rt.Step();
        Assert.Equal("SetReady", Journal.Join());

        caller.Invoke("LevelFinished", 0.1f);
        caller.Invoke("SetReady", 0.1f);
        caller.CancelInvoke();
        rt.StepFrames(3);
        // This entry is left from the first half of the test; a second one would mean that a
        // cancelled call still ran.
        Assert.Equal("SetReady", Journal.Join());
    }

    [Fact]
    public void DestroyingTheComponent_CancelsItsCalls()
    {
        caller.Invoke("LevelFinished", 0.2f);
        Object.Destroy(caller.gameObject);
        rt.StepFrames(4);
        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void DisabledComponent_StillGetsItsCalls()
    {
        caller.Invoke("LevelFinished", 0.1f);
        caller.enabled = false;
        rt.Step();
        Assert.Equal("LevelFinished", Journal.Join());
    }

    [Fact]
    public void MissingMethodName_IsAnErrorWhenScheduled()
    {
        rt.ExpectLog(LogType.Error, "has no method \"Nonexistent\"");
        caller.Invoke("Nonexistent", 1f);
        // The error is already logged when Invoke returns, long before the 1 s delay could pass,
        // and nothing stays scheduled.
        Assert.True(rt.HasLogged(LogType.Error, "Caller has no method \"Nonexistent\""));
        Assert.False(caller.IsInvoking());
    }

    [Fact]
    public void MissingMethodName_FailsATestThatDidNotExpectIt()
    {
        caller.Invoke("Nonexistent", 1f);
        // Invoke itself doesn't throw; the unexpected error fails the test at the next Step.
        Assert.Throws<Xunit.Sdk.XunitException>(() => rt.Step());
    }

    [Fact]
    public void InvokeRepeating_CallsAgainEveryInterval_UntilCancelled()
    {
        caller.InvokeRepeating("SetReady", 0.1f, 0.2f);
        // Calls fall due at 0.1, 0.3 and 0.5 s, which makes three within five frames.
        rt.StepFrames(5);
        Assert.Equal("SetReady SetReady SetReady", Journal.Join());
        caller.CancelInvoke("SetReady");
        rt.StepFrames(5);
        Assert.Equal(3, Journal.Lines.Count);
    }

    public sealed class Caller : Component
    {
        /// <summary>
        /// Private on purpose of the lookup: Invoke has to find non-public methods by name too.
        /// </summary>
        private void LevelFinished() => Journal.Add("LevelFinished");

        public void SetReady() => Journal.Add("SetReady");
    }
}
