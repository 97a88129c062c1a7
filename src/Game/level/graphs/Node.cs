using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Level.Graphs;

/// <summary>A vertex of the level's walk graph, placed in the scene by the level designer.</summary>
public class Node : Component
{
    // Authored in the scene.
    public bool stopAfterJump;
    public bool isEnabled = true;
    public Node? Teleport;
    public GraphDirection direction = GraphDirection.Right;
    public float scale = 1f;
    public Color color = Color.white;
    public float colorStrength = 1f;
    public ActionList onEnter = new();
    public List<Transition> transitions = new();
    public bool lockRotation;
    public float lockAngle;

    // Filled at run time, never read from a scene or copied with a template. The link containers exist from
    // construction, so a link towards a node that the graph never visited (its object inactive) still has
    // somewhere to go.
    [NonSerialized]
    public GraphSides<Dictionary<PlayerClass, Edge>> DefaultLink = NewDefaultLinks();
    [NonSerialized]
    public GraphSides<List<Edge>> Links = NewLinks();
    [NonSerialized]
    public List<Edge> AllLinks = new();
    [NonSerialized]
    public Edge? defaultNextForJump;
    public bool finish;
    [NonSerialized]
    public bool visited;
    public float gizmoRadius;

    public Vector3 position => transform.position;

    public void Clear()
    {
        AllLinks = new List<Edge>();
        DefaultLink = NewDefaultLinks();
        Links = NewLinks();
    }

    public void AddEdge(Edge edge)
    {
        Links[Graph.GetDirection(this, edge.GetOther(this))].Add(edge);
        AllLinks.Add(edge);
    }

    /// <summary>
    /// The first link to <paramref name="toNode"/>; a jump onto a landing node counts as a link to the node it
    /// lands next to.
    /// </summary>
    public Edge? GetEdge(Node toNode)
    {
        foreach (Edge link in AllLinks)
        {
            Node other = link.GetOther(this);
            if (ReferenceEquals(other, toNode))
                return link;
            foreach (Edge onward in other.AllLinks)
            {
                if (onward.temp && ReferenceEquals(onward.GetOther(other), toNode))
                    return link;
            }
        }
        return null;
    }

    public Edge? GetAnyEdge() => AllLinks.Count > 0 ? AllLinks[0] : null;

    public Edge? GetAnyEdge(GraphDirection side)
    {
        List<Edge> links = Links[side];
        return links.Count > 0 ? links[0] : null;
    }

    public GraphPosition GetAnyGraphPosition() => new(GetAnyEdge(), this, 0f);

    public Edge? GetDefaultLink(GraphDirection side, PlayerClass player) =>
        DefaultLink[side].TryGetValue(player, out Edge? link) ? link : null;

    public Node? GetNextDefaultStage() => transitions.Count > 0 ? transitions[0].nextStage : null;

    /// <summary>
    /// The first transition that leads to <paramref name="stage"/> now, or whose target leads there within
    /// <paramref name="depth"/> further transitions.
    /// </summary>
    public Transition? GetTransion(Node stage, int depth)
    {
        foreach (Transition transition in transitions)
        {
            if (transition.CanTransit(stage))
                return transition;
            if (depth >= 0 && transition.nextStage != null && transition.nextStage!.GetTransion(stage, depth - 1) is not null)
                return transition;
        }
        return null;
    }

    /// <summary>The hero stands on the level's start node facing the way the designer set on it.</summary>
    protected override void Start()
    {
        Hero? hero = SceneSlot<Hero>.Value;
        if (SceneSlot<IWalkLevel>.Value is { } level && ReferenceEquals(level.startNode, this) && hero && hero!.GetComponent<IGraphTravelerHandle>() is { } traveler)
            traveler.TurnRaw(direction);
    }

    /// <summary>A node may be held at a fixed angle while its parent turns (a swinging platform, a rope).</summary>
    protected override void LateUpdate()
    {
        if (lockRotation)
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lockAngle * (MathF.PI / 180f));
    }

    private static GraphSides<Dictionary<PlayerClass, Edge>> NewDefaultLinks() =>
        new(new Dictionary<PlayerClass, Edge>(ReferenceEqualityComparer.Instance), new Dictionary<PlayerClass, Edge>(ReferenceEqualityComparer.Instance));

    private static GraphSides<List<Edge>> NewLinks() => new(new List<Edge>(), new List<Edge>());
}
