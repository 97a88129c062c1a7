/*
 * Checks small toolkit helpers that depend on the running engine: log line formatting, colour
 * text, shuffling, time scale, scene slots, layers and the frame rate. Each test calls a helper
 * directly and reads the result back from the engine or from static state such as Time, Settings
 * and SceneSlot. The runtime steps 0.5 s per frame and is disposed after each test. The culture is
 * process state outside the runtime, so the test that changes it restores it itself.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.TestKit;
using Xunit;
using EngineRandom = Mirtavel.Engine.Core.Random;

namespace Mirtavel.Game.Tests;

public sealed class ToolkitRuntimeTests : IDisposable
{
    private readonly HeadlessRuntime rt = new(frameSeconds: 0.5f);

    public void Dispose() => rt.Dispose();

    [Fact]
    public void TimeLog_UnderACommaDecimalCulture_WritesFourDecimalsWithAPoint()
    {
        // German formatting would write 3,5000, which is what makes a missing invariant culture
        // visible. The old culture goes back in the finally block, so a failed assertion cannot
        // leave it behind for later code on the thread.
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("=time= 3.5000 ::SplashScreen:: x", PelEngine.TimeLogLine(3.5f, "SplashScreen", "x"));

            // TimeLog takes only the message, and the scene name in its line comes from the active
            // scene, so an empty scene with that name is enough.
            rt.LoadSceneFromJson("{\"objects\":[]}", "SplashScreen");
            rt.StepFrames(7);
            PelEngine.TimeLog("x");

            // The expected time is read from the clock after logging, with no frame in between, so
            // both show the same value without relying on the exact start time.
            string expected = "=time= " + Time.realtimeSinceStartup.ToString("0.0000", CultureInfo.InvariantCulture) + " ::SplashScreen:: x";
            Assert.True(rt.HasLogged(LogType.Log, expected), expected);
            Assert.DoesNotContain(',', expected);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Each channel takes two digits, so 10 becomes 0A with its leading zero. Without the alpha
    /// flag the last byte is left out.
    /// </summary>
    [Theory]
    [InlineData(255, 0, 0, 255, false, "#FF0000")]
    [InlineData(255, 0, 0, 255, true, "#FF0000FF")]
    [InlineData(10, 171, 0, 16, true, "#0AAB0010")]
    public void ColorToHex_WritesUpperCaseHexChannels(byte r, byte g, byte b, byte a, bool alpha, string hex)
    {
        Assert.Equal(hex, PelEngine.ColorToHex(new Color32(r, g, b, a), alpha));
        // The same bytes go through float channels and back, so the conversion must return to the
        // exact byte, for example 171 to AB.
        Assert.Equal(hex, PelEngine.ColorToHex(new Color32(r, g, b, a).ToColor(), alpha));
    }

    [Fact]
    public void Shuffle_OfOneElement_DrawsNoRandomNumber_AndOfManyKeepsTheElements()
    {
        // The first number after seed 7 is noted and the seed is set again. If shuffling a single
        // element drew a number, the next value would be the second of the sequence and differ.
        EngineRandom.SetSeed(7);
        float expected = EngineRandom.value;
        EngineRandom.SetSeed(7);
        var one = new List<int> { 5 };
        Utils.Shuffle(one);
        Assert.Equal(expected, EngineRandom.value);
        Assert.Equal(new[] { 5 }, one);

        var many = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8 };
        Utils.Shuffle(many);
        // The shuffled order is not fixed by this test; sorting leaves just the question of
        // whether an element was lost or doubled.
        many.Sort();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, many);
    }

    [Fact]
    public void TimeScale_IsClampedAndPausedBelowEpsilon()
    {
        // 500 is cut to the upper limit of 100, and a negative scale ends up as a pause instead of
        // running time backwards.
        Utils.SetTimeScale(500f);
        Assert.Equal(100f, Time.timeScale);
        Utils.SetTimeScale(-1f);
        Assert.True(Utils.IsPaused());
        Utils.SetTimeScale(1f);
        Assert.False(Utils.IsPaused());
    }

    /// <summary>
    /// An object filed under its own type and an interface is let go of in both through either name, also once its
    /// scene object is destroyed (when the interface already reads null); an object in another slot stays.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SceneSlotForget_ClearsEverySlotHoldingTheObject_StaleOrNot(bool destroyed)
    {
        var probe = new GameObject("probe").AddComponent<SlotProbe>();
        var other = new GameObject("other").AddComponent<OtherSlotProbe>();
        // Each type argument gives SceneSlot its own static Value, so one object sits in two
        // separate slots and clearing one does not by itself clear the other.
        SceneSlot<SlotProbe>.Value = probe;
        SceneSlot<ISlotProbe>.Value = probe;
        SceneSlot<OtherSlotProbe>.Value = other;
        if (destroyed)
        {
            Engine.Core.Object.Destroy(probe.gameObject);
            rt.Step();
            // Assert.Null looks for a real null reference, so the slot itself must hide a
            // destroyed object; an interface reference would not go through the engine's own null
            // comparison.
            Assert.Null(SceneSlot<ISlotProbe>.Value);
        }

        SceneSlot<ISlotProbe>.Forget();

        Assert.Null(SceneSlot<SlotProbe>.Value);
        Assert.Null(SceneSlot<ISlotProbe>.Value);
        Assert.Same(other, SceneSlot<OtherSlotProbe>.Value);
    }

    /// <summary>
    /// The probe types are private to this class, so no other test can fill or clear their static
    /// slots.
    /// </summary>
    private interface ISlotProbe
    {
    }

    private sealed class SlotProbe : Component, ISlotProbe
    {
    }

    private sealed class OtherSlotProbe : Component
    {
    }

    [Fact]
    public void SetLayer_CanIncludeInactiveChildren()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        child.SetActive(false);

        // Different layers are used for the two calls, so the child's 8 can only come from the
        // second one, which must reach it although it is inactive.
        root.SetLayer(9, includeChildren: false);
        Assert.Equal(9, root.layer);
        Assert.Equal(0, child.layer);
        root.SetLayer(8, includeChildren: true);
        Assert.Equal(8, child.layer);
    }

    [Fact]
    public void SetFramerate_SetsTheTargetFrameRate()
    {
        // The call has to update both the engine's target and the stored setting, since other code
        // reads Settings.maxFramerate.
        Settings.SetFramerate(30);
        Assert.Equal(30, Time.targetFrameRate);
        Assert.Equal(30, Settings.maxFramerate);
    }
}
