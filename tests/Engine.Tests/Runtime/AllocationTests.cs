/*
 * Guards the frame loop against managed allocations once it has settled. Each test builds a small
 * scene, steps 20 frames so that start-up work is over, then compares the thread's allocated byte
 * count before and after 100 more frames. Any difference fails the test, so work that allocates
 * must stay outside the measured span.
 */
using System;
using System.Collections;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tasks;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Runtime;

public sealed class AllocationTests
{
    [Fact]
    public void SteadyFrame_AllocatesNothing()
    {
        using var rt = new HeadlessRuntime();
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("Busy");
            var busy = go.AddComponent<Busy>();
            // The iterator object is created here, before measuring; the frames that follow resume
            // it and do not make a new one.
            busy.StartCoroutine(busy.Loop());
            busy.InvokeRepeating(nameof(Busy.Tick), 0.1f, 0.1f);
        }
        rt.StepFrames(20);

        // The counter covers the current thread alone, so allocations made on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.StepFrames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TogglingAnObjectEveryFrame_AllocatesNothing()
    {
        using var rt = new HeadlessRuntime();
        var toggled = new GameObject("Blink");
        toggled.AddComponent<Busy>();
        var blinker = new GameObject("Blinker").AddComponent<Blinker>();
        // Update uses the target without a null check, so it must be set before the first step.
        // The blinker lives on another object, so switching the target off does not switch off its
        // own object.
        blinker.target = toggled;
        rt.StepFrames(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.StepFrames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TogglingAnObjectOfSeveralComponents_SortsItsHooksWithoutAllocating()
    {
        using var rt = new HeadlessRuntime();
        var toggled = new GameObject("Blink");
        toggled.AddComponent<Busy>();
        toggled.AddComponent<Busy>();
        // Three components on one object give the enable and disable hooks an order to sort, which
        // a single component would not.
        toggled.AddComponent<Busy>();
        var blinker = new GameObject("Blinker").AddComponent<Blinker>();
        blinker.target = toggled;
        rt.StepFrames(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.StepFrames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public sealed class Blinker : Component
    {
        public GameObject? target;

        protected override void Update() => target!.SetActive(!target.activeSelf);
    }

    public sealed class Busy : Component
    {
        public int frames;
        public int ticks;

        protected override void Update()
        {
            frames++;
            // The frames count grows in Update and in LateUpdate, so the position differs every
            // frame and the matrix read below cannot rely on an unchanged transform.
            transform.localPosition = new System.Numerics.Vector3(frames, 0, 0);
            _ = transform.localToWorldMatrix;
        }

        protected override void LateUpdate() => frames++;

        public void Tick() => ticks++;

        public IEnumerator Loop()
        {
            // The loop passes through three kinds of wait in turn, so the measured frames cover
            // resuming from each of them.
            while (true)
            {
                yield return null;
                yield return Wait.Seconds(0.05f);
                yield return Wait.EndOfFrame;
            }
        }
    }
}
