/*
 * Tests the level camera when the player or the level's edges steer it: the size profile across
 * the level, the return to the hero after a tap, dragging and flinging, edge clamping, shake,
 * wheel zoom, arrow keys and a stopped clock. Each test builds a CameraLevel, feeds it touches,
 * keys or positions, steps frames of a thirtieth of a second and reads the camera back. Two
 * positions matter throughout: targetCameraPosition is where the camera is heading, while the
 * transform is the drawn view, which may still be catching up or shaking. Tests of the drawn view
 * therefore often step extra frames first so that it settles.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Runtime;
using Xunit;

namespace Mirtavel.Game.Tests.LevelCamera;

public sealed class CameraFreeViewTests
{
    private const float Frame = 1f / 30f;

    /// <summary>
    /// Sizes are half heights: the profile runs from height 10 to 20, so from size 5 to 10. A
    /// quarter of the way the height is 12.5 and the size 6.25. Fractions below 0 or above 1 keep
    /// the nearer end's size.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(0.25f, 6.25f)]
    [InlineData(0.5f, 7.5f)]
    [InlineData(1f, 10f)]
    [InlineData(-0.5f, 5f)]
    [InlineData(1.5f, 10f)]
    public void SizeProfile_RunsFromTheLeftHeightToTheRightHeight(float fraction, float expectedSize)
    {
        using var level = new CameraLevel("\"CameraHeightLeft\": 10, \"CameraHeightRight\": 20,");
        GameCamera camera = level.Camera;
        float w = 2f * camera.TargetCameraSize * CameraLevel.Aspect;
        // The centre of a view that touches the left edge, and so the start of the profile.
        float leftmost = camera.LevelLeft + w / 2f;
        // The level is centred at zero, so the last view centre mirrors the first and the span is
        // twice its distance from zero. Fraction 0.5 gives x = 0.
        float x = leftmost + fraction * System.MathF.Abs(2f * leftmost);

        Assert.Equal(expectedSize, camera.GetCameraSizeAt(x, false), 3);
        camera.zoomScale = 0.5f;
        // With true the size includes the zoom, so 6.25 becomes 3.125. The height below is twice
        // the unzoomed size although the zoom is still 0.5.
        Assert.Equal(expectedSize * 0.5f, camera.GetCameraSizeAt(x, true), 3);
        Assert.Equal(expectedSize * 2f, camera.GetCameraHeightAt(x), 3);
    }

    [Fact]
    public void SizeProfile_ViewAsWideAsALevelCentredAtZero_StaysAtTheLeftEndInsteadOfNaN()
    {
        // A 9-high profile at 16:9 shows 16 units: exactly the level's width, so the leftmost view centre is 0.
        using var level = new CameraLevel("\"CameraHeightLeft\": 9, \"CameraHeightRight\": 18,", bounds: "[16, 9]");
        level.Step(3);

        // The span between the first and last view centre is zero here, so a plain fraction would
        // be zero divided by zero. The left height of 9 gives 4.5.
        Assert.Equal(4.5f, level.Camera.GetCameraSizeAt(3f, true), 3);
        Assert.Equal(4.5f, level.Camera.TargetCameraSize, 3);
        Assert.False(float.IsNaN(level.Camera.transform.position.X));
    }

    [Fact]
    public void TapThenTenSeconds_GlidesTheTargetToTheHeroOnce()
    {
        using var level = new CameraLevel();
        Vector3 hero = The.hero!.transform.position;
        level.Runtime.Tap(CameraLevel.Centre);
        level.Step(2);
        // The countdown still shows its full 10 seconds after the frames that handle the tap.
        Assert.Equal(10f, level.Camera.ReturnCountdown, 3);

        // Stops 0.2 seconds short, to show that the target has not moved to the hero early. The
        // next 0.3 seconds cross the end.
        level.Runtime.StepSeconds(9.8f);
        Assert.True(level.Camera.ReturnCountdown > 0f);
        Assert.True(Vector2.Distance(Xy(level.Camera.targetCameraPosition), Xy(hero)) > 1f);

        level.Runtime.StepSeconds(0.3f);
        Assert.Equal(0f, level.Camera.ReturnCountdown);
        Assert.True(Vector2.Distance(Xy(level.Camera.targetCameraPosition), Xy(hero)) < 0.05f);
    }

    [Fact]
    public void DragDuringTheCountdown_CancelsTheReturnToTheHero()
    {
        using var level = new CameraLevel();
        Vector3 hero = The.hero!.transform.position;
        level.Runtime.Tap(CameraLevel.Centre);
        level.Step(2);
        level.Runtime.StepSeconds(5f);

        level.Drag(CameraLevel.Centre, new Vector2(-60f, 0f), 3);
        level.Runtime.TouchUp();
        level.Step();
        // Eleven seconds have passed since the tap, so a countdown left running would have ended
        // and moved the target. A countdown restarted by the release would still be above zero,
        // which the next check rules out.
        level.Runtime.StepSeconds(6f);

        Assert.Equal(0f, level.Camera.ReturnCountdown);
        Assert.True(Vector2.Distance(Xy(level.Camera.targetCameraPosition), Xy(hero)) > 1f);
    }

    /// <summary>
    /// The values lie on either side of the three-pixel limit. Both releases still count as taps,
    /// even the one that panned for a moment.
    /// </summary>
    [Theory]
    [InlineData(4f, true)]
    [InlineData(2f, false)]
    public void HeldTouch_PansOnlyOnceItHasMovedMoreThanThreePixels(float pixels, bool pans)
    {
        using var level = new CameraLevel();
        level.Drag(CameraLevel.Centre, new Vector2(pixels, 0f), 1);
        level.Step();

        Assert.Equal(pans, level.Camera.IsSwiping);
        level.Runtime.TouchUp();
        level.Step();
        Assert.False(level.Camera.IsSwiping);
        // A release that moved less than the tap distance is a tap: it starts the return countdown.
        Assert.Equal(10f, level.Camera.ReturnCountdown, 3);
    }

    [Fact]
    public void Drag_KeepsTheWorldPointFirstDraggedUnderTheFinger()
    {
        using var level = new CameraLevel();
        // Lets the view come to rest, so that only the drag moves it afterwards.
        level.Step(60);
        Vector2 start = CameraLevel.Centre;
        level.Runtime.TouchDown(start);
        level.Step();
        Vector2 firstMove = start + new Vector2(4f, 0f);
        // Taken at the first position beyond the three-pixel limit, where panning begins, and
        // before the step that may move the view.
        Vector3 grabbed = level.View.ScreenToWorldPoint(new Vector3(firstMove, 0f));
        level.Runtime.TouchMove(firstMove);
        level.Step();

        Vector2 finger = start + new Vector2(-200f, 0f);
        level.Runtime.TouchMove(finger);
        // The drawn view follows with a delay, so it gets two seconds to catch up before the
        // comparison to one decimal.
        level.Step(60);

        Vector3 under = level.View.ScreenToWorldPoint(new Vector3(finger, 0f));
        Assert.Equal(grabbed.X, under.X, 1);
        Assert.Equal(grabbed.Y, under.Y, 1);
    }

    [Fact]
    public void Fling_CoastsOnSlowingEachFrame_AndStopsAtTheLevelEdge()
    {
        using var level = new CameraLevel();
        // Starts far to the left to leave the fling room to coast.
        level.Camera.SetPosition(new Vector3(-15f, 0f, -20f));
        level.Step();
        // The finger moves left, which pushes the view to the right.
        level.Drag(new Vector2(1000f, 360f), new Vector2(-700f, 0f), 3);
        level.Runtime.TouchUp();
        level.Step();
        GameCamera camera = level.Camera;
        float v0 = camera.velocity.X;
        float x0 = camera.targetCameraPosition.X;
        Assert.True(v0 > 0.5f, "the fling leaves a velocity towards the right: " + v0);

        level.Step();
        // One frame takes off twice the frame time as a share, so the speed is multiplied by 1 -
        // 2/30, about 0.933.
        Assert.Equal(v0 * (1f - 2f * Frame), camera.velocity.X, 1);
        Assert.True(camera.targetCameraPosition.X > x0);

        // Half the visible width at the current zoom: the target's centre can come no closer to
        // the edge than this.
        float hw = camera.GetTargetScreenWidth() * camera.zoomScale / 2f;
        bool reached = false;
        // The limit of 600 frames, 20 seconds, ends the test with a failure if the edge is never
        // reached.
        for (int i = 0; i < 600 && !reached; i++)
        {
            level.Step();
            reached = camera.targetCameraPosition.X >= camera.LevelRight - hw - 1e-3f;
        }
        Assert.True(reached, "the coasting target reaches the right edge");
        Assert.Equal(camera.LevelRight - hw, camera.targetCameraPosition.X, 3);
        Assert.Equal(0f, camera.velocity.X);
    }

    [Theory]
    [InlineData(-100f, 0f)]
    [InlineData(100f, 0f)]
    [InlineData(0f, -100f)]
    [InlineData(0f, 100f)]
    public void ViewPushedOutside_IsClampedAtThatEdge(float x, float y)
    {
        using var level = new CameraLevel();
        GameCamera camera = level.Camera;
        level.Step(60);
        camera.SetPosition(new Vector3(x, y, -20f));
        // The drawn view is moved along with the camera's own position, so the single step below
        // has to bring it back from far outside.
        camera.transform.position = new Vector3(x, y, -20f);
        level.Step();

        float h = 2f * level.View.orthographicSize;
        float w = h * CameraLevel.Aspect;
        Vector3 p = camera.transform.position;
        // Each row pushes along one axis, and a zero skips the checks for the other. The view's
        // centre must stop half a view inside the edge.
        if (x < 0f)
            Assert.Equal(camera.LevelLeft + w / 2f, p.X, 2);
        if (x > 0f)
            Assert.Equal(camera.LevelRight - w / 2f, p.X, 2);
        if (y < 0f)
            Assert.Equal(camera.LevelBottom + h / 2f, p.Y, 2);
        if (y > 0f)
            Assert.Equal(camera.LevelTop - h / 2f, p.Y, 2);
    }

    [Fact]
    public void ViewWiderThanTheLevel_StandsAtTheRightLimit()
    {
        using var level = new CameraLevel(bounds: "[20, 20]");
        level.Step(2);

        float w = 2f * level.View.orthographicSize * CameraLevel.Aspect;
        // Confirms the premise. The edges are at -10 and 10, so a view 24 wide would have its left
        // limit at 2 and its right limit at -2; the limits cross and the right one wins.
        Assert.True(w > 20f);
        Assert.Equal(10f - w / 2f, level.Camera.transform.position.X, 3);
    }

    [Fact]
    public void Shake_FadesOutInItsStrengthInSeconds_AndLeavesTheBaseRoll()
    {
        using var level = new CameraLevel();
        GameCamera camera = level.Camera;
        // A roll other than zero shows that the shake is added to it and later leaves it as it
        // was.
        camera.roll = 3f;
        level.Step(30);
        camera.Shake(0.5f);
        level.Step(3);
        Assert.NotEqual(3f, camera.transform.eulerAngles.Z, 3);

        // Seventeen frames after the shake began are about 0.57 seconds, just past the 0.5 that
        // its strength allows.
        level.Step(14);

        Assert.Equal(3f, camera.transform.eulerAngles.Z, 4);
        Assert.Equal(camera.position.X, camera.transform.position.X, 5);
    }

    /// <summary>
    /// Scrolling up makes the zoom scale smaller. The first two rows hit the limits 0.05 and 1, and
    /// the third lands between them.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.05f)]
    [InlineData(-100f, 1f)]
    [InlineData(2f, 0.9f)]
    public void Wheel_KeepsTheZoomWithinItsRange(float notches, float expected)
    {
        using var level = new CameraLevel();
        level.Runtime.Scroll(notches);
        level.Step();

        Assert.Equal(expected, level.Camera.zoomScale, 4);
    }

    [Fact]
    public void ArrowKey_MovesTheTargetAtThirtyTwoUnitsPerSecond_AndStopsATransition()
    {
        using var level = new CameraLevel();
        GameCamera camera = level.Camera;
        // A running transition is needed first, so that the key has something to stop.
        camera.BeginTransition(new Vector3(10f, 0f, 0f), 5f, 0f);
        float x0 = camera.targetCameraPosition.X;
        level.Runtime.HoldKey(KeyCode.RightArrow);
        level.Step();
        level.Runtime.ReleaseKey(KeyCode.RightArrow);

        Assert.False(camera.transition);
        // One frame at 32 units per second moves the target about 1.07 units.
        Assert.Equal(x0 + 32f * Frame, camera.targetCameraPosition.X, 1);
    }

    [Fact]
    public void TimeScaleZero_NeitherMovesNorClampsTheView()
    {
        using var level = new CameraLevel();
        GameCamera camera = level.Camera;
        camera.velocity = new Vector3(5f, 0f, 0f);
        Time.timeScale = 0f;
        // Far outside the level, where a working clamp would pull the view back at once; the
        // velocity would move it as well.
        camera.transform.position = new Vector3(-100f, 0f, -20f);
        level.Step(5);

        Assert.Equal(new Vector3(-100f, 0f, -20f), camera.transform.position);
        // The time scale is static and outlives this level, so it is put back to normal.
        Time.timeScale = 1f;
    }

    /// <summary>
    /// Drops the depth, since camera and hero stand at different Z and only their place in the
    /// plane matters.
    /// </summary>
    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
