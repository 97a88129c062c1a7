using BenchmarkDotNet.Attributes;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Bench;

/// <summary>
/// Letter A as a child plays it: 3,000 frames (50 s at 60 fps) of its input script from the first tap on, through
/// the five words and the portal. Allocated bytes per operation are the whole play's; the goal is none.
/// </summary>
[Config(typeof(InProcessMicroConfig))]
public class LevelAPlayBenchmark
{
    private const int Frames = 3000;

    private LevelAScriptedPlay? play;

    [IterationSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        play = new LevelAScriptedPlay();
        play.PlayUntilFirstTap();
    }

    [IterationCleanup]
    public void Cleanup() => play?.Dispose();

    [Benchmark]
    public long PlayAfterTheFirstTap() => play!.AllocatedOver(Frames);
}
