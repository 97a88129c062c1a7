using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Layout;

namespace Mirtavel.Game.UI.Widgets;

/// <summary>Sizes its rect to the aspect of its image's sprite: the width from the height, or the other way.</summary>
public class AspectRatioFitterByImage : UIBehaviour, ILayoutSelfController
{
    public enum AspectModeImage
    {
        None = 0,
        WidthControlsHeight = 1,
        HeightControlsWidth = 2,
    }

    /// <summary>The sizes of its rectangle a layout component sets itself.</summary>
    [Flags]
    public enum DrivenSize
    {
        None = 0,
        Width = 1,
        Height = 2,
    }

    [Serialized] private AspectModeImage _mode = AspectModeImage.None;
    private Image? _image;
    private float _aspectRatio;

    // What this component drives of its rectangle: set by each fit, cleared when it stops fitting.
    private DrivenSize _tracker;
    private Action? dirty;

    public float AspectRatio => _aspectRatio;

    /// <summary>The side of the rectangle the fitter sets from the other one; none in mode None or while disabled.</summary>
    public DrivenSize Drives => _tracker;

    public RectTransform RectTransform => _rect;

    // Its own rectangle; the component base takes it on first use and keeps it.
    private RectTransform _rect => rectTransform;

    /// <summary>The sprite's width over its height; 1 without one, for a flat sprite, or in mode None.</summary>
    public float GetAspect
    {
        get
        {
            if (_image is null)
            {
                _image = GetComponent<Image>();
                if (_image is not null)
                    _image.RegisterDirtyLayoutCallback(dirty ??= SetDirty);
            }
            Engine.Rendering.Sprite? sprite = _image ? _image!.sprite : null;
            if (sprite is null || sprite.rect.Height <= 0f || _mode == AspectModeImage.None)
                return 1f;
            return sprite.rect.Width / sprite.rect.Height;
        }
    }

    public void SetLayoutHorizontal()
    {
    }

    public void SetLayoutVertical()
    {
    }

    protected override void OnEnable() => UpdateRect();

    protected override void OnDisable()
    {
        _tracker = DrivenSize.None;
        LayoutRebuilder.MarkLayoutForRebuild(_rect);
    }

    protected override void OnDestroy()
    {
        if (_image is not null && dirty is not null)
            _image.UnregisterDirtyLayoutCallback(dirty);
    }

    protected override void OnRectTransformDimensionsChange() => UpdateRect();

    private void SetDirty() => UpdateRect();

    private void UpdateRect()
    {
        if (!isActiveAndEnabled)
            return;
        _tracker = DrivenSize.None;
        Rect r = _rect.rect;
        switch (_mode)
        {
            case AspectModeImage.HeightControlsWidth:
                _tracker = DrivenSize.Width;
                _aspectRatio = GetAspect;
                _rect.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, r.Height * _aspectRatio);
                break;
            case AspectModeImage.WidthControlsHeight:
                _tracker = DrivenSize.Height;
                _aspectRatio = GetAspect;
                _rect.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, r.Width / _aspectRatio);
                break;
            default:
                _ = GetAspect;
                _aspectRatio = r.Height == 0f ? 1000f : Math.Clamp(r.Width / r.Height, 0.001f, 1000f);
                break;
        }
    }
}
