/*
 * Checks the test harness itself: resetting registered statics, failing a step on unexpected
 * errors, and turning seconds into whole frames. Later tests depend on these rules to stay
 * independent of one another.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Runtime;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Runtime;

public sealed class HeadlessRuntimeTests
{
    private static int counter;

    /// <summary>
    /// The static constructor runs before the first test object exists, so the reset is registered
    /// before any runtime here is created.
    /// </summary>
    static HeadlessRuntimeTests() => StaticReset.Register(static () => counter = 0);

    [Fact]
    public void RegisteredStatics_AreResetOnCreationAndOnDispose()
    {
        counter = 5;
        var rt = new HeadlessRuntime();
        Assert.Equal(0, counter);
        counter = 7;
        rt.Dispose();
        Assert.Equal(0, counter);
        Assert.Null(EngineRuntime.Current);
    }

    [Fact]
    public void LoggedError_FailsTheStep_UnlessExpectedOrAllowed()
    {
        using var rt = new HeadlessRuntime();
        Log.Error("content missing");
        Assert.Throws<Xunit.Sdk.XunitException>(() => rt.Step());

        rt.ExpectLog(LogType.Error, "known problem");
        Log.Error("a known problem");
        rt.Step();

        rt.AllowErrors = true;
        Log.Error("anything");
        rt.Step();
        // Failing, expected and allowed errors are all kept in the log, one of each, hence 3.
        Assert.Equal(3, rt.CountLogs(LogType.Error, string.Empty));
    }

    [Fact]
    public void StepSeconds_StepsWholeFramesCoveringTheTime()
    {
        using var rt = new HeadlessRuntime(frameSeconds: 0.1f);
        rt.StepSeconds(0.35f);
        // 0.35 s at 0.1 s a frame is 3.5 frames, rounded up to 4 so that the whole time is
        // covered.
        Assert.Equal(4, rt.Frame);
    }
}
