using System.Collections;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Home;

/// <summary>What the home and the robot need of the scene's level script (<c>LevelLogic</c>), beyond what the walk
/// does: when the level started, and its focus fade on a few objects, hosted by the script.</summary>
public interface IHomeLevel : IWalkLevel
{
    float levelStartTime { get; }

    IEnumerator FocusOnInteractiveWithFadeEffect(List<GameObject> interactiveObjects, float duration);

    Coroutine StartCoroutine(IEnumerator routine);
}
