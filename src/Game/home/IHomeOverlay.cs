using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Home;

/// <summary>What the home and the robot need of the in-level overlay (<c>GameUI</c>): its parent panel and, as the
/// walk does, the word labels it shows over a tapped object.</summary>
public interface IHomeOverlay : IWalkOverlay
{
    ParentControlUI? parentControlUI { get; }
}
