/*
 * Checks how the game camera moves its target, zoom and framing over time, on a real level run
 * frame by frame without a window. A test builds its own CameraLevel, starts a move on the camera,
 * steps a counted number of frames and compares the result with the easing curve. The runtime
 * advances 1/30 s a frame, and a move takes its first step inside the call that starts it, so n
 * stepped frames amount to n + 1 steps of the move. Frame counts are therefore a little larger
 * than the duration when a test wants the finished state.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Cameras;
using Xunit;

namespace Mirtavel.Game.Tests.LevelCamera;

public sealed class CameraTransitionTests
{
    /// <summary>
    /// The expected easing: 0 at t = 0, 1 at t = 1 and flat at both ends. It does not clamp t, so
    /// callers must stay within 0 to 1.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    [Fact]
    public void Transition_EasesTheTargetAlongTheSmoothCurve_AndEnds()
    {
        using var level = new CameraLevel();
        GameCamera camera = level.Camera;
        Vector3 from = camera.targetCameraPosition;

        camera.BeginTransition(new Vector3(10f, 1f, 0f), 1f, 0f);
        // The start and first step run at once on the last frame's time, then one step at each frame's end.
        level.Step(5);
        // Five stepped frames plus the immediate first step make six, so t = 0.2 and k = 0.04 ×
        // 2.6 = 0.104, against 0.2 for a linear move.
        float k = Smooth(6f / 30f);
        Assert.Equal(from.X + (10f - from.X) * k, camera.targetCameraPosition.X, 3);
        Assert.True(camera.transition);

        // This brings the total to 31 steps of 1/30 s, just past the one-second duration, so the
        // transition flag must have dropped.
        level.Step(25);
        Assert.False(camera.transition);
        Assert.Equal(10f, camera.targetCameraPosition.X, 2);
        Assert.Equal(1f, camera.targetCameraPosition.Y, 2);
    }

    [Fact]
    public void Transition_WithACameraSize_EasesTheZoom_AndSizeZeroKeepsIt()
    {
        using var level = new CameraLevel();
        GameCamera camera = level.Camera;
        camera.BeginTransition(new Vector3(2f, 0f, 0f), 1f, 0.5f);
        level.Step(31);
        Assert.Equal(0.5f, camera.zoomScale, 4);

        // The last argument is the zoom to reach, and zero means no change. Starting from 0.5
        // rather than the default 1 is what shows that zero keeps the current zoom instead of
        // resetting it.
        camera.BeginTransition(new Vector3(-2f, 0f, 0f), 1f, 0f);
        level.Step(31);
        Assert.Equal(0.5f, camera.zoomScale, 4);
    }

    [Fact]
    public void Transition_DuringTheOutro_EasesTheTargetSizeToTheOutroSize()
    {
        using var level = new CameraLevel("\"outroCameraSize\": 3,");
        GameCamera camera = level.Camera;
        // The outro flag must be set before the transition begins. With it the size eases to the
        // level's outroCameraSize, 3 here, and zoomScale stays at 1 although the size argument is
        // 0.
        camera.outro = true;
        camera.BeginTransition(new Vector3(2f, 0f, 0f), 1f, 0f);
        level.Step(31);

        Assert.Equal(3f, camera.TargetCameraSize, 3);
        Assert.Equal(1f, camera.zoomScale);
    }

    [Fact]
    public void Transition_BeyondTheRightEnd_StopsWithTheViewEdgeOnTheLevelEdge()
    {
        using var level = new CameraLevel();
        GameCamera camera = level.Camera;
        camera.BeginTransition(new Vector3(100f, 0f, 0f), 1f, 0f);
        level.Step(40);

        // The level is centred on x = 0, so its right edge is at 60 / 2 = 30. The target may go no
        // further than 30 less half the view width, although 100 was asked for.
        float hw = camera.GetTargetScreenWidth() / 2f;
        Assert.Equal(CameraLevel.LevelWidth / 2f - hw, camera.targetCameraPosition.X, 2);
    }

    [Fact]
    public void Transition_OfZeroDuration_EndsAtOnce_EvenWhilePaused()
    {
        using var level = new CameraLevel();
        GameCamera camera = level.Camera;
        // With time stopped, a move that waited for elapsed time would never finish. The checks
        // come before any step, so the target, the zoom and the end flag must all be set inside
        // BeginTransition itself.
        Time.timeScale = 0f;
        camera.BeginTransition(new Vector3(5f, 1f, 0f), 0f, 0.5f);

        Assert.Equal(new Vector2(5f, 1f), new Vector2(camera.targetCameraPosition.X, camera.targetCameraPosition.Y));
        Assert.Equal(0.5f, camera.zoomScale);
        Assert.False(camera.transition);
        level.Step(2);
        // A zero duration and a zero frame time invite a 0 / 0, which would spread from the target
        // into the camera's position, so the position is checked after two more frames.
        Assert.False(float.IsNaN(camera.transform.position.X));
        Time.timeScale = 1f;
    }

    [Fact]
    public void DragDuringATransition_StopsIt_WhereTheDragTakesTheView()
    {
        using var level = new CameraLevel();
        GameCamera camera = level.Camera;
        camera.BeginTransition(new Vector3(12f, 0f, 0f), 2f, 0f);
        // Ten frames are about a third of a second into a two-second flight, so the drag catches
        // the camera well before its goal at x = 12.
        level.Step(10);

        level.Drag(CameraLevel.Centre, new Vector2(100f, 0f), 2);
        Assert.False(camera.transition);
        float draggedTo = camera.targetCameraPosition.X;
        // Another second passes with the finger still down. A transition that had survived the
        // drag would keep pulling the target towards 12, so the target has to stay both short of
        // 11 and near the place the drag left it.
        level.Step(30);
        Assert.True(camera.targetCameraPosition.X < 12f - 1f);
        Assert.Equal(draggedTo, camera.targetCameraPosition.X, 1);
    }

    [Fact]
    public void Zoom_PassesTheMiddleHalfwayAndEndsExactly()
    {
        using var level = new CameraLevel();
        GameCamera camera = level.Camera;
        camera.StartCoroutine(camera.Zoom(0.5f, 1f));
        // Fourteen frames plus the immediate step are 15 / 30 = 0.5 s, the middle of the curve,
        // where the zoom is halfway from 1 to 0.5, which is 0.75.
        level.Step(14);
        Assert.Equal(0.75f, camera.zoomScale, 3);

        level.Step(20);
        // Compared without a tolerance, because the zoom must land on its goal and not merely
        // close to it.
        Assert.Equal(0.5f, camera.zoomScale);
    }

    [Fact]
    public void Framing_BlendsInLocked_ThenBlendsBackToTheSavedSizeAndBaseRoll()
    {
        using var level = new CameraLevel(extraObjects:
            """{ "id": 900, "name": "Framing", "transform": { "position": [4, 1, 0] }, "components": [ { "type": "CutsceneCamera", "id": 9000, "fields": { "size": 3, "angle": 20 } } ] }""");
        GameCamera camera = level.Camera;
        // A roll other than zero lets the end of the test tell a return to the camera's base roll
        // from a plain reset. The 30 frames let the view settle before its size is saved.
        camera.roll = 2f;
        level.Step(30);
        float saved = level.View.orthographicSize;
        CutsceneCamera framing = GameObject.Find("Framing")!.GetComponent<CutsceneCamera>()!;

        camera.StartCoroutine(camera.SetCutsceneCamera(framing, 1f));
        level.Step(35);
        Assert.True(camera.cutsceneCameraLock);
        Assert.Equal(3f, level.View.orthographicSize);
        Assert.Equal(20f, camera.transform.eulerAngles.Z, 3);
        // The view is compared exactly with the framing object's x and y. Depth comes from
        // GameCamera.ViewDepth, not from the object's own z of 0.
        Assert.Equal(new Vector3(4f, 1f, GameCamera.ViewDepth), camera.transform.position);

        camera.StartCoroutine(camera.RemoveCutsceneCamera(1f));
        int frames = 0;
        // The limit of 60 frames keeps a blend that never ends from hanging the run. The null
        // check after the loop then tells a finished blend from an exhausted limit.
        while (camera.cutsceneCamera && frames++ < 60)
            level.Step();
        Assert.Null(camera.cutsceneCamera);
        Assert.Equal(saved, level.View.orthographicSize, 4);
        Assert.Equal(2f, camera.transform.eulerAngles.Z, 3);
    }

    [Fact]
    public void RemovingAFraming_WhenNoneIsSet_EndsAtOnce()
    {
        using var level = new CameraLevel();
        // No frame is stepped here: the task has to finish during StartCoroutine, despite the
        // one-second duration, and must not leave the camera locked.
        Coroutine task = level.Camera.StartCoroutine(level.Camera.RemoveCutsceneCamera(1f));

        Assert.False(task.isRunning);
        Assert.False(level.Camera.cutsceneCameraLock);
    }
}
