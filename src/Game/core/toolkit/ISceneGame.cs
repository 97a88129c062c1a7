using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tasks;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// What the lower floors need of the level controller (<c>GameLogic</c>): that a window is open or the controls
/// are blocked or locked, the cutscene and what its camera follows, the level's variables and last tap, the
/// level's end, and a host for coroutines that last as long as the level.
/// </summary>
public interface ISceneGame
{
    /// <summary>How far the camera zooms in when a cutscene starts.</summary>
    const float CutsceneZoom = 0.75f;

    bool windowOpened { get; set; }

    bool cutsceneBlock { get; set; }

    bool controlsLocked { get; set; }

    /// <summary>A cutscene is playing: the camera and the taps leave the level alone.</summary>
    bool cutscene { get; set; }

    /// <summary>The robot's menu is open, or the level's intro holds the scrolling.</summary>
    bool robotMenu { get; set; }

    bool scrollLock { get; set; }

    /// <summary>The cutscene camera holds still on <see cref="cutsceneLockTransform"/> while this is set.</summary>
    bool cutsceneLock { get; set; }

    Transform? cutsceneLockTransform { get; set; }

    /// <summary>Where the last tap landed, in world units.</summary>
    Vector2 lastTouchWorldPosition { get; }

    bool IsVariableTrue(string stringValue);

    void SetVariableTrue(string variableName);

    IEnumerator StartCutscene(float targetZoom);

    IEnumerator EndCutscene();

    IEnumerator ToggleCutsceneAfterTime(float time, bool toggle);

    void LevelFinished();

    Coroutine StartCoroutine(IEnumerator routine);
}
