using System;

namespace Mirtavel.Game.UI.Screens;

/// <summary>
/// What shows and hides a screen: a component on the screen's own object. <see cref="InitAnimation"/> binds it and
/// puts the screen in its hidden pose; <see cref="Show"/> and <see cref="Hide"/> raise their begin event at once and
/// their end event when the animation has finished.
/// </summary>
public interface IAnimationScreen
{
    event Action<UIScreenBase>? ShowBegin;

    event Action<UIScreenBase>? ShowEnd;

    event Action<UIScreenBase>? HideBegin;

    event Action<UIScreenBase>? HideEnd;

    void InitAnimation(UIScreenBase screen);

    void Show();

    void Hide();
}
