using System.Numerics;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Home;

/// <summary>What the home and the robot need of the in-level overlay (<c>GameUI</c>): its parent panel and the word
/// labels it shows over a tapped object.</summary>
public interface IHomeOverlay
{
    ParentControlUI? parentControlUI { get; }

    void CreateObjectLabel(string word, Interactive? o, Vector3 offset, Vector2 worldPos, bool useWorldPos);
}
