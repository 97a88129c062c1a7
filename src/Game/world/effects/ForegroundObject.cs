/*
 * Fades sprites according to how close the hero is to this object's offset centre. Awake records
 * the starting colours and derives the see-through one by scaling alpha; LateUpdate picks a goal
 * colour from the hero's position and eases each sprite towards it. Those recorded colours are the
 * reference for both fading and restoring, so a colour set on a sprite later is pulled back to
 * them.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Effects;

/// <summary>A foreground sprite (and any listed with it) that turns see-through while the hero stands behind it.</summary>
[ExecutionOrder(LensFlare2d.ExecutionOrderValue)]
public sealed class ForegroundObject : Component
{
    private const float EaseRatePerSecond = 5f;

    public bool dynamicTransparency = true;
    public float transparencyAmount = 0.25f;
    public Vector2 transparencyRangeStart = new(2f, 2f);
    public Vector2 transparencyRangeEnd = new(1f, 1f);
    public Vector2 transparencyRangeOffset;
    [Serialized] private Color originalColor;
    [Serialized] private Color transparentColor;
    [Serialized] private SpriteRenderer? myRenderer;
    public SpriteRenderer?[] manualRenderers = System.Array.Empty<SpriteRenderer?>();
    [Serialized] private Color[] manualOrigColors = System.Array.Empty<Color>();

    protected override void Awake()
    {
        myRenderer = GetComponent<SpriteRenderer>();
        if (!dynamicTransparency)
            return;
        if (myRenderer)
        {
            originalColor = myRenderer!.color;
            transparentColor = new Color(originalColor.r, originalColor.g, originalColor.b, originalColor.a * transparencyAmount);
        }
        if (manualRenderers.Length > 0)
        {
            manualOrigColors = new Color[manualRenderers.Length];
            for (int i = 0; i < manualRenderers.Length; i++)
                manualOrigColors[i] = manualRenderers[i] ? manualRenderers[i]!.color : Color.white;
        }
    }

    protected override void LateUpdate()
    {
        if (!dynamicTransparency || SceneSlot<ISceneHero>.Value is not { } hero)
            return;
        Vector3 h = hero.transform.position;
        Vector3 p = transform.position;
        // Doubling the offset makes the ranges full widths centred on the object: a start range of
        // 2 reaches 1 unit to each side.
        float dx = (h.X - (p.X + transparencyRangeOffset.X)) * 2f;
        float dy = (h.Y - (p.Y + transparencyRangeOffset.Y)) * 2f;
        bool inside = System.MathF.Abs(dx) < transparencyRangeStart.X && System.MathF.Abs(dy) < transparencyRangeStart.Y;
        // Only horizontal distance grades the fade; height merely decides inside or outside. With
        // start 2 and end 1, a hero 0.75 units aside gives dx 1.5 and c 0.5, half faded.
        float span = transparencyRangeStart.X - transparencyRangeEnd.X;
        // Equal zones fade all at once rather than dividing by zero.
        float c = span != 0f ? MathEx.Clamp01(1f - (System.MathF.Abs(dx) - transparencyRangeEnd.X) / span) : 1f;
        // A share of the remaining gap, about 0.08 per frame at 60 frames a second, so the change
        // slows as it nears the goal.
        float ease = EaseRatePerSecond * Time.deltaTime;
        if (myRenderer)
        {
            Color goal = inside ? Color.Lerp(originalColor, transparentColor, c) : originalColor;
            myRenderer!.color = Color.Lerp(myRenderer.color, goal, ease);
        }
        // The second bound guards against a list that has grown since Awake recorded its colours.
        for (int i = 0; i < manualRenderers.Length && i < manualOrigColors.Length; i++)
        {
            SpriteRenderer? r = manualRenderers[i];
            if (!r)
                continue;
            Color goal = inside ? Color.Lerp(manualOrigColors[i], transparentColor, c) : manualOrigColors[i];
            r!.color = Color.Lerp(r.color, goal, ease);
        }
    }
}
