using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Effects;

/// <summary>A zone of the scene (its 2D collider) in which the hero is tinted darker and may lose its shadow.</summary>
public sealed class ShadeArea : Component
{
    public Color shadeColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float colorMultiplier = 1f;
    public bool hideShadow = true;
    public Collider2D? _collider;

    protected override void Awake() => _collider = GetComponent<Collider2D>();

    protected override void Start()
    {
        if (SceneSlot<ISceneHero>.Value is { } hero)
            hero.shadeColliders.Add(this);
        else
            MissingHero.Report("ShadeArea", name);
    }
}
