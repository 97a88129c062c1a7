using System.Collections.Generic;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Effects;

/// <summary>What the world's effects and props need of the level's hero: where it stands, its animator, the look
/// targets and shade areas that register with it, and how dark its shadow is drawn.</summary>
public interface ISceneHero : IHeroPlace
{
    Animator? animator { get; }

    List<LookTarget> lookTargets { get; }

    List<ShadeArea> shadeColliders { get; }

    float complexShadowAlpha { get; }
}
