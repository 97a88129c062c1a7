using System;
using System.Numerics;
using Mirtavel.Game.Level.Graphs;

namespace Mirtavel.Game.Tests.Level;

/// <summary>Generated level graphs for the reference comparison and the benchmarks.</summary>
public static class GraphShapes
{
    /// <summary>Nodes one unit apart along x, each walk-linked to the next.</summary>
    public static GraphTable Chain(int count)
    {
        var table = new GraphTable();
        for (int i = 0; i < count; i++)
        {
            table.Nodes.Add(("N" + i, new Vector3(i, 0.1f * (i % 3), 0f)));
            if (i > 0)
                table.Links.Add((i - 1, i, HeroAnimationKind.FreeMove));
        }
        return table;
    }

    /// <summary>A square-ish grid of walk links with unit spacing (equal routes everywhere: a tie stress).</summary>
    public static GraphTable Grid(int count)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var table = new GraphTable();
        for (int i = 0; i < count; i++)
        {
            int row = i / side;
            int column = i % side;
            table.Nodes.Add(("G" + i, new Vector3(column, row, 0f)));
            if (column > 0)
                table.Links.Add((i - 1, i, HeroAnimationKind.FreeMove));
            if (row > 0)
                table.Links.Add((i - side, i, HeroAnimationKind.FreeMove));
        }
        return table;
    }

    /// <summary>
    /// Random places joined by a walk spanning tree, extra walk links, one-way jumps, and a few nodes reached only
    /// by jumps (so landing nodes are inserted). Coordinates are whole tenths so that equal routes really occur.
    /// </summary>
    public static GraphTable RandomWithJumps(int count, int seed)
    {
        var random = new Random(seed);
        var table = new GraphTable();
        int jumpOnly = Math.Max(1, count / 10);
        for (int i = 0; i < count; i++)
        {
            float x = random.Next(0, 10 * count) / 10f;
            float y = random.Next(0, 40) / 10f;
            table.Nodes.Add(("R" + i, new Vector3(x, y, 0f)));
        }
        int walkable = count - jumpOnly;
        for (int i = 1; i < walkable; i++)
            table.Links.Add((random.Next(0, i), i, HeroAnimationKind.FreeMove));
        for (int i = 0; i < count / 2; i++)
        {
            int a = random.Next(0, walkable);
            int b = random.Next(0, walkable);
            if (a != b)
                table.Links.Add((a, b, HeroAnimationKind.FreeMove));
        }
        for (int i = 0; i < count / 4 + jumpOnly; i++)
        {
            int from = random.Next(0, walkable);
            int to = i < jumpOnly ? walkable + i : random.Next(0, count);
            if (from != to)
                table.Links.Add((from, to, HeroAnimationKind.Jump));
        }
        return table;
    }
}
