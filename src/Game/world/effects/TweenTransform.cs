/*
 * Blends the world position, world rotation and local scale of two transforms into a cache in
 * Tweening, which ApplyTween writes to its own transform.
 */
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Effects;

/// <summary>Blends position, rotation and scale between two other transforms, read afresh each frame as they may move.</summary>
public class TweenTransform : Tween
{
    public Transform? transformStart;
    public Transform? transformEnd;
    private Vector3 position;
    private Quaternion rotation = Quaternion.Identity;
    private Vector3 scale = Vector3.One;

    public override void TweenAwake()
    {
        position = transform.position;
        rotation = transform.rotation;
        scale = transform.localScale;
    }

    public override void Tweening()
    {
        if (!transformStart || !transformEnd)
            return;
        float f = Factor;
        position = MathEx.Lerp(transformStart!.position, transformEnd!.position, f);
        rotation = Quaternion.Lerp(transformStart.rotation, transformEnd.rotation, MathEx.Clamp01(f));
        scale = MathEx.Lerp(transformStart.localScale, transformEnd.localScale, f);
    }

    public override void ApplyTween()
    {
        // With either end missing, Tweening has left the cache as it was, so writing it could
        // throw the object to a stale pose or to zero; the object stays put instead.
        if (!transformStart || !transformEnd)
            return;
        transform.position = position;
        transform.rotation = rotation;
        transform.localScale = scale;
    }
}
