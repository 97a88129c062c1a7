using System.Collections.Generic;
using System.Numerics;

namespace Mirtavel.Game.Level.Graphs;

/// <summary>A link between two nodes, its ends ordered left and right by world x.</summary>
public sealed class Edge
{
    public Transition transition;
    public bool twoSided;
    public List<GraphObject> objects = new();

    /// <summary>Set only on the second half of an inserted landing (landing node to the jump's target).</summary>
    public bool temp;

    /// <summary>Orders the ends by world x; at equal x the second argument becomes <see cref="left"/>.</summary>
    public Edge(Node a, Node b, Transition transition, bool twoSided)
    {
        this.transition = transition;
        this.twoSided = twoSided;
        if (a.position.X < b.position.X)
        {
            left = a;
            right = b;
        }
        else
        {
            left = b;
            right = a;
        }
    }

    public Node left { get; }

    public Node right { get; }

    /// <summary>Measured on each call: nodes may be moved by the scene after the graph is built.</summary>
    public float Length => Vector3.Distance(left.position, right.position);

    public Node GetOther(Node node) => ReferenceEquals(node, left) ? right : left;

    public Node GetOriginNode() => left;

    public Vector3 GetOrigin() => left.position;

    public Vector3 GetDirection() => right.position - left.position;

    public void AddObject(GraphObject obj) => objects.Add(obj);

    public void RemoveObject(GraphObject obj) => objects.Remove(obj);

    public override string ToString() => left.name + "/" + right.name;
}
