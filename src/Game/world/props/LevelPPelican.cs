/*
 * Moves the iris up to irisDistance from its local origin, towards a point 1 above the hero's
 * position.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World.Effects;

namespace Mirtavel.Game.World.Props;

/// <summary>A pelican whose eye follows the hero's head.</summary>
public sealed class LevelPPelican : Component
{
    public Transform? eye;
    public Transform? eyeIris;
    public Vector3 lookTarget;
    public float irisDistance = 0.3f;

    protected override void Update()
    {
        if (!eyeIris || !eye)
            return;
        Vector3 d = lookTarget - eye!.position;
        // Normalizing a zero vector would give NaN coordinates.
        Vector3 u = d == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(d);
        eyeIris!.localPosition = new Vector3(u.X * irisDistance, u.Y * irisDistance, eyeIris.localPosition.Z);
        // Set after use, so the iris follows one update late; without a hero the last target
        // stays.
        if (SceneSlot<ISceneHero>.Value is { } hero)
            lookTarget = hero.transform.position + new Vector3(0f, 1f, 0f);
    }
}
