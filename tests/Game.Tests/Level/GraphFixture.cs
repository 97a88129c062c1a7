using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.TestKit;

namespace Mirtavel.Game.Tests.Level;

/// <summary>
/// A level graph made from a <see cref="GraphTable"/> as scene objects in a headless runtime (created in table
/// order, so the scene query returns them in that order), with its built graph and routing view.
/// </summary>
public sealed class GraphFixture : IDisposable
{
    private readonly Dictionary<string, Node> byName = new();

    private GraphFixture(GraphTable table)
    {
        Runtime = new HeadlessRuntime();
        var sceneNodes = new List<Node>();
        foreach ((string name, Vector3 position) in table.Nodes)
            sceneNodes.Add(AddNode(name, position));
        foreach ((int from, int to, HeroAnimationKind kind) in table.Links)
            sceneNodes[from].transitions.Add(new Transition { nextStage = sceneNodes[to], heroAnimationKind = kind });
        SceneNodes = sceneNodes;
    }

    public HeadlessRuntime Runtime { get; }

    public Graph Graph { get; } = new();

    public PlayerGraph View { get; } = new(NodeKind.Waypoint) { player = new PlayerClass() };

    public IReadOnlyList<Node> SceneNodes { get; }

    /// <summary>The nodes and their transitions, nothing built yet (so a test can author more first).</summary>
    public static GraphFixture Unbuilt(string nodes, string links) => new(GraphTable.Parse(nodes, links));

    public static GraphFixture Build(string nodes, string links) => Unbuilt(nodes, links).BuildAll();

    public static GraphFixture Build(GraphTable table) => new GraphFixture(table).BuildAll();

    public static GraphFixture BuildGraphOnly(string nodes, string links) => Unbuilt(nodes, links).BuildGraph();

    public Node this[string name] => byName[name];

    public GraphFixture BuildGraph()
    {
        Graph.BuildGraph();
        return this;
    }

    public GraphFixture BuildAll()
    {
        BuildGraph();
        View.BuildAllGraph(Graph);
        return this;
    }

    /// <summary>A node on a scene object of its own; an inactive one is not found by the graph's scene query.</summary>
    public Node AddNode(string name, Vector3 position, bool active = true, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.position = position;
        if (!active)
            go.SetActive(false);
        Node node = go.AddComponent<Node>();
        byName[name] = node;
        return node;
    }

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

    public void Dispose() => Runtime.Dispose();
}
