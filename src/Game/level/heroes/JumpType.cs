namespace Mirtavel.Game.Level.Heroes;

/// <summary>The kind of jump a clip announces; only a forward jump leaves dust behind.</summary>
public enum JumpType
{
    TurnAround = 0,
    Forward = 1,
    Up = 2,
    Down = 3,
}
