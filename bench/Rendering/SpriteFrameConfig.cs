using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Mirtavel.Bench.Rendering;

/// <summary>
/// One invocation is one presented frame in a warmed window. In-process, so the window opened by the
/// setup is the one measured; allocations are reported so a steady frame can be seen to allocate nothing.
/// </summary>
public sealed class SpriteFrameConfig : ManualConfig
{
    public SpriteFrameConfig()
    {
        AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithStrategy(RunStrategy.Throughput)
            .WithWarmupCount(5)
            .WithIterationCount(15)
            .WithInvocationCount(30)
            .WithUnrollFactor(1));
        AddDiagnoser(MemoryDiagnoser.Default);
    }
}
