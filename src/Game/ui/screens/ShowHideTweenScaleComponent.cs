/*
 * Scales the animated object between zero and one on all axes, with Run wiring each tween to its
 * end callback. The shown size is scale 1, whatever scale the object had before InitAnimation.
 */
using System.Numerics;
using Mirtavel.Engine.Tween;

namespace Mirtavel.Game.UI.Screens;

using Tween = Mirtavel.Engine.Tween.Tween;

/// <summary>Grows the animated object from nothing and shrinks it away.</summary>
public class ShowHideTweenScaleComponent : ShowHideTweenComponentBase
{
    public override void InitAnimation(UIScreenBase screen)
    {
        base.InitAnimation(screen);
        AnimatedObject.transform.localScale = Vector3.Zero;
    }

    public override void Show()
    {
        base.Show();
        Run(Tweens.ScaleLocal(AnimatedObject.transform, Vector3.One, ShowAnimTime), true);
    }

    public override void Hide()
    {
        // Cancels a show still in progress, so two tweens don't drive the same scale.
        base.Hide();
        Run(Tweens.ScaleLocal(AnimatedObject.transform, Vector3.Zero, HideAnimTime), false);
    }
}
