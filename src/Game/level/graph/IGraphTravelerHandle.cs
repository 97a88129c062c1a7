
namespace Mirtavel.Game;

/// <summary>
/// What the graph asks of the walker that enters a jump-like link: the jump, drop and finish hand-overs run as
/// tasks hosted by the level controller, so that they end with the level scene.
/// </summary>
public interface IGraphTravelerHandle
{
    /// <summary>Starts the jump task of a <c>Jump</c> or <c>Drop</c> link on the level controller.</summary>
    void StartJump(Transition transition);

    /// <summary>Starts the finish task of a <c>Finish</c> link on the level controller.</summary>
    void StartFinish(Transition transition);

    /// <summary>Starts an authored action list on the level controller without waiting for it.</summary>
    void StartActionList(ActionList actions);
}
