/*
 * Fades the canvas group by its alpha: InitAnimation makes it invisible, Show tweens it to 1 and
 * Hide back to 0. The base supplies the events, the backdrop and, through Run, the delay, easing
 * and end callback. Without a group no main tween starts.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tween;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.Screens;

using Tween = Mirtavel.Engine.Tween.Tween;

/// <summary>Fades a canvas group in and out.</summary>
public class ShowHideTweenCanvasGroupFadeComponent : ShowHideTweenComponentBase
{
    [Serialized] private CanvasGroup? _canvasGroup = null;

    public override void InitAnimation(UIScreenBase screen)
    {
        base.InitAnimation(screen);
        if (_canvasGroup)
            _canvasGroup!.alpha = 0f;
    }

    public override void Show()
    {
        // Must precede Run: it cancels the tween held in CurrentAnimationId, which Run then
        // overwrites.
        base.Show();
        if (_canvasGroup)
            Run(Tweens.Alpha(_canvasGroup!, 1f, ShowAnimTime), true);
    }

    public override void Hide()
    {
        base.Hide();
        if (_canvasGroup)
            Run(Tweens.Alpha(_canvasGroup!, 0f, HideAnimTime), false);
    }
}
