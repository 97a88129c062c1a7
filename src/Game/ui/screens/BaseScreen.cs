using System;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.UI;
using Rect = Mirtavel.Engine.UI.Rect;

namespace Mirtavel.Game.UI.Screens;

/// <summary>
/// The screen every registry entry spawns: it tells the manager when it closes, wires an optional close button,
/// fits an optional child to the device's safe area, and hides through its show/hide component. A screen without
/// such a component closes at once: nothing would ever end its hide.
/// </summary>
public class BaseScreen : UIScreenBase
{
    public event Action? CloseButtonClicked;

    public Button? CloseButton;

    [Serialized] private RectTransform? _safeAreaTransform = null;

    private RectTransform? _rectTransform;
    private Action? closeListener;
    private Action? raiseListener;

    public RectTransform? RectTransform => _rectTransform;

    public int IdShiftObj { get; private set; }

    public bool IsShiftingNow { get; private set; }

    /// <summary>
    /// Fits <paramref name="target"/>'s anchors to <paramref name="rect"/> given in pixels of the current screen;
    /// its offsets stay as they are.
    /// </summary>
    public static void SetTransformSizeByRect(RectTransform target, Rect rect)
    {
        float w = Screen.width;
        float h = Screen.height;
        target.anchorMin = new Vector2(rect.X / w, rect.Y / h);
        target.anchorMax = new Vector2((rect.X + rect.Width) / w, (rect.Y + rect.Height) / h);
    }

    /// <summary>Called by the manager right after spawning: name, layer and the hidden pose.</summary>
    public virtual void Initialize(string screenName, ScreenLayer layer)
    {
        ScreenName = screenName;
        ScreenLayer = layer;
        AnimationComponent?.InitAnimation(this);
    }

    public override void SetCloseDel(OnCloseDelegate closeDelegate) => CloseDelegate = closeDelegate;

    public override void Close()
    {
        CloseDelegate?.Invoke(ScreenName);
        IAnimationScreen? component = AnimationComponent;
        if (component is not null)
            component.Hide();
        else
            Destroy(gameObject);
    }

    /// <summary>Closes without the hide animation and its events.</summary>
    public void ImmediatelyClose()
    {
        CloseDelegate?.Invoke(ScreenName);
        Destroy(gameObject);
    }

    public void RaiseCloseButtonClicked() => CloseButtonClicked?.Invoke();

    public void ShiftScreen(float shiftRatio, int id, bool isAnim)
    {
        IsShiftingNow = isAnim;
        IdShiftObj = isAnim ? id : 0;
        if (_rectTransform)
        {
            Vector2 p = _rectTransform!.anchoredPosition;
            _rectTransform.anchoredPosition = new Vector2(p.X, _rectTransform.rect.Height * shiftRatio);
        }
    }

    protected override void Awake()
    {
        Subscribe();
        _rectTransform = GetComponent<RectTransform>();
        if (_safeAreaTransform)
            SetTransformSizeByRect(_safeAreaTransform!, Screen.safeArea);
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        if (!CloseButton)
            return;
        closeListener ??= Close;
        raiseListener ??= RaiseCloseButtonClicked;
        CloseButton!.onClick.AddListener(closeListener);
        CloseButton.onClick.AddListener(raiseListener);
    }

    protected override void UnSubscribe()
    {
        base.UnSubscribe();
        if (!CloseButton)
            return;
        if (closeListener is not null)
            CloseButton!.onClick.RemoveListener(closeListener);
        if (raiseListener is not null)
            CloseButton!.onClick.RemoveListener(raiseListener);
    }
}
