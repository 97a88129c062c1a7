/*
 * Eases an iris inside its eye towards a target. Each Update picks the target, tests whether it is
 * in range and turns its direction into a local offset of irisDistance. Out of range the goal is
 * the local origin, so the iris drifts back.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World.Effects;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Moves an eye's iris towards the hero (or another target) while it is within range, and back when it leaves.</summary>
public sealed class EyeFollow : Component
{
    private const float EaseRatePerSecond = 10f;

    public Transform? eye;
    public Transform? eyeIris;
    public Vector3 lookTarget;
    public float irisDistance = 0.3f;
    public float range = 2f;
    public Vector2 lookingZone;
    public bool looking;
    public Vector2 targetOffset = new(0f, 1f);
    public Transform? customTarget;
    private Transform? target;

    protected override void Update()
    {
        if (!eyeIris)
            return;
        Transform own = eye ? eye! : transform;
        // The last hero found stays the target while the slot is empty; customTarget overrides it.
        if (SceneSlot<ISceneHero>.Value is { } hero)
            target = hero.transform;
        if (customTarget)
            target = customTarget;
        Vector3 e = own.position;
        if (target)
        {
            Vector3 t = target!.position;
            // Taking the target's z keeps depth out of the distance test.
            var zone = new Vector3(e.X + lookingZone.X, e.Y + lookingZone.Y, t.Z);
            looking = Vector3.Distance(zone, t + new Vector3(targetOffset.X, targetOffset.Y, 0f)) < range;
            // Looks 1 unit above the target's position; the eye's own position makes f zero below.
            lookTarget = looking ? new Vector3(t.X, t.Y + 1f, 0f) : e;
        }
        lookTarget.Z = e.Z;
        Vector3 f = lookTarget - e;
        Vector3 goal = Vector3.Zero;
        if (f != Vector3.Zero)
        {
            goal = Vector3.Normalize(f) * irisDistance;
            goal.Z = eyeIris!.localPosition.Z;
        }
        // At 60 frames per second this covers a sixth of the remaining way; the clamp stops a long
        // frame from overshooting.
        eyeIris!.localPosition = Vector3.Lerp(eyeIris.localPosition, goal, MathEx.Clamp01(EaseRatePerSecond * Time.deltaTime));
    }
}
