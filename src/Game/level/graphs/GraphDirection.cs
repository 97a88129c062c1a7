namespace Mirtavel.Game.Level.Graphs;

/// <summary>A side of a node or the way along an edge; <see cref="Right"/> is towards larger world x.</summary>
public enum GraphDirection
{
    Left = 0,
    Right = 1,
}
