using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>What the camera needs of the level's hero: where it stands, to follow it.</summary>
public interface IHeroPlace
{
    Transform transform { get; }
}
