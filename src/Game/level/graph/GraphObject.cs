namespace Mirtavel.Game;

/// <summary>Something that sits on an edge and is consulted as a walker passes it.</summary>
public abstract class GraphObject
{
    public abstract GraphPosition GraphPosition { get; set; }

    public abstract WalkResult OnWalked(IGraphTravelerHandle? walker);
}
