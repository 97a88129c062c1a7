/*
 * Fades the flare and rainbow in by the sun's distance in the xy plane, and turns the prism by the
 * horizontal offset alone.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World.Effects;

namespace Mirtavel.Game.World.Props;

/// <summary>A prism that lights up and turns as the sun comes near it, showing its flare and rainbow.</summary>
[ExecutionOrder(200)]
public sealed class LevelPLightPrism : Component
{
    public float entryDistance;
    public float multiplier = 32f;
    public SpriteRenderer? flare;
    public SpriteRenderer? rainbow;
    [Serialized] private float alpha;

    public float Alpha => alpha;

    protected override void LateUpdate()
    {
        if (!SceneSlot<Sun>.Value)
            return;
        Vector3 p = transform.position, s = SceneSlot<Sun>.Value!.transform.position;
        float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(s.X, s.Y));
        // With an entryDistance of 4, a sun 1 away gives 0.75. An entryDistance of 0 takes the
        // other branch, so nothing is divided by it.
        alpha = d < entryDistance ? 1f - d / entryDistance : 0f;
        Vector3 e = transform.localEulerAngles;
        // The angle is 0 when the sun is entryDistance to the right; at equal x it is -128 for an
        // entryDistance of 4 and a multiplier of 32.
        transform.localEulerAngles = new Vector3(e.X, -multiplier * (entryDistance + (p.X - s.X)), e.Z);
        var c = new Color(1f, 1f, 1f, alpha);
        if (flare)
            flare!.color = c;
        if (rainbow)
            rainbow!.color = c;
    }
}
