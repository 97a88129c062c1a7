using BenchmarkDotNet.Attributes;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Bench;

/// <summary>
/// Letter A as a child plays it: the frames of its input script from the first tap on (60 fps), through the five
/// words and the portal, until the finished level hands over to the next scene (about 2,440 frames, counted once
/// by a dry run, so the next scene's loading is not in the figure). Allocated bytes per operation are the whole
/// play's; the goal is none.
/// </summary>
[Config(typeof(InProcessMicroConfig))]
public class LevelAPlayBenchmark
{
    private const int MaxFrames = 3000;

    private LevelAScriptedPlay? play;
    private int levelFrames;

    [GlobalSetup]
    public void CountTheLevelsFrames()
    {
        Log.EchoToStandardError = false;
        using var dry = new LevelAScriptedPlay();
        dry.PlayUntilFirstTap();
        dry.AllocatedOver(MaxFrames);
        levelFrames = dry.FramesCounted;
    }

    [IterationSetup]
    public void Setup()
    {
        play = new LevelAScriptedPlay();
        play.PlayUntilFirstTap();
    }

    [IterationCleanup]
    public void Cleanup() => play?.Dispose();

    [Benchmark]
    public void PlayAfterTheFirstTap()
    {
        for (int i = 0; i < levelFrames; i++)
            play!.Step();
    }
}
