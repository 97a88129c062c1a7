using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Effects;

/// <summary>Blends its sprite's colour, all four channels; an object without a sprite is left alone.</summary>
public class TweenSpriteColor : Tween
{
    private SpriteRenderer? spriteRenderer;
    public Color startColor = Color.white;
    public Color endColor = Color.white;

    protected override void Awake()
    {
        base.Awake();
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

    public override void ApplyTween()
    {
        if (spriteRenderer)
            spriteRenderer!.color = Color.Lerp(startColor, endColor, Factor);
    }
}
