using System.Collections;
using Mirtavel.Engine.Tasks;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// What the lower floors need of the level controller (<c>GameLogic</c>): that a window is open or the controls
/// are blocked, the level's end, and a host for coroutines that last as long as the level.
/// </summary>
public interface ISceneGame
{
    bool windowOpened { get; set; }

    bool cutsceneBlock { get; set; }

    void LevelFinished();

    Coroutine StartCoroutine(IEnumerator routine);
}
