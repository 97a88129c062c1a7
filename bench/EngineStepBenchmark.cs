/*
 * Times a frame over a population of trivial components, so the cost is mainly the engine's own
 * dispatch. Setup builds the scene for each parameter pair and steps it three times, and the
 * benchmark goes on stepping the same runtime.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Tasks;

namespace Mirtavel.Bench;

/// <summary>One frame Step of the engine core: ticked components, and running tasks.</summary>
[MemoryDiagnoser]
public class EngineStepBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    private EngineRuntime? runtime;

    [Params(1_000, 10_000)]
    public int Components { get; set; }

    /// <summary>
    /// Each task gets its own Ticked host, which is updated too: 10,000 components with 1,000 tasks
    /// make 11,000 updates a frame.
    /// </summary>
    [Params(0, 1_000)]
    public int Tasks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        runtime = new EngineRuntime();
        for (int i = 0; i < Components; i++)
            new GameObject("Ticked").AddComponent<Ticked>();
        for (int i = 0; i < Tasks; i++)
        {
            Ticked host = new GameObject("Host").AddComponent<Ticked>();
            host.StartCoroutine(Ticked.Loop());
        }
        for (int i = 0; i < 3; i++)
            runtime.Step(FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    [Benchmark]
    public void Step() => runtime!.Step(FrameSeconds);

    public sealed class Ticked : Component
    {
        private int frames;

        protected override void Update() => frames++;

        public static IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                // The wait is shorter than a frame of about 0.0167 s, so it is already due at the
                // next step.
                yield return Wait.Seconds(0.001f);
            }
        }
    }
}
