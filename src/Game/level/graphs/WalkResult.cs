namespace Mirtavel.Game.Level.Graphs;

/// <summary>What an object on an edge does to a walker passing it.</summary>
public enum WalkResult
{
    None = 0,
    Blocked = 1,
    Destroyed = 2,
}
