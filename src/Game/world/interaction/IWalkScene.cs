using Mirtavel.Game.Level.Graphs;

namespace Mirtavel.Game.World.Interaction;

/// <summary>What the walk needs of the scene's level script (<c>LevelLogic</c>): the node the hero starts on and the
/// letter level's butterfly swarm.</summary>
public interface IWalkLevel
{
    Node? startNode { get; }

    Butterflies? butterflies { get; }
}

/// <summary>What the walk needs of the level controller (<c>GameLogic</c>): the interactive object the hint chain
/// stands on.</summary>
public interface IWalkGame
{
    Interactive? hintStage { get; }
}
