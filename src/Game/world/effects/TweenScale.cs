using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Effects;

/// <summary>Scales its object between two local scales, whatever the simulation space.</summary>
public class TweenScale : Tween
{
    public Vector3 scaleStart = Vector3.One;
    public Vector3 scaleEnd = Vector3.One;
    private Vector3 scale = Vector3.One;

    public override void TweenAwake() => scale = transform.localScale;

    public override void Tweening() => scale = MathEx.Lerp(scaleStart, scaleEnd, Factor);

    public override void ApplyTween() => transform.localScale = scale;
}
