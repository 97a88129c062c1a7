/*
 * Lets animation clips steer a cutscene by calling these methods as events. They look up the
 * scene's camera or level controller in its slot, and an empty slot makes the request do nothing.
 * Blends and timed switches run as coroutines on that camera or controller, not on this component,
 * while the lock, the follow target and the follow speed are plain writes.
 */
using System.Globalization;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Core.Cameras;

/// <summary>Clip-event targets of authored cutscenes: the framing, the cutscene on and off, and the camera follow.</summary>
public class CutsceneAnimator : Component
{
    public CutsceneCamera? _camera;
    public float cameraZoomDuration = 1f;
    public float cameraZoom = 0.75f;
    public Transform?[] cameraTargets = System.Array.Empty<Transform?>();

    public void UseCutsceneCamera()
    {
        // The pattern rules out an empty slot, the second test a camera the engine no longer
        // counts as alive. A missing framing is logged by SetCutsceneCamera, which then skips the
        // blend.
        if (SceneSlot<GameCamera>.Value is { } camera && camera)
            camera.StartCoroutine(camera.SetCutsceneCamera(_camera, cameraZoomDuration));
    }

    public void StartCutscene()
    {
        if (SceneSlot<ISceneGame>.Value is { } logic)
            logic.StartCoroutine(logic.StartCutscene(cameraZoom));
    }

    public void EndCutscene()
    {
        if (SceneSlot<ISceneGame>.Value is { } logic)
            logic.StartCoroutine(logic.EndCutscene());
    }

    public void StartCutsceneAfterTime(float time)
    {
        if (SceneSlot<ISceneGame>.Value is { } logic)
            logic.StartCoroutine(logic.ToggleCutsceneAfterTime(time, true));
    }

    public void EndCutsceneAfterTime(float time)
    {
        if (SceneSlot<ISceneGame>.Value is { } logic)
            logic.StartCoroutine(logic.ToggleCutsceneAfterTime(time, false));
    }

    public void LockCutsceneCamera()
    {
        if (SceneSlot<ISceneGame>.Value is { } logic)
            logic.cutsceneLock = true;
    }

    public void UnlockCutsceneCamera()
    {
        if (SceneSlot<ISceneGame>.Value is { } logic)
            logic.cutsceneLock = false;
    }

    /// <summary>
    /// Clears only the follow target; the lock flag keeps its value until UnlockCutsceneCamera or
    /// another writer changes it.
    /// </summary>
    public void ResetCutsceneCameraTarget()
    {
        if (SceneSlot<ISceneGame>.Value is { } logic)
            logic.cutsceneLockTransform = null;
    }

    /// <summary>An index the clip passes out of range is logged and the follow target stays as it was.</summary>
    public void SetCutsceneCameraTarget(int arrayNumber)
    {
        // With three targets, 0 to 2 pass, while -1 or 3 is refused before the target or the lock
        // changes.
        if (arrayNumber < 0 || arrayNumber >= cameraTargets.Length)
        {
            Log.Error("CutsceneAnimator: camera target " + arrayNumber.ToString(CultureInfo.InvariantCulture) + " is out of range on " + gameObject.name, gameObject);
            return;
        }
        if (SceneSlot<ISceneGame>.Value is { } logic)
            logic.cutsceneLockTransform = cameraTargets[arrayNumber];
        LockCutsceneCamera();
    }

    public void SetCutsceneCameraSpeed(float speed)
    {
        if (SceneSlot<GameCamera>.Value is { } camera && camera)
            camera.targetCameraSpeed = speed;
    }
}
