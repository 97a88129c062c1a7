using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Mirtavel.Bench;

/// <summary>
/// Short in-process runs for per-frame engine code (the bench project's file name differs from its
/// assembly name, which the out-of-process toolchain cannot follow), with allocations reported.
/// </summary>
public sealed class InProcessMicroConfig : ManualConfig
{
    public InProcessMicroConfig()
    {
        AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
        AddDiagnoser(MemoryDiagnoser.Default);
    }
}
