using System.Collections;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Effects;

/// <summary>What the world's behaviours need of the robot: whether it is carrying a picture, and the walk along
/// anchors to a bed that the garden's tree sends it on.</summary>
public interface ISceneRobot
{
    bool grabbedPicture { get; }

    Transform transform { get; }

    /// <summary>The part of the robot that is scaled as it settles into a bed.</summary>
    Transform? container { get; }

    /// <summary>Where the robot rests when nothing else holds it.</summary>
    Transform? bedAnchor { get; set; }

    /// <summary>A move that overrides the bed anchor and every mover is under way.</summary>
    bool transition { get; set; }

    float speed { get; set; }

    IEnumerator GotoAnchor(Transform newAnchor);

    void UnloadAnchor();
}
