namespace Mirtavel.Game.Level.Graphs;

/// <summary>What a routing view is built for; only named in the build error.</summary>
public enum NodeKind
{
    Waypoint = 0,
    Camera = 1,
    Other = 2,
}
