using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI.Layout;

namespace Mirtavel.Engine.UI;

/// <summary>
/// Shows a sprite (or, without one, a plain rectangle of its colour) over its rect: simple, nine-sliced,
/// tiled or filled. The slicing border is the image's own (left, bottom, right, top, in sprite pixels),
/// since sprites carry none. Sprite sizes turn into canvas units through the sprite's pixels per unit
/// against the canvas's reference pixels per unit, times <see cref="pixelsPerUnitMultiplier"/>.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private static readonly Rect FullUv = new(0f, 0f, 1f, 1f);

    private Sprite? spriteValue;
    private ImageType typeValue = ImageType.Simple;
    private bool preserveAspectValue;
    private float fillAmountValue = 1f;
    private Vector4 borderValue;

    public Sprite? sprite
    {
        get => spriteValue;
        set
        {
            if (ReferenceEquals(spriteValue, value))
                return;
            spriteValue = value;
            SetAllDirty();
        }
    }

    public ImageType type
    {
        get => typeValue;
        set
        {
            typeValue = value;
            SetAllDirty();
        }
    }

    public bool preserveAspect
    {
        get => preserveAspectValue;
        set
        {
            preserveAspectValue = value;
            SetVerticesDirty();
        }
    }

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin fillOrigin { get; set; } = FillOrigin.LeftOrBottom;

    /// <summary>0..1, the part of a filled image shown.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = value < 0f ? 0f : value > 1f ? 1f : value;
    }

    /// <summary>Slicing border in sprite pixels: (left, bottom, right, top).</summary>
    public Vector4 border
    {
        get => borderValue;
        set
        {
            borderValue = value;
            SetAllDirty();
        }
    }

    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    public bool hasBorder => borderValue != Vector4.Zero;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePixelsPerUnit = spriteValue?.pixelsPerUnit ?? 100f;
            Canvas? c = canvas;
            float reference = c is null ? 100f : c.referencePixelsPerUnit;
            return spritePixelsPerUnit / reference * pixelsPerUnitMultiplier;
        }
    }

    public override Texture? mainTexture => spriteValue?.texture;

    /// <summary>The sprite's rect in texture pixels; zero without a sprite.</summary>
    public Rect spriteRect => spriteValue?.rect ?? default;

    public virtual float minWidth => typeValue is ImageType.Sliced or ImageType.Tiled ? (borderValue.X + borderValue.Z) / pixelsPerUnit : 0f;

    public virtual float minHeight => typeValue is ImageType.Sliced or ImageType.Tiled ? (borderValue.Y + borderValue.W) / pixelsPerUnit : 0f;

    public virtual float preferredWidth
    {
        get
        {
            if (spriteValue is null)
                return 0f;
            return typeValue is ImageType.Sliced or ImageType.Tiled ? minWidth : spriteValue.rect.Width / pixelsPerUnit;
        }
    }

    public virtual float preferredHeight
    {
        get
        {
            if (spriteValue is null)
                return 0f;
            return typeValue is ImageType.Sliced or ImageType.Tiled ? minHeight : spriteValue.rect.Height / pixelsPerUnit;
        }
    }

    public virtual float flexibleWidth => -1f;

    public virtual float flexibleHeight => -1f;

    public virtual int layoutPriority => 0;

    /// <summary>Sizes the rect to the sprite's own size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (spriteValue is null)
            return;
        float ppu = pixelsPerUnit;
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(spriteValue.rect.Width / ppu, spriteValue.rect.Height / ppu);
        SetAllDirty();
    }

    protected override void PopulateQuads(List<UIQuad> quads)
    {
        Rect rect = GetPixelAdjustedRect();
        Rect uv = spriteValue?.uvRect ?? FullUv;
        Vector2 spritePixels = spriteValue is null ? Vector2.Zero : spriteValue.rect.Size;
        if (spriteValue is null)
        {
            ImageGeometry.Simple(rect, uv, quads);
            return;
        }
        switch (typeValue)
        {
            case ImageType.Sliced when hasBorder:
                ImageGeometry.Sliced(rect, uv, spritePixels, borderValue, pixelsPerUnit, quads);
                break;
            case ImageType.Tiled:
                ImageGeometry.Tiled(rect, uv, spritePixels, borderValue, pixelsPerUnit, quads);
                break;
            case ImageType.Filled:
                if (preserveAspectValue)
                    rect = ImageGeometry.PreserveAspect(rect, spritePixels, rectTransform.pivot);
                ImageGeometry.Filled(rect, uv, fillMethod, fillOrigin, fillAmountValue, quads);
                break;
            default:
                if (preserveAspectValue)
                    rect = ImageGeometry.PreserveAspect(rect, spritePixels, rectTransform.pivot);
                ImageGeometry.Simple(rect, uv, quads);
                break;
        }
    }
}
