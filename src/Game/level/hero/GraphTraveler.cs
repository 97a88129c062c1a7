using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>Keeps the hero's place on the level graph and walks it there.</summary>
public partial class GraphTraveler : Component
{
    public enum State
    {
        Idle = 0,
        Walk = 1,
        Turn = 2,
        Jump = 3,
        Other = 4,
    }

    /// <summary>Object-driven walks in progress; while above 0 taps neither move the hero nor start objects.</summary>
    public int tavikLocked;

    public State state = State.Idle;

    public virtual bool IsPathToPositionExists(GraphPosition targetPosition, bool allowJumpNodes) => false;
}
