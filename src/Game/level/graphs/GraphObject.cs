using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Level.Graphs;

/// <summary>Something placed on an edge and consulted as a walker passes it.</summary>
public abstract class GraphObject : Component
{
    public abstract GraphPosition GraphPosition { get; set; }

    public abstract WalkResult OnWalked(IGraphTravelerHandle? walker);
}
