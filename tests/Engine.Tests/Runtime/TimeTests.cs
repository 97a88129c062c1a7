/*
 * Checks the engine clock: fixed steps drawn from accumulated time, clamping of long frames, time
 * scale, and the time since a scene load. Every test starts one 0.05 s frame into the run with the
 * step counter back at zero, so expected counts must allow for the time that first frame left
 * over.
 */
using Mirtavel.Engine.Core;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Runtime;

public sealed class TimeTests : System.IDisposable
{
    private readonly HeadlessRuntime rt = new(frameSeconds: 0.05f, fixedDeltaTime: 0.02f);
    private readonly FixedCounter counter;

    public TimeTests()
    {
        counter = new GameObject("Counter").AddComponent<FixedCounter>();
        rt.Step();
        counter.steps = 0;
    }

    public void Dispose() => rt.Dispose();

    [Fact]
    public void FixedSteps_ComeFromAnAccumulator_AndSeeTheFixedDelta()
    {
        rt.StepFrames(10);
        // 10 frames of 0.05 s after a first frame that left 0.01 s over: 0.51 s / 0.02 s = 25 steps.
        Assert.Equal(25, counter.steps);
        // Inside FixedUpdate deltaTime reads as the fixed 0.02, while outside it, as checked
        // below, it is the frame's 0.05.
        Assert.Equal(0.02f, counter.lastDelta);
        Assert.Equal(0.05f, Time.deltaTime, 5);
    }

    [Fact]
    public void HugeFrame_IsClampedByMaximumDelta_AndTheFixedBacklogIsDropped()
    {
        Time.maximumDeltaTime = 0.5f;
        // The 10 s frame counts as 0.5 s of game time, while the unscaled delta keeps the full 10
        // s.
        rt.Runtime.Step(10f);
        Assert.Equal(0.5f, Time.deltaTime, 5);
        Assert.Equal(10f, Time.unscaledDeltaTime, 5);
        Assert.Equal(GameClock.MaxFixedStepsPerFrame, counter.steps);

        counter.steps = 0;
        rt.Runtime.Step(0.02f);
        // Time owed beyond the step cap is thrown away; were it kept, this short 0.02 s frame
        // would run more than one step.
        Assert.Equal(1, counter.steps);
    }

    [Fact]
    public void TimeScaleZero_StopsGameTimeAndFixedSteps_NotUnscaledOrRealTime()
    {
        float game = Time.time, unscaled = Time.unscaledTime, real = Time.realtimeSinceStartup;
        int frame = Time.frameCount;
        Time.timeScale = 0f;
        rt.StepFrames(4);
        Assert.Equal(game, Time.time);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0, counter.steps);
        // Four frames of 0.05 s add 0.2 s to the unscaled and real clocks even though game time
        // stands still.
        Assert.Equal(unscaled + 0.2f, Time.unscaledTime, 4);
        Assert.Equal(real + 0.2f, Time.realtimeSinceStartup, 4);
        Assert.Equal(frame + 4, Time.frameCount);
    }

    [Fact]
    public void TimeSinceLevelLoad_StartsAgainWithEachSingleLoad()
    {
        rt.StepFrames(10);
        rt.LoadSceneFromJson("{\"objects\":[]}", "Next");
        Assert.Equal(0f, Time.timeSinceLevelLoad);
        rt.StepFrames(2);
        // Two frames of 0.05 s after the load give 0.1 s; the ten frames before it no longer
        // count.
        Assert.Equal(0.1f, Time.timeSinceLevelLoad, 4);
    }

    public sealed class FixedCounter : Component
    {
        public int steps;
        public float lastDelta;

        protected override void FixedUpdate()
        {
            steps++;
            lastDelta = Time.deltaTime;
        }
    }
}
