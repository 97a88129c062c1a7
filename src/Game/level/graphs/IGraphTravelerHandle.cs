using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Level.Graphs;

/// <summary>
/// What the graph asks of the hero's traveller: the jump, drop and finish hand-overs of the links it enters run
/// as tasks hosted by the level controller, so that they end with the level scene; the level's start node
/// turns it to the node's facing.
/// </summary>
public interface IGraphTravelerHandle
{
    /// <summary>Starts the jump task of a <c>Jump</c> or <c>Drop</c> link on the level controller.</summary>
    void StartJump(Transition transition);

    /// <summary>Starts the finish task of a <c>Finish</c> link on the level controller.</summary>
    void StartFinish(Transition transition);

    /// <summary>Starts an authored action list on the level controller without waiting for it.</summary>
    void StartActionList(ActionList actions);

    /// <summary>Faces <paramref name="direction"/> at once, without the turn animation.</summary>
    void TurnRaw(GraphDirection direction);
}
