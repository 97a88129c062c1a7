using System;
using System.Diagnostics;
using System.Threading;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Integration.Tests;

/// <summary>Stands in for the frame loop: drains the main-thread queue until a condition holds.</summary>
internal static class MainThread
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static void RunUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience)
                throw new TimeoutException("the condition did not hold within " + Patience.TotalSeconds + " s");
            MainThreadQueue.Drain();
            if (!condition())
                Thread.Sleep(1);
        }
    }
}
