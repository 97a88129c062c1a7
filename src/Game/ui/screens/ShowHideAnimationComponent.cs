/*
 * InitAnimation binds the screen and its clip player, records the clip lengths and freezes the
 * show clip at its start. It has to run before Show or Hide, which do nothing while no screen is
 * bound. Both go through Play, which starts the clip, raises the begin event and starts a
 * coroutine that raises the end event after the clip's length.
 */
using System;
using System.Collections;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tasks;

namespace Mirtavel.Game.UI.Screens;

/// <summary>
/// Shows and hides a screen with two authored clips played by the screen's clip player. Each request restarts the
/// wait for its end event, counted in game time as the clip plays, so an earlier request's end never comes.
/// </summary>
public class ShowHideAnimationComponent : Component, IAnimationScreen
{
    public event Action<UIScreenBase>? ShowBegin;

    public event Action<UIScreenBase>? ShowEnd;

    public event Action<UIScreenBase>? HideBegin;

    public event Action<UIScreenBase>? HideEnd;

    [Serialized] private AnimationClip? _showClip = null;
    [Serialized] private AnimationClip? _hideClip = null;
    private ClipPlayer? _animation;
    [Serialized] private string _showClipName = "ShowClip";
    [Serialized] private string _hideClipName = "HideClip";
    /// <summary>
    /// Both lengths stay 0 when the clip or the player is missing; the begin and end events are
    /// still raised, with a wait of zero seconds between them.
    /// </summary>
    private float _showClipLength;
    private float _hideClipLength;
    private UIScreenBase? _screen;
    private Coroutine? _animationPlay;

    public void InitAnimation(UIScreenBase screen)
    {
        _screen = screen;
        _animation = screen.GetComponent<ClipPlayer>();
        if (_animation is null)
            return;
        _animation.playAutomatically = false;
        if (_showClip is not null)
        {
            _animation.AddClip(_showClip, _showClipName);
            _showClipLength = _showClip.length;
            ClipState? state = _animation[_showClipName];
            if (state is not null)
            {
                state.time = 0f;
                // With speed 0 the clip can be playing without moving on; Play sets the speed back
                // to 1.
                state.speed = 0f;
            }
            // Rests on the show clip's first frame until the show.
            _animation.Play(_showClipName);
        }
        if (_hideClip is not null)
        {
            _animation.AddClip(_hideClip, _hideClipName);
            _hideClipLength = _hideClip.length;
        }
    }

    public void Show() => Play(true);

    public void Hide() => Play(false);

    /// <summary>
    /// Drops a pending wait, so its end event is not raised for a destroyed screen.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_animationPlay is not null)
            StopCoroutine(_animationPlay);
    }

    private void Play(bool show)
    {
        if (_screen is null)
            return;
        if (_animation)
        {
            ClipState? showState = _animation![_showClipName];
            // Undoes the freeze from InitAnimation. Without it a show would stay on its first
            // frame while ShowEnd still arrived.
            if (showState is not null)
                showState.speed = 1f;
            _animation.Play(show ? _showClipName : _hideClipName);
        }
        if (show)
            ShowBegin?.Invoke(_screen);
        else
            HideBegin?.Invoke(_screen);
        // A Hide 0.2 seconds into a 0.5 second show stops that wait here, so HideEnd follows but
        // ShowEnd does not.
        if (_animationPlay is not null)
            StopCoroutine(_animationPlay);
        _animationPlay = StartCoroutine(WaitForEnd(show));
    }

    private IEnumerator WaitForEnd(bool show)
    {
        yield return Wait.Seconds(show ? _showClipLength : _hideClipLength);
        // Cleared before the event, because a handler may call Show or Hide: Play then does not
        // try to stop this coroutine, and the new handle it stores is not wiped afterwards.
        _animationPlay = null;
        if (show)
            ShowEnd?.Invoke(_screen!);
        else
            HideEnd?.Invoke(_screen!);
    }
}
