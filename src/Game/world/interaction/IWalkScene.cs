using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Level.Graphs;

namespace Mirtavel.Game.World.Interaction;

/// <summary>What the walk needs of the scene's level script (<c>LevelLogic</c>): the nodes the hero starts and ends
/// on, the letter level's butterfly swarm, whether the level is in outer space, and its ambient light.</summary>
public interface IWalkLevel
{
    Node? startNode { get; }

    Node? finishNode { get; }

    Butterflies? butterflies { get; }

    bool outerSpace { get; }

    Color ambientLight { get; }
}

/// <summary>What the walk needs of the level controller (<c>GameLogic</c>): the interactive object the hint chain
/// stands on, and the home's pressed portal the hero flies into before the controller finishes the level.</summary>
public interface IWalkGame
{
    Interactive? hintStage { get; }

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

/// <summary>What the hero needs of the level's effect templates (<c>GameTemplates</c>).</summary>
public interface IWalkTemplates
{
    Transform? teleportExitEffect { get; }
}

/// <summary>What the hero needs of the home's house (<c>TavikHouse</c>): the graphics it stands in front of.</summary>
public interface IHeroHouse
{
    Transform? graphics { get; }
}
