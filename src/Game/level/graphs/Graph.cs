using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Level.Graphs;

/// <summary>
/// The level's walk graph: the scene's nodes and the edges made from their authored transitions. Both lists keep
/// insertion order, and that order decides every "first" and "last" tie of the routing view.
/// </summary>
public sealed class Graph
{
    // An inserted landing node stands this share of the way back towards the jumper, so that it lies on the
    // jumper's side of the target and the walk link to the target points on in the jump's direction.
    private const float landingFromShare = 0.001f;
    private const float landingToShare = 0.999f;

    public Dictionary<int, Node> index = new();
    public List<Node> nodes = new();
    public List<Edge> edges = new();

    /// <summary>
    /// Builds nodes and edges from every <see cref="Node"/> on an active scene object, in creation order (levels
    /// are authored against that order: it decides the routing ties).
    /// </summary>
    public void BuildGraph()
    {
        nodes.Clear();
        edges.Clear();
        index.Clear();
        var sceneNodes = new List<Node>();
        Object.FindObjectsByType(sceneNodes);
        foreach (Node node in sceneNodes)
        {
            node.Clear();
            nodes.Add(node);
            index[node.GetInstanceID()] = node;
        }

        // Every walk link exists before the first jump is made, so a jump can land on a walk link authored on a
        // node that comes later in the scene order.
        int count = nodes.Count;
        for (int i = 0; i < count; i++)
        {
            Node from = nodes[i];
            foreach (Transition transition in from.transitions)
            {
                if (!transition.IsWalk)
                    continue;
                if (transition.nextStage == null)
                    Log.Error("No next stage in node " + from, from);
                else
                    AddSimpleEdge(from, transition.nextStage, transition, twoSided: true);
            }
        }

        // Landing nodes made here are appended to the list but not visited: they carry no authored transitions.
        for (int i = 0; i < count; i++)
        {
            Node from = nodes[i];
            foreach (Transition transition in from.transitions)
            {
                if (transition.IsWalk)
                    continue;
                if (transition.nextStage == null)
                    Log.Error("No next stage in node " + from, from);
                else
                    AddJumpEdge(from, transition.nextStage, transition);
            }
        }
    }

    public Edge AddSimpleEdge(Node from, Node to, Transition transition, bool twoSided)
    {
        var edge = new Edge(from, to, transition, twoSided);
        edges.Add(edge);
        from.AddEdge(edge);
        if (twoSided)
            to.AddEdge(edge);
        return edge;
    }

    /// <summary>
    /// A one-way jump link. The hero must go on walking after it lands, so a target without a walk link gets a
    /// landing node just short of it, joined to it by a walk link.
    /// </summary>
    public void AddJumpEdge(Node from, Node to, Transition transition)
    {
        GraphDirection side = GetDirection(from, to);
        Edge? walk = FirstWalkLink(to.Links[side]) ?? FirstWalkLink(to.AllLinks);
        if (walk is not null)
        {
            AddSimpleEdge(from, to, transition, twoSided: false);
            to.defaultNextForJump = walk;
            return;
        }

        Node landing = CreateLandingNode(from, to);
        landing.scale = to.scale;
        landing.Clear();
        nodes.Add(landing);
        index[landing.GetInstanceID()] = landing;
        landing.finish = to.finish;
        landing.onEnter = to.onEnter;
        to.onEnter = new ActionList();
        landing.stopAfterJump = to.stopAfterJump;
        to.stopAfterJump = false;

        var jump = new Edge(from, landing, transition, twoSided: false);
        edges.Add(jump);
        from.AddEdge(jump);

        var landingWalk = new Transition
        {
            alignToGround = transition.alignToGround,
            alignByAnchor = transition.alignByAnchor,
            alignInstant = transition.alignInstant,
            shadow = transition.shadow,
            groundMaterial = transition.groundMaterial,
            noJumpParticles = transition.noJumpParticles,
            customJumpParticles = transition.customJumpParticles,
            noLandingParticles = transition.noLandingParticles,
            customLandingParticles = transition.customLandingParticles,
            noKickParticles = transition.noKickParticles,
            customKickParticles = transition.customKickParticles,
        };
        var temp = new Edge(landing, to, landingWalk, twoSided: true) { temp = true };
        edges.Add(temp);
        landing.AddEdge(temp);
        to.AddEdge(temp);

        landing.defaultNextForJump = temp;
        transition.nextStage = landing;
    }

    /// <summary>The graph's node with that object id (<c>GetInstanceID</c>), landing nodes included; none when unknown.</summary>
    public Node? GetNode(int id) => index.TryGetValue(id, out Node? node) && node ? node : null;

    /// <summary>
    /// The place at <paramref name="travel"/> from the level graph's node <paramref name="aId"/> towards its node
    /// <paramref name="bId"/>, on the link between them; no position when either id is unknown or no link joins them.
    /// </summary>
    public static GraphPosition GetPosition(int aId, int bId, float travel)
    {
        Graph? graph = SceneSlot<Graph>.Value;
        if (graph is null)
            return default;
        Node? a = graph.GetNode(aId);
        Node? b = graph.GetNode(bId);
        if (a is null || b is null)
            return default;
        Edge? edge = a.GetEdge(b);
        return edge is null ? default : new GraphPosition(edge, a, travel);
    }

    public static GraphDirection GetDirection(Vector3 from, Vector3 to) => from.X < to.X ? GraphDirection.Right : GraphDirection.Left;

    public static GraphDirection GetDirection(Node from, Node to) => GetDirection(from.position, to.position);

    public static float GetDirection(GraphDirection direction) => direction == GraphDirection.Right ? 1f : -1f;

    public static GraphDirection GetInversed(GraphDirection direction) =>
        direction == GraphDirection.Right ? GraphDirection.Left : GraphDirection.Right;

    private static Edge? FirstWalkLink(List<Edge> links)
    {
        foreach (Edge link in links)
        {
            if (link.transition.IsWalk)
                return link;
        }
        return null;
    }

    private static Node CreateLandingNode(Node from, Node to)
    {
        Vector3 mix = landingFromShare * from.position + landingToShare * to.position;
        var landing = new GameObject(to + " TEMP");
        landing.transform.position = new Vector3(mix.X, to.position.Y, mix.Z);
        landing.transform.SetParent(to.transform.parent, worldPositionStays: true);
        return landing.AddComponent<Node>();
    }
}
