using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Mirtavel.Bench;

/// <summary>
/// Few, long iterations run in this process: each one moves 50 MB, and the bench project's file name
/// differs from its assembly name, which the out-of-process toolchain cannot follow.
/// </summary>
public sealed class ThroughputConfig : ManualConfig
{
    public ThroughputConfig()
    {
        AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1)
            .WithWarmupCount(2)
            .WithIterationCount(10));
        AddColumn(new ThroughputColumn(BundleDownloadBenchmark.BundleMegabytes));
    }
}
