/*
 * Checks how TouchData turns raw fingers into slots, taps and drags, and how it falls back to the
 * mouse. No scene is loaded, so the finger tests call TouchData.Update themselves after each
 * runtime step; without that call the slots would still show the frame before.
 */
using System.Numerics;
using Mirtavel.Engine.Input;
using Mirtavel.Game.Core.Toolkit;
using Xunit;

namespace Mirtavel.Game.Tests.Runtime;

public sealed class TouchDataTests
{
    /// <summary>
    /// The two points differ, so a reported position tells which finger it came from.
    /// </summary>
    private static readonly Vector2 first = new(100f, 100f);
    private static readonly Vector2 second = new(600f, 300f);

    [Fact]
    public void TwoFingersDown_OnlyTheSecondSlotIsActive_AndTheFirstLosesItsHold()
    {
        using var rt = new RuntimeLevel(loadScene: false);
        rt.Runtime.TouchDown(first, 0);
        rt.Runtime.Step();
        TouchData.Update();
        Assert.True(TouchData.touches[0]!.holding);

        rt.Runtime.TouchDown(second, 1);
        rt.Runtime.Step();
        TouchData.Update();

        Assert.False(TouchData.touches[0]!.active);
        Assert.False(TouchData.touches[0]!.holding);
        Assert.True(TouchData.touches[1]!.active);
        Assert.True(TouchData.touches[1]!.holding);
    }

    [Fact]
    public void FingerThatSharedTheScreen_LiftedLast_IsNoTap_ButTheSecondFingerLiftedFirstIs()
    {
        using var rt = new RuntimeLevel(loadScene: false);
        rt.Runtime.TouchDown(first, 0);
        StepAndRefresh(rt);
        rt.Runtime.TouchDown(second, 1);
        StepAndRefresh(rt);

        rt.Runtime.TouchUp(1);
        rt.Runtime.Step();
        TouchData.Update();
        // The second finger may still tap, but the first lost its hold when the second came down
        // and cannot win it back by staying longer.
        Assert.True(TouchData.GetTouchUp(true, true));
        Assert.Equal(second, TouchData.Position);
        StepAndRefresh(rt);

        rt.Runtime.TouchUp(0);
        rt.Runtime.Step();
        TouchData.Update();
        Assert.False(TouchData.GetTouchUp(true, true));
    }

    [Fact]
    public void Drag_CountsOnlyBeyondThreePixels_WhenAskedToCheckTheMovement()
    {
        using var rt = new RuntimeLevel(loadScene: false);
        rt.Runtime.TouchDown(first, 0);
        StepAndRefresh(rt);
        // Exactly 3 pixels is not yet a drag when movement is checked; without the check, holding
        // is enough.
        rt.Runtime.TouchMove(first + new Vector2(3f, 0f), 0);
        StepAndRefresh(rt);

        Assert.False(TouchData.GetTouch(true, true));
        Assert.True(TouchData.GetTouch(false, true));

        // The offset is taken from the press point: 3.5 pixels from there, though only 0.5 from
        // the last frame, is already a drag.
        rt.Runtime.TouchMove(first + new Vector2(3.5f, 0f), 0);
        StepAndRefresh(rt);
        Assert.True(TouchData.GetTouch(true, true));
    }

    [Fact]
    public void WithoutTouches_EveryQueryFallsBackToTheMouse()
    {
        using var rt = new RuntimeLevel(loadScene: false);
        rt.Runtime.MoveMouse(second);
        rt.Runtime.MouseDown();
        // No Update follows here: the mouse answers are there after the step alone.
        rt.Runtime.Step();

        Assert.True(TouchData.GetTouchDown(true));
        Assert.Equal(0, TouchData.GetTouchKeyDown(true));
        Assert.True(TouchData.GetTouch(true, true));
        Assert.Equal(second, TouchData.Position);
    }

    private static void StepAndRefresh(RuntimeLevel rt)
    {
        rt.Runtime.Step();
        TouchData.Update();
    }
}
