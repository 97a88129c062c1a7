using System;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.UI.Screens;

/// <summary>
/// A screen of the screen manager: it carries its registry name and layer, relays the four events of the show/hide
/// component on its object, and destroys its object once the hide animation has ended.
/// </summary>
public abstract class UIScreenBase : Component
{
    /// <summary>The manager's close notification, bound to a spawned screen.</summary>
    public delegate void OnCloseDelegate(string screenName);

    private IAnimationScreen? _animationComponent;

    protected OnCloseDelegate? CloseDelegate;

    public string ScreenName { get; protected set; } = string.Empty;

    public ScreenLayer ScreenLayer { get; protected set; }

    public event Action<UIScreenBase>? ShowBegin;

    public event Action<UIScreenBase>? ShowEnd;

    public event Action<UIScreenBase>? HideBegin;

    public event Action<UIScreenBase>? HideEnd;

    /// <summary>The show/hide component on this object, looked up on first use and kept once found.</summary>
    protected IAnimationScreen? AnimationComponent
    {
        get
        {
            if (_animationComponent is Component found && found)
                return _animationComponent;
            _animationComponent = GetComponent<IAnimationScreen>();
            return _animationComponent;
        }
    }

    public override string ToString() => string.Format("Screen name = {0}, ScreenLayer = {1}", ScreenName, ScreenLayer);

    public virtual void Show() => AnimationComponent?.Show();

    public virtual void Hide() => AnimationComponent?.Hide();

    public abstract void Close();

    public abstract void SetCloseDel(OnCloseDelegate closeDelegate);

    protected override void Awake() => Subscribe();

    protected override void OnDestroy()
    {
        UnSubscribe();
        Assets.UnloadUnusedAssets();
    }

    protected virtual void Subscribe()
    {
        IAnimationScreen? component = AnimationComponent;
        if (component is null)
            return;
        component.ShowBegin += OnAnimationShowBegin;
        component.ShowEnd += OnAnimationShowEnd;
        component.HideBegin += OnAnimationHideBegin;
        component.HideEnd += OnAnimationHideEnd;
    }

    protected virtual void UnSubscribe()
    {
        IAnimationScreen? component = AnimationComponent;
        if (component is null)
            return;
        component.ShowBegin -= OnAnimationShowBegin;
        component.ShowEnd -= OnAnimationShowEnd;
        component.HideBegin -= OnAnimationHideBegin;
        component.HideEnd -= OnAnimationHideEnd;
    }

    protected virtual void OnAnimationShowBegin(UIScreenBase screen) => ShowBegin?.Invoke(screen);

    protected virtual void OnAnimationShowEnd(UIScreenBase screen) => ShowEnd?.Invoke(screen);

    protected virtual void OnAnimationHideBegin(UIScreenBase screen) => HideBegin?.Invoke(screen);

    protected virtual void OnAnimationHideEnd(UIScreenBase screen)
    {
        HideEnd?.Invoke(screen);
        Destroy(gameObject);
    }
}
