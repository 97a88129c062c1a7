/*
 * Works out the shortest distance between every pair of a graph's nodes, and the first link to
 * take from one towards the other, by two textbook methods. The private constructor numbers the
 * nodes and gathers their links; one of the two static methods then fills Distance, and
 * ChooseNextHops derives NextHop from the finished distances, so it has to run last. AgreesWith
 * checks the chosen links against those of a PlayerGraph.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Game.Level.Graphs;

namespace Mirtavel.Bench.Level;

/// <summary>
/// The honest baselines for the routing build: the textbook algorithms over the same graph, each giving what the
/// game's build gives (the distance between every pair of nodes and the next link towards each target, chosen by
/// the same rule), with nothing of the game's own layout: a plain Floyd–Warshall triple loop, and Dijkstra from
/// every node with the runtime's binary heap.
/// </summary>
internal sealed class PlainRoutes
{
    /// <summary>
    /// Shares the game view's own tolerance, so near-equal routes count as ties here by the same
    /// measure.
    /// </summary>
    private const float Tolerance = PlayerGraph.RouteTolerance;

    private readonly int n;
    private readonly List<(int Far, Edge Link)>[] links;

    private PlainRoutes(Graph graph)
    {
        // Nodes are told apart by identity, and a node's number is its position in graph.nodes,
        // which AgreesWith relies on.
        var index = new Dictionary<Node, int>(ReferenceEqualityComparer.Instance);
        foreach (Node node in graph.nodes)
            index[node] = index.Count;
        n = index.Count;
        links = new List<(int, Edge)>[n];
        foreach (Node node in graph.nodes)
        {
            var own = new List<(int, Edge)>();
            foreach (Edge link in node.AllLinks)
            {
                // A link with an end outside graph.nodes is left out, as the lookup of its far end
                // could throw.
                if (index.TryGetValue(link.left, out _) && index.TryGetValue(link.right, out _))
                    own.Add((index[link.GetOther(node)], link));
            }
            links[index[node]] = own;
        }
        // Both tables are flat, row by start and column by target: with 3 nodes, from 1 to 2 is
        // entry 1 * 3 + 2 = 5.
        Distance = new float[n * n];
        NextHop = new Edge?[n * n];
    }

    public float[] Distance { get; }

    public Edge?[] NextHop { get; }

    /// <summary>Whether every pair's next link is the one the game's view chose (the baseline must do the same work).</summary>
    public bool AgreesWith(PlayerGraph view, Graph graph)
    {
        for (int i = 0; i < n; i++)
        {
            for (int target = 0; target < n; target++)
            {
                // An unreachable pair holds null here, so the view has to give null for it too.
                if (i != target && !ReferenceEquals(NextHop[i * n + target], view.GetNearestEdge(graph.nodes[i], graph.nodes[target])))
                    return false;
            }
        }
        return true;
    }

    public static PlainRoutes FloydWarshall(Graph graph)
    {
        var routes = new PlainRoutes(graph);
        routes.FillDirect();
        int n = routes.n;
        float[] d = routes.Distance;
        // The middle node k must stay the outermost loop: after its round, d holds the best routes
        // passing only through nodes 0 to k.
        for (int k = 0; k < n; k++)
        {
            for (int i = 0; i < n; i++)
            {
                float ik = d[i * n + k];
                if (float.IsPositiveInfinity(ik))
                    continue;
                for (int j = 0; j < n; j++)
                {
                    float via = ik + d[k * n + j];
                    if (via < d[i * n + j])
                        d[i * n + j] = via;
                }
            }
        }
        routes.ChooseNextHops();
        return routes;
    }

    public static PlainRoutes DijkstraFromEveryNode(Graph graph)
    {
        var routes = new PlainRoutes(graph);
        int n = routes.n;
        float[] d = routes.Distance;
        Array.Fill(d, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        var done = new bool[n];
        for (int source = 0; source < n; source++)
        {
            int row = source * n;
            // Only done needs resetting for a new source, since the loop below runs until the
            // queue is empty.
            Array.Clear(done);
            d[row + source] = 0f;
            queue.Enqueue(source, 0f);
            while (queue.TryDequeue(out int node, out float at))
            {
                // The queue can't lower a priority, so a node is queued again for each shorter
                // distance. Queued at 5 and then at 3, it settles at 3 and the later 5 is skipped.
                if (done[node])
                    continue;
                done[node] = true;
                foreach ((int far, Edge link) in routes.links[node])
                {
                    float via = at + link.Length;
                    if (via < d[row + far])
                    {
                        d[row + far] = via;
                        queue.Enqueue(far, via);
                    }
                }
            }
        }
        routes.ChooseNextHops();
        return routes;
    }

    private void FillDirect()
    {
        Array.Fill(Distance, float.PositiveInfinity);
        for (int i = 0; i < n; i++)
        {
            Distance[i * n + i] = 0f;
            foreach ((int far, Edge link) in links[i])
                Distance[i * n + far] = link.Length;
        }
    }

    private void ChooseNextHops()
    {
        for (int i = 0; i < n; i++)
        {
            List<(int Far, Edge Link)> own = links[i];
            for (int target = 0; target < n; target++)
            {
                float toTarget = Distance[i * n + target];
                if (float.IsPositiveInfinity(toTarget))
                    continue;
                // Links are tried from last to first and the first match wins, so ties go to the
                // later link. For a distance of 5, links of 2 with 3 beyond and 1 with 4 beyond
                // both match.
                for (int l = own.Count - 1; l >= 0; l--)
                {
                    float viaFar = Distance[own[l].Far * n + target];
                    // The sums may have been added in another order, so float rounding rules out
                    // an exact comparison.
                    if (!float.IsPositiveInfinity(viaFar) && MathF.Abs(toTarget - (viaFar + own[l].Link.Length)) < Tolerance)
                    {
                        NextHop[i * n + target] = own[l].Link;
                        break;
                    }
                }
            }
        }
    }
}
