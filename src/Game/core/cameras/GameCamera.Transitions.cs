using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Core.Cameras;

// The scripted moves: transitions of the target, the blends into and out of an authored framing, and the zoom
// ease. Each starts and takes its first step at once, then steps at the end of every frame, after the camera's
// own passes, so the last writer of a frame wins.
public partial class GameCamera
{
    /// <summary>A camera size at or below this keeps the zoom of a transition.</summary>
    public const float KeepZoomAtOrBelow = 0.01f;

    public Coroutine BeginTransition(Vector3 point, float duration, float cameraSize) =>
        StartCoroutine(Transition(point, duration, cameraSize));

    public Coroutine? BeginTransition(Transform? target, float duration, float cameraSize)
    {
        if (!target)
        {
            Log.Error("GameCamera: transition target missing, the transition is skipped", gameObject);
            return null;
        }
        return BeginTransition(target!.position, duration, cameraSize);
    }

    public IEnumerator Transition(Vector3 point, float duration, float cameraSize)
    {
        transition = true;
        velocity = Vector3.Zero;
        cameraWithoutTouch = 0f;
        float oldZoom = zoomScale;
        float oldSize = targetCameraSize;
        Vector3 oldTarget = targetCameraPosition;
        ISceneLevel? level = SceneSlot<ISceneLevel>.Value;
        Vector2 b = level?.bounds ?? Vector2.Zero;
        // The first-book tutorial shows a portal from below the usual view: that one move skips the clamp.
        if (!outro && !intro && level is not null && !SceneValues.ignoreCameraClamp)
        {
            float s = GetCameraSizeAt(point.X, true);
            point.Y = MathEx.Clamp(point.Y, s - b.Y / 2f, b.Y / 2f - s);
        }
        Vector3 newTarget = new(point.X, point.Y, oldTarget.Z);
        float tau = 0f;
        while (transition)
        {
            float hw = GetTargetScreenWidth() / 2f;
            newTarget.X = System.MathF.Max(hw - b.X / 2f, System.MathF.Min(b.X / 2f - hw, point.X));
            tau = Advance(tau, duration);
            float k = smoothCurve.Evaluate(tau);
            targetCameraPosition = Vector3.Lerp(oldTarget, newTarget, k);
            if (outro)
            {
                float outroSize = SceneSlot<ISceneLevel>.Value?.outroCameraSize ?? oldSize;
                targetCameraSize = MathEx.LerpUnclamped(oldSize, outroSize, k);
            }
            else if (cameraSize > KeepZoomAtOrBelow)
            {
                zoomScale = MathEx.LerpUnclamped(oldZoom, cameraSize, k);
            }
            if (tau >= 1f)
                transition = false;
            yield return Wait.EndOfFrame;
        }
    }

    public IEnumerator SetCutsceneCamera(CutsceneCamera? framing, float duration)
    {
        if (!framing)
        {
            Log.Error("GameCamera: cutscene framing missing, the blend is skipped", gameObject);
            yield break;
        }
        cutsceneCamera = framing;
        cutsceneCameraLock = false;
        cameraWithoutTouch = 0f;
        Vector3 fromPosition = transform.position;
        float fromRoll = transform.eulerAngles.Z;
        float fromSize = cam ? cam!.orthographicSize : targetCameraSize;
        savedCameraSize = fromSize;
        float tau = 0f;
        while (!cutsceneCameraLock)
        {
            if (!framing)
            {
                cutsceneCamera = null;
                yield break;
            }
            tau = Advance(tau, duration);
            float k = smoothCurve.Evaluate(tau);
            Vector3 to = framing!.transform.position;
            transform.eulerAngles = new Vector3(0f, 0f, MathEx.LerpAngle(fromRoll, framing.angle, k));
            if (cam)
                cam!.orthographicSize = MathEx.Lerp(fromSize, framing.size, k);
            transform.position = Vector3.Lerp(fromPosition, new Vector3(to.X, to.Y, ViewDepth), k);
            if (tau > 1f || (tau >= 1f && duration <= 0f))
                cutsceneCameraLock = true;
            yield return Wait.EndOfFrame;
        }
    }

    public virtual IEnumerator RemoveCutsceneCamera(float duration)
    {
        cutsceneCameraLock = false;
        CutsceneCamera? from = cutsceneCamera;
        if (!from)
        {
            cutsceneCamera = null;
            yield break;
        }
        Vector3 fromPosition = transform.position;
        float fromSize = cam ? cam!.orthographicSize : savedCameraSize;
        float fromAngle = from!.angle;
        float tau = 0f;
        while (cutsceneCamera)
        {
            tau = Advance(tau, duration);
            float k = smoothCurve.Evaluate(tau);
            transform.eulerAngles = new Vector3(0f, 0f, MathEx.LerpAngle(fromAngle, roll, k));
            if (cam)
                cam!.orthographicSize = MathEx.Lerp(fromSize, savedCameraSize, k);
            transform.position = Vector3.Lerp(fromPosition, position, k);
            if (tau > 1f || (tau >= 1f && duration <= 0f))
                cutsceneCamera = null;
            yield return Wait.EndOfFrame;
        }
    }

    public IEnumerator Zoom(float zoom, float zoomTime)
    {
        float z0 = zoomScale;
        AnimationCurve curve = PelEngine.CreateSmoothCurve();
        float remaining = zoomTime;
        while (remaining > 0f)
        {
            remaining -= Time.deltaTime;
            zoomScale = MathEx.LerpUnclamped(z0, zoom, curve.Evaluate(1f - remaining / zoomTime));
            yield return Wait.EndOfFrame;
        }
        GameCamera? current = SceneSlot<GameCamera>.Value;
        GameCamera target = current ? current! : this;
        target.zoomScale = zoom;
    }

    /// <summary>
    /// The blend parameter after one more step: a duration of 0 ends at once (frame time over 0 would give
    /// infinity, or NaN while the game is paused and the frame time is 0).
    /// </summary>
    private static float Advance(float tau, float duration) =>
        duration > 0f ? tau + Time.deltaTime / duration : 1f;
}
