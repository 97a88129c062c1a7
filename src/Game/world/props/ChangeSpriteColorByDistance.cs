using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.World.Props;

/// <summary>Tints a sprite between two colours by the distance between two objects.</summary>
public sealed class ChangeSpriteColorByDistance : Component
{
    public bool executeInEditMode;
    public Transform? mainTransform;
    public Transform? otherTransform;
    public float minDistance = 1f;
    public float maxDistance = 2f;
    public Color mainColor = Color.white;
    public Color otherColor = Color.white;
    public SpriteRenderer? rend;

    protected override void Update()
    {
        if (!mainTransform || !otherTransform)
            return;
        if (!rend)
            rend = GetComponent<SpriteRenderer>();
        if (!rend)
            return;
        Vector3 a = mainTransform!.position, b = otherTransform!.position;
        float d = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        float span = maxDistance - minDistance;
        // Equal bounds are a step at that distance, not a division by zero.
        float t = span != 0f ? (d - minDistance) / span : (d < minDistance ? 0f : 1f);
        rend!.color = Color.Lerp(mainColor, otherColor, t);
    }
}
