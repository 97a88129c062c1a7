using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Effects;

/// <summary>A point of interest the hero's eyes turn to when the hero comes near.</summary>
public sealed class LookTarget : Component
{
    public float range = 2f;

    /// <summary>Where the eyes look, relative to this object.</summary>
    public Vector2 offset;

    /// <summary>When set, the look point follows it.</summary>
    public Transform? targetTransform;

    protected override void Start()
    {
        if (SceneSlot<ISceneHero>.Value is { } hero)
            hero.lookTargets.Add(this);
        else
            MissingHero.Report("LookTarget", name);
    }

    protected override void Update()
    {
        if (!targetTransform)
            return;
        Vector3 d = targetTransform!.position - transform.position;
        offset = new Vector2(d.X, d.Y);
    }
}
