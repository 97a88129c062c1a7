using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Effects;

/// <summary>
/// The scene's sun: the light of the lens flare, the lens dirt and the soft shadows. As the hero comes near,
/// the flare fades so the sun does not dazzle over the hero.
/// </summary>
public partial class Sun : Component
{
    public bool fadeWithHeroDistance;
    public float fadeDistance = 2f;

    /// <summary>Kept for the scenes; the sun does not move.</summary>
    public bool dynamicPosition;

    [System.NonSerialized] public Vector3 origPosition;

    /// <summary>The flare occluders, filled by <see cref="SunCollider"/>s as they start.</summary>
    [System.NonSerialized] public List<Collider2D> sunColliders = new();

    protected override void Awake()
    {
        sunColliders = new List<Collider2D>();
        origPosition = transform.position;
        SceneSlot<Sun>.Value = this;
    }

    protected override void Update()
    {
        SceneSlot<Sun>.Value = this;
        if (!fadeWithHeroDistance || SceneSlot<LensFlare2d>.Value is not { } flare || SceneSlot<ISceneHero>.Value is not { } hero || fadeDistance <= 0f)
            return;
        Vector3 h = hero.transform.position;
        Vector3 s = transform.position;
        float dist = Vector2.Distance(new Vector2(h.X, h.Y), new Vector2(s.X, s.Y));
        // Beyond the distance the last value stays: the flare does not snap back when the hero walks away.
        if (dist < fadeDistance)
            flare.transparency = MathEx.Lerp(1f, 0f, (fadeDistance - dist) / fadeDistance);
    }
}
