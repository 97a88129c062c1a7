namespace Mirtavel.Game.Level.Graphs;

/// <summary>
/// One value per side of a node. A two-slot record rather than a hash map: lookups by side are all the graph
/// needs, and nothing may depend on a map's iteration order.
/// </summary>
public sealed class GraphSides<T>
{
    public T Left;
    public T Right;

    public GraphSides(T left, T right)
    {
        Left = left;
        Right = right;
    }

    public T this[GraphDirection side]
    {
        get => side == GraphDirection.Right ? Right : Left;
        set
        {
            if (side == GraphDirection.Right)
                Right = value;
            else
                Left = value;
        }
    }
}
