using System;
using System.Diagnostics;
using System.Threading;
using Mirtavel.Engine.Runtime;
using Mirtavel.TestKit;

namespace Mirtavel.Integration.Tests;

/// <summary>
/// Stands in for the frame loop until a condition holds: steps the headless engine (whose frame starts by
/// draining the main-thread queue), or drains the queue alone when a test runs no engine.
/// </summary>
internal static class MainThread
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static void RunUntil(Func<bool> condition, HeadlessRuntime? engine = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience)
                throw new TimeoutException("the condition did not hold within " + Patience.TotalSeconds + " s");
            if (engine is null)
                MainThreadQueue.Drain();
            else
                engine.Step();
            if (!condition())
                Thread.Sleep(1);
        }
    }
}
