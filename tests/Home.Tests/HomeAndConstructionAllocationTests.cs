using System;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Home.Tests;

/// <summary>
/// What the home and the construction allocate once they stand (bytes, counted on the game's thread; no clock
/// involved): nothing, though the swarm keeps flying to new places and the free pieces keep flashing.
/// </summary>
public sealed class HomeAndConstructionAllocationTests
{
    private const int Frames = 3000;

    [Fact]
    public void Home_LeftStandingAfterItsIntro_AllocatesNothing()
    {
        using HeadlessRuntime rt = Home();
        rt.StepSeconds(6f);

        (long total, int allocating, long largest) = AllocatedOver(rt, Frames);

        Assert.Equal("MainMenuLight", SceneManager.GetActiveScene().name);
        Assert.True(total == 0, total + " B in " + allocating + " frames, the largest " + largest + " B");
    }

    [Fact]
    public void Construction_LeftStandingAfterTheScatter_AllocatesNothing()
    {
        using var run = new ConstructionRun("A");
        run.Runtime.FrameSeconds = 1f / 60f;
        run.Scatter();
        run.Runtime.StepSeconds(3f);
        // The construction prefetches the next letter's bundle, and the connection check's answer (a failure: no
        // content server runs here) comes back in real time; on a fast run it would land among the counted frames.
        Assert.True(run.Runtime.StepUntil(() => run.Runtime.HasLogged(LogType.Log, "CheckInternetConnection -> Failed")),
            "the prefetch's connection check never ended");

        (long total, int allocating, long largest) = AllocatedOver(run.Runtime, Frames);

        Assert.Equal("Construction", SceneManager.GetActiveScene().name);
        Assert.True(total == 0, total + " B in " + allocating + " frames, the largest " + largest + " B");
    }

    private static (long Total, int AllocatingFrames, long Largest) AllocatedOver(HeadlessRuntime rt, int frames)
    {
        long total = 0, largest = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.Runtime.Step(rt.FrameSeconds);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            largest = Math.Max(largest, bytes);
            if (bytes > 0)
                allocating++;
        }
        return (total, allocating, largest);
    }

    /// <summary>The light home of a first visit after the consent, as the App opens it with <c>--scene MainMenuLight</c>.</summary>
    private static HeadlessRuntime Home()
    {
        var rt = new HeadlessRuntime(1f / 60f);
        HomeScenes.Prepare(rt);
        SceneManager.LoadScene("MainMenuLight");
        rt.StepFrames(2);
        return rt;
    }
}
