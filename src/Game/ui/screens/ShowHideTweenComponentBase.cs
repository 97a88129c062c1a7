using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tween;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.UI.Screens;

using Tween = Mirtavel.Engine.Tween.Tween;

/// <summary>
/// Shows and hides a screen with tweens on game time. An optional backdrop fades in as soon as the screen is set up
/// and out when it hides; with a backdrop the hide ends when the later of the two hide tweens completes. A new
/// request cancels the running main tween, whose completion then never comes.
/// </summary>
public abstract class ShowHideTweenComponentBase : Component, IAnimationScreen
{
    public event Action<UIScreenBase>? ShowBegin;

    public event Action<UIScreenBase>? ShowEnd;

    public event Action<UIScreenBase>? HideBegin;

    public event Action<UIScreenBase>? HideEnd;

    [Serialized] private GameObject? _animatedObject = null;
    [Serialized] private Image? _background = null;
    public Ease ShowTweenType = Ease.Linear;
    public Ease HideTweenType = Ease.Linear;
    [Serialized] private Ease _showBackgroundTweenType = Ease.Linear;
    [Serialized] private Ease _hideBackgroundTweenType = Ease.Linear;
    public float ShowAnimTime;
    public float HideAnimTime;
    public float DelayBeforeShow;
    public float DelayBeforeHide;
    [Serialized] private float _showBackgroundAnimTime = 0f;
    [Serialized] private float _hideBackgroundAnimTime = 0f;
    [Serialized] private float _backgroundDelayBeforeShow = 0f;
    [Serialized] private float _backgroundDelayBeforeHide = 0f;
    [NonSerialized] public UIScreenBase? Screen;
    [NonSerialized] public int CurrentAnimationId;
    private float _backgroundAlpha;
    private bool _readyToEndAnimation;
    private Action? showEnd;
    private Action? hideEnd;

    /// <summary>What the move and scale variants animate: the chosen object, else this one.</summary>
    public GameObject AnimatedObject => _animatedObject ? _animatedObject! : gameObject;

    /// <summary>Completion of a main show tween.</summary>
    protected Action ShowEndAction => showEnd ??= RaiseShowEnd;

    /// <summary>Completion of a main hide tween.</summary>
    protected Action HideEndAction => hideEnd ??= HideAnimationEnd;

    public virtual void InitAnimation(UIScreenBase screen)
    {
        Screen = screen;
        if (!_background)
            return;
        Color c = _background!.color;
        _backgroundAlpha = c.a;
        _background.color = new Color(c.r, c.g, c.b, 0f);
        Tweens.Alpha(_background, _backgroundAlpha, _showBackgroundAnimTime)
            .SetDelay(_backgroundDelayBeforeShow)
            .SetEase(_showBackgroundTweenType);
    }

    public virtual void Show()
    {
        Tweens.Cancel(CurrentAnimationId);
        RaiseShowBegin();
    }

    public virtual void Hide()
    {
        Tweens.Cancel(CurrentAnimationId);
        RaiseHideBegin();
        if (_background)
        {
            Tweens.Alpha(_background!, 0f, _hideBackgroundAnimTime)
                .SetDelay(_backgroundDelayBeforeHide)
                .SetEase(_hideBackgroundTweenType)
                .SetOnComplete(HideEndAction);
        }
    }

    /// <summary>One of the hide tweens has completed: with a backdrop the second one ends the hide.</summary>
    public void HideAnimationEnd()
    {
        if (_readyToEndAnimation || !_background)
            RaiseHideEnd();
        else
            _readyToEndAnimation = true;
    }

    public void RaiseShowBegin() => ShowBegin?.Invoke(Screen!);

    public void RaiseShowEnd() => ShowEnd?.Invoke(Screen!);

    public void RaiseHideBegin() => HideBegin?.Invoke(Screen!);

    public void RaiseHideEnd() => HideEnd?.Invoke(Screen!);

    protected override void OnDestroy() => Tweens.Cancel(CurrentAnimationId);

    /// <summary>Starts a main tween with the delay and easing of its direction and keeps its id.</summary>
    protected void Run(Tween tween, bool show)
    {
        tween.SetDelay(show ? DelayBeforeShow : DelayBeforeHide)
            .SetEase(show ? ShowTweenType : HideTweenType)
            .SetOnComplete(show ? ShowEndAction : HideEndAction);
        CurrentAnimationId = tween.id;
    }
}
