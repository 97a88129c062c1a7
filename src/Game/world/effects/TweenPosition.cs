/*
 * Works out a point between positionStart and positionEnd in Tweening, caches it, and writes it to
 * the transform in ApplyTween, so Tweening must run first.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Effects;

/// <summary>Moves its object between two points: world, local, or a UI rectangle's anchored place.</summary>
public class TweenPosition : Tween
{
    public Vector3 positionStart;
    public Vector3 positionEnd;
    private Vector3 position;

    public override void TweenAwake() => position = transform.position;

    public override void Tweening() => position = MathEx.Lerp(positionStart, positionEnd, Factor);

    public override void ApplyTween()
    {
        if (simulationSpace == PelEngine.WorldSpaceType.Global)
        {
            transform.position = position;
            return;
        }
        RectTransform? rect = useRectTransform ? GetComponent<RectTransform>() : null;
        if (rect)
        {
            // The anchored place takes X and Y only, so the depth goes in through localPosition,
            // re-read after the anchored write so that X and Y keep what it gave them.
            rect!.anchoredPosition = new Vector2(position.X, position.Y);
            Vector3 local = transform.localPosition;
            transform.localPosition = new Vector3(local.X, local.Y, position.Z);
            return;
        }
        transform.localPosition = position;
    }
}
