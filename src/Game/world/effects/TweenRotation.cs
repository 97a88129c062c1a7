/*
 * Blends two sets of Euler angles into a cached quaternion in Tweening, which ApplyTween then
 * writes as the world or the local rotation.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Effects;

/// <summary>Turns its object between two sets of Euler angles, blended as angles or as rotations.</summary>
public class TweenRotation : Tween
{
    public Vector3 rotationStart;
    public Vector3 rotationEnd;
    public bool tweenEulers;
    private Quaternion rotation = Quaternion.Identity;
    private Vector3 eulers;

    public override void TweenAwake()
    {
        rotation = transform.rotation;
        if (tweenEulers)
            eulers = simulationSpace == PelEngine.WorldSpaceType.Local ? transform.localEulerAngles : transform.eulerAngles;
    }

    public override void Tweening()
    {
        float f = Factor;
        if (tweenEulers)
        {
            // Blending the raw angles keeps whole turns: from 0 to 360 degrees, a factor of 0.5
            // gives 180.
            eulers = MathEx.Lerp(rotationStart, rotationEnd, f);
            rotation = MathEx.Euler(eulers);
            return;
        }
        // As rotations, 0 and 360 degrees are the same pose, so that pair does not turn here; the
        // clamp cuts any overshoot of the curve.
        rotation = Quaternion.Normalize(Quaternion.Lerp(MathEx.Euler(rotationStart), MathEx.Euler(rotationEnd), MathEx.Clamp01(f)));
    }

    public override void ApplyTween()
    {
        if (simulationSpace == PelEngine.WorldSpaceType.Global)
            transform.rotation = rotation;
        else
            transform.localRotation = rotation;
    }
}
