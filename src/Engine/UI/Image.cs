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

    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public bool preserveAspect;

    public FillMethod fillMethod = FillMethod.Horizontal;

    public FillOrigin fillOrigin = FillOrigin.LeftOrBottom;

    /// <summary>0..1, the part of a filled image shown.</summary>
    public float fillAmount = 1f;

    /// <summary>A radial fill sweeps clockwise (else counter-clockwise) from its origin.</summary>
    public bool fillClockwise = true;

    /// <summary>Slicing border in sprite pixels: (left, bottom, right, top).</summary>
    public Vector4 border;

    public float pixelsPerUnitMultiplier = 1f;

    private Sprite? seenSprite;
    private ImageType seenType;
    private Vector4 seenBorder;

    public bool hasBorder => border != Vector4.Zero;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePixelsPerUnit = sprite?.pixelsPerUnit ?? 100f;
            Canvas? c = canvas;
            float reference = c is null ? 100f : c.referencePixelsPerUnit;
            return spritePixelsPerUnit / reference * pixelsPerUnitMultiplier;
        }
    }

    public override Texture? mainTexture => sprite?.texture;

    /// <summary>The sprite's rect in texture pixels; zero without a sprite.</summary>
    public Rect spriteRect => sprite?.rect ?? default;

    public virtual float minWidth => type is ImageType.Sliced or ImageType.Tiled ? (border.X + border.Z) / pixelsPerUnit : 0f;

    public virtual float minHeight => type is ImageType.Sliced or ImageType.Tiled ? (border.Y + border.W) / pixelsPerUnit : 0f;

    public virtual float preferredWidth
    {
        get
        {
            if (sprite is null)
                return 0f;
            return type is ImageType.Sliced or ImageType.Tiled ? minWidth : sprite.rect.Width / pixelsPerUnit;
        }
    }

    public virtual float preferredHeight
    {
        get
        {
            if (sprite is null)
                return 0f;
            return type is ImageType.Sliced or ImageType.Tiled ? minHeight : sprite.rect.Height / pixelsPerUnit;
        }
    }

    public virtual float flexibleWidth => -1f;

    public virtual float flexibleHeight => -1f;

    public virtual int layoutPriority => 0;

    internal override void DetectChanges()
    {
        if (ReferenceEquals(seenSprite, sprite) && seenType == type && seenBorder == border)
            return;
        seenSprite = sprite;
        seenType = type;
        seenBorder = border;
        SetAllDirty();
    }

    /// <summary>Sizes the rect to the sprite's own size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (sprite is null)
            return;
        float ppu = pixelsPerUnit;
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.rect.Width / ppu, sprite.rect.Height / ppu);
        SetAllDirty();
    }

    protected override void PopulateQuads(List<UIQuad> quads)
    {
        Rect rect = GetPixelAdjustedRect();
        Rect uv = sprite?.uvRect ?? FullUv;
        Vector2 spritePixels = sprite is null ? Vector2.Zero : sprite.rect.Size;
        if (sprite is null)
        {
            ImageGeometry.Simple(rect, uv, quads);
            return;
        }
        switch (type)
        {
            case ImageType.Sliced when hasBorder:
                ImageGeometry.Sliced(rect, uv, spritePixels, border, pixelsPerUnit, quads);
                break;
            case ImageType.Tiled:
                ImageGeometry.Tiled(rect, uv, spritePixels, border, pixelsPerUnit, quads);
                break;
            case ImageType.Filled:
                if (preserveAspect)
                    rect = ImageGeometry.PreserveAspect(rect, spritePixels, rectTransform.pivot);
                ImageGeometry.Filled(rect, uv, fillMethod, fillOrigin, fillAmount, quads, fillClockwise);
                break;
            default:
                if (preserveAspect)
                    rect = ImageGeometry.PreserveAspect(rect, spritePixels, rectTransform.pivot);
                ImageGeometry.Simple(rect, uv, quads);
                break;
        }
    }
}
