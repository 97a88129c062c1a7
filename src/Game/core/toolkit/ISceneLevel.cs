using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// What the lower floors need of the scene's level script (<c>LevelLogic</c>): the kind of scene and its letter,
/// the level's bounds, hero size and outro camera size, how its sun draws shadows and flares, and the home's robot
/// introduction and book.
/// </summary>
public interface ISceneLevel
{
    LevelType levelType { get; }

    char letter { get; }

    float outroCameraSize { get; }

    /// <summary>Shadows fall away from the sun rather than straight down.</summary>
    bool useSunForShadow { get; }

    Color flareColor { get; }

    /// <summary>The level's own shadow direction and tint, where shadows do not follow the sun.</summary>
    Vector2 customShadowDirection { get; }

    Color customShadowColor { get; }

    Vector2 bounds { get; }

    /// <summary>The level script's place, the centre of <see cref="bounds"/>.</summary>
    Transform transform { get; }

    /// <summary>The camera's view height at the level's left and right ends.</summary>
    float CameraHeightLeft { get; }

    float CameraHeightRight { get; }

    float TavikSize { get; }

    bool introduceRobot { get; set; }

    GameObject? book { get; }
}
