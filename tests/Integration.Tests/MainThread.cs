using System;
using Mirtavel.Engine.Runtime;
using Mirtavel.TestKit;

namespace Mirtavel.Integration.Tests;

/// <summary>
/// Stands in for the frame loop until a condition holds: steps the headless engine (whose frame starts by
/// draining the main-thread queue), or drains the queue alone when a test runs no engine. What it waits for
/// runs on other threads, so it waits by the wall clock (<see cref="RealTime.Ceiling"/>).
/// </summary>
internal static class MainThread
{
    public static void RunUntil(Func<bool> condition, HeadlessRuntime? engine = null)
    {
        Action poll = engine is null ? MainThreadQueue.Drain : engine.Step;
        if (!RealTime.Until(condition, poll))
            throw new TimeoutException("the condition did not hold within " + RealTime.Ceiling.TotalSeconds + " s");
    }
}
