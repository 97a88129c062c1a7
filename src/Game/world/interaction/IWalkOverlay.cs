using System.Numerics;

namespace Mirtavel.Game.World.Interaction;

/// <summary>What the walk's interactive objects need of the in-level overlay (<c>GameUI</c>): the word label over a
/// tapped object.</summary>
public interface IWalkOverlay
{
    void CreateObjectLabel(string word, Interactive? o, Vector3 offset, Vector2 worldPos, bool useWorldPos);
}
