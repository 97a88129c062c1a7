/*
 * Turns input, idle drift, cutscene follow and shake into the level camera's transform and
 * orthographic size. Update runs a fixed chain: ReadInput sets drag and timer state, PanOrCoast
 * and CameraControls move targetCameraPosition, IdleMovement derives targetCameraSize and limits
 * the target, BlendFactor picks the frame's blend share and ApplyView writes the view. Keep three
 * positions apart: targetCameraPosition is the goal, position the smoothed view without shake,
 * transform.position what is shown. LateUpdate measures a drag's fling and clamps the shown view,
 * using the level edges that Start stored.
 */
using System;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;
using Input = Mirtavel.Engine.Core.Input;

namespace Mirtavel.Game.Core.Cameras;

/// <summary>
/// The level camera: the child drags the view (it coasts on after the release), it drifts while idle, glides back
/// to the hero some seconds after the last tap, keeps its size on the level's left-to-right size profile times
/// the zoom, shakes on request and follows the hero or a scripted point during cutscenes. Every move is written
/// as a target that the per-frame step blends the real view towards; the scripted moves are in the other file.
/// </summary>
public partial class GameCamera : Component, ISceneCamera
{
    public const float DragThresholdPixels = TouchData.DragThresholdPixels;
    public const float WheelZoomPerUnit = 0.5f;
    public const float MinZoomScale = 0.05f;
    public const float MaxZoomScale = 1f;
    public const float KeyMoveUnitsPerSecond = 32f;
    public const float KeyAxisDeadZone = 0.1f;
    public const float CoastDecayPerSecond = 2f;
    public const float IdleDriftX = 0.6f;
    public const float IdleDriftY = 0.4f;
    public const float ViewDepth = -20f;
    public const float FreeBlendMax = 0.2f;
    public const float ReturnBlendFactor = 0.1f;
    public const float FlingFactor = 0.7f;
    public const float ShakeOffsetFactor = 0.5f;
    public const float ShakeSizeFactor = 0.1f;
    public const float ShakeRollDegreesPerUnit = 5f;
    public const float ShakeDecayPerSecond = 1f;
    public const float HeroLookUpUnits = 1f;
    public const float SwayXUnits = 0.5f;
    public const float SwayYUnits = 0.1f;

    public float roll;
    public Vector3 targetCameraPosition;
    public float targetCameraSpeed = 5f;
    public Vector3 position;
    public Camera? cam;
    public float zoomScale = 1f;
    private float levelLeft;
    private float levelRight;
    private float levelBottom;
    private float levelTop;
    /// <summary>
    /// Scene units per second, added to the target rather than to the view; the blend in ApplyView
    /// smooths it a second time.
    /// </summary>
    public Vector3 velocity;
    private Vector3 deltaVelocityVector;
    private float deltaVelocity;
    private Vector3 previousPosition;
    public bool transition;
    public bool outro;
    public bool intro;
    private float targetCameraWidth;
    private float targetCameraHeight;
    private float targetCameraSize;
    public const float smoothLerp = 20f;
    private bool cameraShake;
    private float shakeAmount;
    private Vector2 shakeRandom;
    /// <summary>
    /// Despite the name, a fraction and not a time: the share of the remaining distance to the
    /// target covered this frame. BlendFactor sets it before ApplyView uses it.
    /// </summary>
    public float cameraSmoothTime = 1f;
    public CutsceneCamera? cutsceneCamera;
    public bool cutsceneCameraLock;
    /// <summary>
    /// While this is set, ReadInput starts no pan and keeps the return countdown at 0.
    /// </summary>
    public bool grabbedObject;

    /// <summary>
    /// A field cannot implement an interface property, so this forwards to the public field and
    /// both names share one value.
    /// </summary>
    bool ISceneCamera.grabbedObject
    {
        get => grabbedObject;
        set => grabbedObject = value;
    }
    private float savedCameraSize;
    public float smoothTime = 8f;
    public float smoothVelocity = 1f;
    private readonly AnimationCurve smoothCurve = PelEngine.CreateSmoothCurve();
    private bool swiping;
    /// <summary>
    /// The scene point under the pointer when the pan began; it stays fixed until swiping turns
    /// false.
    /// </summary>
    private Vector3 TouchAnchor;
    private Vector3 TouchVector;
    public float touchWaitTime = 10f;
    private float cameraWithoutTouch;
    /// <summary>
    /// Multiplier of the free blend: 1 after a press, ReturnBlendFactor once the glide back to the
    /// hero starts.
    /// </summary>
    private float tavikSmooth = 1f;

    /// <summary>
    /// With the mouse the touch table reports any held button as a drag, so a plain click would snap the target
    /// and cancel a running transition; the press point lets the mouse keep the finger's 3-pixel rule.
    /// </summary>
    private Vector2 mousePressPixel;

    /// <summary>The target view's orthographic half-height (scene units).</summary>
    public float TargetCameraSize => targetCameraSize;

    /// <summary>Seconds left before the view glides back to the hero; 0 when no return is pending.</summary>
    public float ReturnCountdown => cameraWithoutTouch;

    /// <summary>A drag is panning the view.</summary>
    public bool IsSwiping => swiping;

    public float LevelLeft => levelLeft;

    public float LevelRight => levelRight;

    public float LevelBottom => levelBottom;

    public float LevelTop => levelTop;

    private static LevelType? CurrentLevelType => SceneSlot<ISceneLevel>.Value?.levelType;

    /// <summary>
    /// Width over height, so 1920 by 1080 gives about 1.78; a window of zero height reads as square
    /// instead of dividing by zero.
    /// </summary>
    private static float ScreenAspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

    protected override void Awake()
    {
        position = transform.position;
        targetCameraPosition = transform.position;
        cam = GetComponent<Camera>();
        // Registered under both types because SceneSlot is looked up by type:
        // SetPosition(Transform) asks for GameCamera, other callers may ask for the interface.
        SceneSlot<GameCamera>.Value = this;
        SceneSlot<ISceneCamera>.Value = this;
        BloomEffect? bloom = GetComponent<BloomEffect>();
        if (bloom)
        {
            SceneSlot<BloomEffect>.Value = bloom;
            // Bloom starts switched off; the slot filled above is how other code can reach it to
            // turn it on.
            bloom!.enabled = false;
        }
    }

    protected override void Start()
    {
        ISceneLevel? level = SceneSlot<ISceneLevel>.Value;
        if (level is null)
        {
            Log.Error("GameCamera: no level script in the scene, the view is not kept inside a level", gameObject);
            return;
        }
        Vector3 l = level.transform.position;
        Vector2 b = level.bounds;
        // Bounds are full sizes around the level's centre: centre 0 and width 40 give edges -20
        // and 20. The edges are stored once here, so a level moved or resized later needs them
        // computed again.
        levelLeft = l.X - b.X / 2f;
        levelRight = l.X + b.X / 2f;
        levelBottom = l.Y - b.Y / 2f;
        levelTop = l.Y + b.Y / 2f;
    }

    /// <summary>The orthographic half-height the level's size profile gives for a view centred at x.</summary>
    public float GetCameraSizeAt(float x, bool useZoom)
    {
        ISceneLevel? level = SceneSlot<ISceneLevel>.Value;
        if (level is null)
            return targetCameraSize;
        // The width uses the target size from before this call, so the size settles over several
        // frames as IdleMovement feeds each result back in.
        float w = 2f * targetCameraSize * ScreenAspect;
        // The leftmost centre a view of this width can take; the rightmost is taken as its mirror
        // image, -e, which assumes a level centred at 0. With left edge -20, target size 5 and
        // aspect 1.6, w is 16, e is -12 and span is 24, so x = 0 gives t = 0.5. Profile heights 10
        // and 14 then yield a half-height of 6.
        float e = levelLeft + w / 2f;
        float span = MathF.Abs(2f * e);
        // A view exactly as wide as a level centred at 0 has no room to move: the profile stays at its left end.
        float t = span > 1e-6f ? MathEx.Clamp01((x - e) / span) : 0f;
        float size = 0.5f * MathEx.Lerp(level.CameraHeightLeft, level.CameraHeightRight, t);
        return useZoom ? size * zoomScale : size;
    }

    public float GetCameraHeightAt(float x, bool useZoom = false) => 2f * GetCameraSizeAt(x, useZoom);

    public float GetCameraWidthAt(float x, bool useZoom = false) => 2f * GetCameraSizeAt(x, useZoom) * ScreenAspect;

    public float GetTargetScreenHeight() => 2f * targetCameraSize;

    public float GetTargetScreenWidth() => 2f * targetCameraSize * ScreenAspect;

    public void Shake(float strength)
    {
        cameraShake = true;
        // Replaces the strength of a shake still running instead of adding to it.
        shakeAmount = strength;
    }

    public void SetPosition(Vector3 point)
    {
        // Goal, smoothed view and transform are set together so that no glide from the old place
        // follows; leaving one out would make the next blend pull the view away. LimitCamera then
        // corrects only the target and ClampInsideLevel only the transform.
        transform.position = point;
        position = point;
        targetCameraPosition = point;
        velocity = Vector3.Zero;
        LimitCamera();
        ClampInsideLevel();
    }

    public void SetPosition(Transform target)
    {
        Vector3 p = target.position;
        GameCamera? current = SceneSlot<GameCamera>.Value;
        // Only X and Y come from the target; its own depth is ignored so that the camera keeps its
        // distance from the scene.
        float z = current ? current!.position.Z : position.Z;
        SetPosition(new Vector3(p.X, p.Y, z));
    }

    protected override void Update()
    {
        // Comes before the early returns, so touch state stays current during the construction
        // sway, a pause or an open GUI.
        TouchData.Update();
        LevelType? type = CurrentLevelType;
        if (type == LevelType.Construction)
        {
            ConstructionSway();
            return;
        }
        if (Time.timeScale == 0f || ISceneOverlay.IsGuiOpen)
            return;
        float dt = Time.deltaTime;
        ISceneGame? logic = SceneSlot<ISceneGame>.Value;
        bool cutscene = logic is { cutscene: true };
        // An outro shuts out input, coasting, drift and limits, yet shake, blending and ApplyView
        // go on, so the view still travels to the target it has.
        if (!outro)
        {
            ReadInput(logic, cutscene, type, dt);
            // Taken from the size IdleMovement left last frame; LimitCamera works with these
            // extents later in this one.
            targetCameraHeight = 2f * targetCameraSize;
            targetCameraWidth = targetCameraHeight * ScreenAspect;
            if (!cutscene)
                PanOrCoast(dt);
            CameraControls();
            IdleMovement();
        }
        if (cameraShake)
            CameraShake();
        BlendFactor(logic, cutscene, dt);
        ApplyView();
    }

    private void ReadInput(ISceneGame? logic, bool cutscene, LevelType? type, float dt)
    {
        bool held = grabbedObject || (logic is not null && (logic.robotMenu || logic.cutsceneBlock || logic.scrollLock));
        if (cutscene || held)
        {
            // Clearing the countdown here means no glide to the hero is left over when the
            // cutscene or hold ends; the next release starts a new one.
            cameraWithoutTouch = 0f;
            swiping = false;
            return;
        }
        // In the main menu the countdown is set by a release but does not run down, so the view
        // stays where it was left.
        if (type != LevelType.MainMenu && cameraWithoutTouch > 0f)
        {
            cameraWithoutTouch -= dt;
            if (cameraWithoutTouch <= 0f)
            {
                cameraWithoutTouch = 0f;
                if (SceneSlot<IHeroPlace>.Value is { } place)
                {
                    Vector3 hero = place.transform.position;
                    targetCameraPosition = new Vector3(hero.X, hero.Y, targetCameraPosition.Z);
                }
                tavikSmooth = ReturnBlendFactor;
            }
        }
        // Stands after the countdown step, so a release gets the full wait, and before the press
        // check, so a press in the same frame cancels it.
        if (TouchData.GetTouchUp(true, true))
            cameraWithoutTouch = touchWaitTime;
        if (TouchData.GetTouchDown(true))
        {
            cameraWithoutTouch = 0f;
            tavikSmooth = 1f;
            deltaVelocityVector = Vector3.Zero;
            deltaVelocity = 0f;
            // Gives LateUpdate a fresh starting point; with an older one the first frame of the
            // pan would count as a huge jump and fling the view.
            previousPosition = transform.position;
            velocity = Vector3.Zero;
            mousePressPixel = TouchData.Position;
        }
        if (IsDragging() && !ConsoleState.isEnabled)
        {
            cameraWithoutTouch = 0f;
            transition = false;
            Vector3 w = ScreenToWorld(TouchData.Position);
            // Pointer offset from the smoothed view. PanOrCoast subtracts it from the anchor to
            // keep the grabbed point under the pointer: anchor X 3, pointer now at 5 and view at 0
            // give a target of -2, where the pointer lies over 3 again.
            TouchVector = w - position;
            if (!swiping)
            {
                TouchAnchor = w;
                swiping = true;
            }
        }
        else
        {
            swiping = false;
        }
    }

    private bool IsDragging()
    {
        if (!TouchData.GetTouch(true, true))
            return false;
        bool touches = Input.multiTouchEnabled && Input.touchCount > 0;
        // A finger's drag is taken as reported; the mouse must be beyond the threshold now, not
        // just once. Moving back near the press point therefore ends the pan, and leaving it again
        // sets a new anchor.
        return touches || Vector2.Distance(TouchData.Position, mousePressPixel) > DragThresholdPixels;
    }

    private void PanOrCoast(float dt)
    {
        if (swiping)
        {
            // LateUpdate refills this while the pan lasts, so the value from the last dragged
            // frame is what coasts after the release.
            velocity = Vector3.Zero;
            targetCameraPosition = TouchAnchor - TouchVector;
            return;
        }
        // At 60 frames per second this keeps 1 - 2/60 of the speed, so 10 units per second become
        // about 9.67 after one frame.
        velocity -= velocity * CoastDecayPerSecond * dt;
        targetCameraPosition += velocity * dt;
    }

    /// <summary>Wheel zoom, the space key's jump to the hero and the arrow or WASD keys.</summary>
    public void CameraControls()
    {
        if (ConsoleState.isEnabled || SceneSlot<ISceneGame>.Value is { cutscene: true })
            return;
        // Scrolling up lowers the scale and shrinks the view; at 1 the view has the profile's full
        // size, so zoom only goes closer than that.
        zoomScale = MathEx.Clamp(zoomScale - WheelZoomPerUnit * Input.GetAxis("Mouse ScrollWheel"), MinZoomScale, MaxZoomScale);
        if (Input.GetKey(Engine.Input.KeyCode.Space) && SceneSlot<IHeroPlace>.Value is { } place)
        {
            Vector3 hero = place.transform.position;
            targetCameraPosition = new Vector3(hero.X, hero.Y + HeroLookUpUnits, targetCameraPosition.Z);
            velocity = Vector3.Zero;
            transition = false;
        }
        float h = Input.GetAxis("Horizontal");
        float v = Input.GetAxis("Vertical");
        float step = KeyMoveUnitsPerSecond * Time.deltaTime;
        targetCameraPosition += new Vector3(h * step, v * step, 0f);
        // The dead zone decides only whether keys cancel coasting and a transition; the step above
        // is added for smaller axis values too.
        if (MathF.Abs(h) > KeyAxisDeadZone || MathF.Abs(v) > KeyAxisDeadZone)
        {
            velocity = Vector3.Zero;
            transition = false;
        }
    }

    /// <summary>The idle drift of the target, then the target size from the profile and the target limits.</summary>
    public void IdleMovement()
    {
        if (!transition)
        {
            float dt = Time.deltaTime;
            float t = Time.time;
            // Dividing by speed + 1 lets the drift show at rest and fade during a fast coast: at 9
            // units per second it has a tenth of its strength.
            velocity.X += dt * IdleDriftX * MathF.Cos(t) / (velocity.Length() + 1f);
            velocity.Y += dt * IdleDriftY * MathF.Sin(t) / (velocity.Length() + 1f);
        }
        // Must follow the pan and key moves, since the size depends on the target's final X, and
        // the limits come last to catch what those moves did.
        targetCameraSize = GetCameraSizeAt(targetCameraPosition.X, true);
        LimitCamera();
    }

    /// <summary>Keeps the target inside the level; an edge reached stops the coasting on that axis.</summary>
    public void LimitCamera()
    {
        // Without a level the four edges are all 0 and would pin the target near the origin.
        if (SceneSlot<ISceneLevel>.Value is null)
            return;
        float hw = targetCameraWidth * zoomScale * 0.5f;
        float hh = targetCameraHeight * zoomScale * 0.5f;
        if (targetCameraPosition.X < levelLeft + hw)
        {
            targetCameraPosition.X = levelLeft + hw;
            velocity.X = 0f;
        }
        if (targetCameraPosition.X > levelRight - hw)
        {
            targetCameraPosition.X = levelRight - hw;
            velocity.X = 0f;
        }
        if (targetCameraPosition.Y < levelBottom + hh)
        {
            targetCameraPosition.Y = levelBottom + hh;
            velocity.Y = 0f;
        }
        if (targetCameraPosition.Y > levelTop - hh)
        {
            targetCameraPosition.Y = levelTop - hh;
            velocity.Y = 0f;
        }
    }

    /// <summary>A shake of strength s lasts s seconds and fades linearly.</summary>
    public void CameraShake()
    {
        shakeAmount -= ShakeDecayPerSecond * Time.deltaTime;
        shakeRandom = ShakeOffsetFactor * new Vector2(
            Engine.Core.Random.Range(-shakeAmount, shakeAmount),
            Engine.Core.Random.Range(-shakeAmount, shakeAmount));
        if (shakeAmount < 0f)
        {
            // ApplyView adds this offset on each call, so the last random value would stay as a
            // permanent shift if it were not zeroed.
            shakeRandom = Vector2.Zero;
            cameraShake = false;
        }
    }

    private void BlendFactor(ISceneGame? logic, bool cutscene, float dt)
    {
        if (cutscene)
        {
            cameraSmoothTime = targetCameraSpeed * dt;
            // Without the lock the target is left alone for whoever scripts the cutscene; only the
            // blend speed is set.
            if (!logic!.cutsceneLock)
                return;
            Vector3 follow;
            if (logic.cutsceneLockTransform)
                follow = logic.cutsceneLockTransform!.position;
            else if (SceneSlot<IHeroPlace>.Value is { } place)
                follow = place.transform.position + new Vector3(0f, HeroLookUpUnits, 0f);
            else
                follow = new Vector3(0f, HeroLookUpUnits, 0f);
            Vector2 b = SceneSlot<ISceneLevel>.Value?.bounds ?? Vector2.Zero;
            float s = targetCameraSize;
            float a = ScreenAspect;
            // This target is set after LimitCamera has run, so it needs its own limits, measured
            // around 0: width 40, half-height 5 and aspect 1.6 allow X from -12 to 12.
            follow.X = MathEx.Clamp(follow.X, s * a - b.X / 2f, b.X / 2f - s * a);
            follow.Y = MathEx.Clamp(follow.Y, s - b.Y / 2f, b.Y / 2f - s);
            targetCameraPosition = new Vector3(follow.X, follow.Y, targetCameraPosition.Z);
            velocity = Vector3.Zero;
            transition = false;
            return;
        }
        if (swiping)
        {
            cameraSmoothTime = smoothTime * dt;
            return;
        }
        // The cap rules at common frame rates: at 1/60 s the raw value is 6.67, or 0.67 during the
        // return, and both become 0.2. The return's lower factor shows only on frames shorter than
        // 5 ms.
        cameraSmoothTime = MathEx.Clamp(dt * tavikSmooth * smoothLerp * smoothLerp, 0f, FreeBlendMax);
    }

    private void ApplyView()
    {
        position = MathEx.Lerp(position, new Vector3(targetCameraPosition.X, targetCameraPosition.Y, ViewDepth), cameraSmoothTime);
        if (!cam)
            return;
        if (!cutsceneCamera)
        {
            cam!.orthographicSize = MathEx.Lerp(cam.orthographicSize, targetCameraSize - ShakeSizeFactor * shakeAmount, cameraSmoothTime);
            // Shake goes into the transform alone; added to position it would pile up from frame
            // to frame and be blended as if it were real movement.
            transform.position = position + new Vector3(shakeRandom.X, shakeRandom.Y, 0f);
            transform.eulerAngles = new Vector3(0f, 0f, roll + ShakeRollDegreesPerUnit * shakeRandom.X);
            return;
        }
        // With a cutscene camera present but not locked, transform and size are left untouched,
        // while position above keeps following the target.
        if (!cutsceneCameraLock)
            return;
        Vector3 framing = cutsceneCamera!.transform.position;
        cam!.orthographicSize = cutsceneCamera.size;
        transform.position = new Vector3(framing.X, framing.Y, ViewDepth);
        transform.eulerAngles = new Vector3(0f, 0f, cutsceneCamera.angle);
    }

    private void ConstructionSway()
    {
        if (SceneValues.paused || Time.timeScale == 0f)
            return;
        float phase = Time.time * smoothVelocity;
        // An absolute ellipse around the origin, half a unit wide each way and a tenth high, with
        // one round in about 6.3 s at smoothVelocity 1.
        transform.position = new Vector3(SwayXUnits * MathF.Cos(phase), SwayYUnits * MathF.Sin(phase), ViewDepth);
        LimitCamera();
    }

    protected override void LateUpdate()
    {
        if (CurrentLevelType == LevelType.Construction || Time.timeScale == 0f || SceneValues.paused)
            return;
        if (swiping)
        {
            Vector3 now = transform.position;
            deltaVelocityVector = now - previousPosition;
            float dt = Time.deltaTime;
            deltaVelocity = dt > 0f ? deltaVelocityVector.Length() / dt : 0f;
            previousPosition = now;
            // Step times speed makes the fling grow with the square of the drag speed: 0.1 units
            // in 1/60 s is speed 6 and gives 0.42, while a step twice as long gives 1.68.
            velocity = new Vector3(deltaVelocityVector.X, deltaVelocityVector.Y, 0f) * deltaVelocity * FlingFactor;
        }
        ClampInsideLevel();
    }

    /// <summary>Keeps the real view inside the level; when the view is wider than the level the right limit wins.</summary>
    public void ClampInsideLevel()
    {
        ISceneLevel? level = SceneSlot<ISceneLevel>.Value;
        if (level is null || !cam)
            return;
        Vector2 b = level!.bounds;
        // The size is cut first because the extents below are computed from it.
        if (cam!.orthographicSize > b.X / 2f)
            cam.orthographicSize = b.X / 2f;
        if (cam.orthographicSize > b.Y / 2f)
            cam.orthographicSize = b.Y / 2f;
        float h = 2f * cam.orthographicSize;
        float w = h * ScreenAspect;
        Vector3 p = transform.position;
        if (p.X < levelLeft + w / 2f)
            p.X = levelLeft + w / 2f;
        if (p.X > levelRight - w / 2f)
            p.X = levelRight - w / 2f;
        if (p.Y < levelBottom + h / 2f)
            p.Y = levelBottom + h / 2f;
        if (p.Y > levelTop - h / 2f)
            p.Y = levelTop - h / 2f;
        // Only the transform is corrected, after shake or a cutscene framing has been applied, so
        // neither can show past the edges of a level larger than the view.
        transform.position = p;
    }

    /// <summary>
    /// Without a camera the pixel itself serves as the scene point.
    /// </summary>
    private Vector3 ScreenToWorld(Vector2 pixel) =>
        cam ? cam!.ScreenToWorldPoint(new Vector3(pixel, 0f)) : new Vector3(pixel, 0f);
}
