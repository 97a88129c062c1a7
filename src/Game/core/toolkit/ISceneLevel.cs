using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// What the lower floors need of the scene's level script (<c>LevelLogic</c>): the kind of scene, the level's
/// bounds and hero size, and the home's robot introduction and book.
/// </summary>
public interface ISceneLevel
{
    LevelType levelType { get; }

    Vector2 bounds { get; }

    float TavikSize { get; }

    bool introduceRobot { get; set; }

    GameObject? book { get; }
}
