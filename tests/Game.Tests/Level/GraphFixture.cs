using System.Collections.Generic;

namespace Mirtavel.Game.Tests.Level;

/// <summary>A built level graph and its routing view, made from a <see cref="GraphTable"/>.</summary>
public sealed class GraphFixture
{
    private readonly Dictionary<string, Node> byName = new();

    private GraphFixture(GraphTable table)
    {
        var sceneNodes = new List<Node>();
        foreach ((string name, System.Numerics.Vector3 position) in table.Nodes)
        {
            Node node = CreateNode(name, position);
            byName[name] = node;
            sceneNodes.Add(node);
        }
        foreach ((int from, int to, HeroAnimationKind kind) in table.Links)
            sceneNodes[from].transitions.Add(new Transition { nextStage = sceneNodes[to], heroAnimationKind = kind });
        SceneNodes = sceneNodes;
    }

    public Graph Graph { get; } = new();

    public PlayerGraph View { get; } = new(NodeKind.Waypoint) { player = new PlayerClass() };

    public IReadOnlyList<Node> SceneNodes { get; }

    /// <summary>The nodes and their transitions, nothing built yet (so a test can author more first).</summary>
    public static GraphFixture Unbuilt(string nodes, string links) => new(GraphTable.Parse(nodes, links));

    public static GraphFixture Build(string nodes, string links) => Unbuilt(nodes, links).BuildAll();

    public static GraphFixture Build(GraphTable table) => new GraphFixture(table).BuildAll();

    public static GraphFixture BuildGraphOnly(string nodes, string links) => Unbuilt(nodes, links).BuildGraph();

    public GraphFixture BuildGraph()
    {
        Graph.BuildGraph(SceneNodes);
        return this;
    }

    public GraphFixture BuildAll()
    {
        BuildGraph();
        View.BuildAllGraph(Graph);
        return this;
    }

    public Node this[string name] => byName[name];

    /// <summary>The first graph edge joining the two named nodes, either way round.</summary>
    public Edge Edge(string one, string other)
    {
        Node a = this[one];
        Node b = this[other];
        foreach (Edge edge in Graph.edges)
        {
            if ((ReferenceEquals(edge.left, a) && ReferenceEquals(edge.right, b)) || (ReferenceEquals(edge.left, b) && ReferenceEquals(edge.right, a)))
                return edge;
        }
        throw new KeyNotFoundException(one + "/" + other);
    }

    /// <summary>The place on the edge between the two named nodes, measured from the first.</summary>
    public GraphPosition At(string from, string to, float travel) => new(Edge(from, to), this[from], travel);

    private static Node CreateNode(string name, System.Numerics.Vector3 position) => new() { name = name, position = position };
}
