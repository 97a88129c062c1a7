using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Platform;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Effects;

/// <summary>
/// Base of the scene tweens: drives one property of its own object from a start to an end value along a curve.
/// Time advances and the value is worked out each frame (<see cref="Tweening"/>); the value is written after the
/// frame (<see cref="ApplyTween"/>), once every other object has moved.
/// </summary>
public partial class Tween : Component
{
    public bool simulateInEditor;

    // The scene editor's preview; the game has no editor, so it never starts.
#pragma warning disable CS0649
    [Serialized]
    private bool simulatingInEditor;
#pragma warning restore CS0649

    public PelEngine.WorldSpaceType simulationSpace = PelEngine.WorldSpaceType.Global;
    public bool useRectTransform;
    public bool useUnscaledTime;
    public TweenPlayType playType = TweenPlayType.Once;
    public float duration = 1f;
    public float waitPeriod;
    public bool randomizeTime;
    public PlayOn playOn = PlayOn.WhenCreated;
    public AnimationCurve tweenCurve = PelEngine.CreateLinearCurve();
    public bool DrawGizmos = true;
    public float GizmoSize = 0.1f;

    private float time;
    private bool timeFlip;
    internal bool playing;
    internal float curveTime;

    /// <summary>The blend factor of the current curve time.</summary>
    protected float Factor => tweenCurve.Evaluate(curveTime);

    public bool IsPlaying => playing;

    public float CurveTime => curveTime;

    protected override void Start()
    {
        if (playOn == PlayOn.WhenStarted)
            OnPlay();
    }

    protected override void Awake()
    {
        if (playOn == PlayOn.WhenCreated)
            OnPlay();
    }

    protected override void OnEnable()
    {
        if (playOn == PlayOn.WhenEnabled)
            OnPlay();
    }

    public virtual void TweenAwake()
    {
    }

    public virtual void Tweening()
    {
    }

    public virtual void ApplyTween()
    {
    }

    public void Play()
    {
        time = RandomStart();
        curveTime = 0f;
        playing = true;
    }

    public void PlayBegin() => Play();

    public void Stop()
    {
        timeFlip = false;
        playing = false;
        time = RandomStart();
        curveTime = 0f;
    }

    public void Pause() => playing = false;

    public void Resume() => playing = true;

    public void FlipPlayback() => timeFlip = !timeFlip;

    public void SetNormalPlayback() => timeFlip = false;

    public void SetReversePlayback() => timeFlip = true;

    public bool CanSimulateInGame() => Application.isPlaying;

    public bool CanSimulateInEditor() => !Application.isPlaying && simulateInEditor && simulatingInEditor;

    public bool CanSimulate() => CanSimulateInEditor() || Application.isPlaying;

    public void DrawPositionTweenGizmo(System.Numerics.Vector3 PosStart, System.Numerics.Vector3 PosEnd)
    {
        if (!GizmosOn())
            return;
        Gizmos2D.DrawCircle(PosStart, GizmoSize, Engine.Rendering.Color.green);
        Gizmos2D.DrawCircle(PosEnd, GizmoSize, Engine.Rendering.Color.blue);
    }

    public void DrawRotationTweenGizmo()
    {
    }

    public void DrawScaleTweenGizmo(System.Numerics.Vector3 PosStart, System.Numerics.Vector3 PosEnd, System.Numerics.Vector3 ScStart, System.Numerics.Vector3 ScEnd)
    {
        if (!GizmosOn())
            return;
        Gizmos2D.DrawRectangle(PosStart, new System.Numerics.Vector2(ScStart.X, ScStart.Y));
        Gizmos2D.DrawRectangle(PosEnd, new System.Numerics.Vector2(ScEnd.X, ScEnd.Y));
    }

    /// <summary>
    /// An automatic start shows the value of its start time at once: the caches are worked out before they are
    /// written, so a fresh tween never flashes a zero position, scale or rotation.
    /// </summary>
    protected void OnPlay()
    {
        time = RandomStart();
        curveTime = timeFlip ? 1f - time : time;
        Tweening();
        ApplyTween();
        CancelInvoke(nameof(PlayBegin));
        Invoke(nameof(PlayBegin), waitPeriod);
    }

    protected override void Update()
    {
        if (!playing)
            return;
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        time += dt / duration;
        curveTime = timeFlip ? 1f - time : time;
        if (time >= 1f)
        {
            switch (playType)
            {
                case TweenPlayType.Loop:
                    time -= 1f;
                    break;
                case TweenPlayType.PingPong:
                    time -= 1f;
                    timeFlip = !timeFlip;
                    break;
                default:
                    FinishOnce();
                    return;
            }
        }
        Tweening();
    }

    protected override void LateUpdate()
    {
        if (playing)
            ApplyTween();
    }

    /// <summary>A single pass ends exactly on its end value (the start value when played in reverse).</summary>
    private void FinishOnce()
    {
        curveTime = timeFlip ? 0f : 1f;
        Tweening();
        ApplyTween();
        Stop();
    }

    private float RandomStart() => randomizeTime ? Random.value : 0f;

    private static bool GizmosOn() => DeveloperSettings.showAllGizmos && DeveloperSettings.showTweenGizmos;
}
