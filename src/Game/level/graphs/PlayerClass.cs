namespace Mirtavel.Game.Level.Graphs;

/// <summary>The walker identity of a level (one per level); it keys the per-player preferred links of nodes.</summary>
public sealed class PlayerClass
{
    public GraphDirection DefaultDirection = GraphDirection.Left;
    public string? player;

    public override string ToString() => player ?? nameof(PlayerClass);
}
