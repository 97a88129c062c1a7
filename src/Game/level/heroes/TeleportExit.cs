using System;
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Level.Heroes;

/// <summary>
/// The level's exit portal: a figure-of-eight bob, a spawn animation, a hide operation, and a push away from the
/// hero when the hero flies into it.
/// </summary>
public partial class TeleportExit : Component
{
    private const float BobWidth = 0.05f;
    private const float BobHeight = 0.1f;
    private const float EnterBobSize = 0.5f;
    private const float EnterBobRatePerSecond = 0.5f;

    public Transform? graphics;
    public Animator? animator;
    public float bobDuration = 1f;
    public float bobTime;

    /// <summary>The push over 0..1: out and back, so the portal settles where it was.</summary>
    public AnimationCurve enterBobCurve = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.2f, 1f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));

    public Vector2 enterBobDir;
    public Vector2 enterBobPos;

    protected override void Awake()
    {
        bobTime = Engine.Core.Random.value;
        SceneSlot<TeleportExit>.Value = this;
    }

    protected override void Update()
    {
        bobTime += Time.deltaTime / bobDuration;
        if (bobTime > 1f)
            bobTime -= 1f;
        if (!graphics)
            return;
        float a = 2f * MathF.PI * bobTime;
        graphics!.localPosition = new Vector3((BobWidth * MathF.Cos(a)) + enterBobPos.X, (BobHeight * MathF.Sin(2f * a)) + enterBobPos.Y, 0f);
    }

    /// <summary>The hero arrives: the portal gives way in the direction the hero came from.</summary>
    public void EnterBob(Vector3 dir)
    {
        enterBobDir = MathEx.SafeNormalize(new Vector2(dir.X, dir.Y)) * EnterBobSize;
        StartCoroutine(EnterBobTask());
    }

    public IEnumerator EnterBobTask()
    {
        float t = 0f;
        while (true)
        {
            t += Time.deltaTime * EnterBobRatePerSecond;
            enterBobPos = enterBobDir * enterBobCurve.Evaluate(t);
            yield return Wait.EndOfFrame;
            if (t >= 1f)
                yield break;
        }
    }

    public virtual void Hide()
    {
        if (graphics)
            graphics!.gameObject.SetActive(false);
    }

    public void Spawn()
    {
        if (!graphics)
            return;
        graphics!.localScale = Vector3.Zero;
        graphics.gameObject.SetActive(true);
        if (animator)
            animator!.SetTrigger("Spawn");
    }
}
