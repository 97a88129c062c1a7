using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Graphs;

namespace Mirtavel.Game.World.Interaction;

/// <summary>What the walk needs of the scene's level script (<c>LevelLogic</c>): the nodes the hero starts and ends
/// on, the letter level's butterfly swarm, whether the level is in outer space, its ambient light, and the music an
/// interactive object changes for the rest of the level.</summary>
public interface IWalkLevel : ISceneLevel
{
    Node? startNode { get; }

    Node? finishNode { get; }

    Butterflies? butterflies { get; }

    bool outerSpace { get; }

    Color ambientLight { get; }

    AudioClip? music { get; set; }
}

/// <summary>What the walk needs of the level controller (<c>GameLogic</c>): the interactive object the hint chain
/// stands on and the move to the next one, that the level has ended, and the home's pressed portal the hero flies
/// into before the controller finishes the level.</summary>
public interface IWalkGame : ISceneGame
{
    /// <summary>The current stage of the hint chain; set by itself it moves no butterflies.</summary>
    Interactive? hintStage { get; set; }

    bool levelFinished { get; }

    /// <summary>Moves the hint chain on to <paramref name="node"/>, and the butterflies with it.</summary>
    void SetHintOn(Interactive? node);

    /// <summary>The pressed level button, only as a place to fly into.</summary>
    Component? currentButton { get; }

    bool flyToButton { get; set; }

    /// <summary>Ends the fly into the pressed portal: the controller runs the action the portal left.</summary>
    void FinishFlyToButton();

    /// <summary>Calls the controller's method of that name after the delay.</summary>
    void Invoke(string methodName, float seconds);
}

/// <summary>What the walk's trigger steps need of the robot's path (<c>RobotPath</c>): its next leg.</summary>
public interface IWalkRobotPath
{
    void GoForward();
}

/// <summary>What the walk needs of the level's templates (<c>GameTemplates</c>): the hero's exit effect and the
/// butterflies' hint hand.</summary>
public interface IWalkTemplates
{
    Transform? teleportExitEffect { get; }

    Transform? hintHand { get; }
}

/// <summary>What the hero needs of the home's house (<c>TavikHouse</c>): the graphics it stands in front of.</summary>
public interface IHeroHouse
{
    Transform? graphics { get; }
}
