using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Mirtavel.Game.Level.Graphs;

namespace Mirtavel.Game.Tests.Level;

/// <summary>
/// A level graph written as data: nodes in scene order and authored links in authoring order.
/// Text form: nodes "A:0,0 B:1,0 C:2,1" (name:x,y[,z]); links "A-B" (walk), "A&gt;C" (jump), "A!C" (finish),
/// each authored on its first node.
/// </summary>
public sealed class GraphTable
{
    public List<(string name, Vector3 position)> Nodes { get; } = new();

    public List<(int from, int to, HeroAnimationKind kind)> Links { get; } = new();

    public static GraphTable Parse(string nodes, string links)
    {
        var table = new GraphTable();
        var index = new Dictionary<string, int>();
        foreach (string item in nodes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = item.Split(':');
            string[] xyz = parts[1].Split(',');
            float x = float.Parse(xyz[0], CultureInfo.InvariantCulture);
            float y = float.Parse(xyz[1], CultureInfo.InvariantCulture);
            float z = xyz.Length > 2 ? float.Parse(xyz[2], CultureInfo.InvariantCulture) : 0f;
            index[parts[0]] = table.Nodes.Count;
            table.Nodes.Add((parts[0], new Vector3(x, y, z)));
        }
        foreach (string item in links.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int at = item.IndexOfAny(['-', '>', '!']);
            HeroAnimationKind kind = item[at] switch
            {
                '-' => HeroAnimationKind.FreeMove,
                '>' => HeroAnimationKind.Jump,
                _ => HeroAnimationKind.Finish,
            };
            table.Links.Add((index[item[..at]], index[item[(at + 1)..]], kind));
        }
        return table;
    }
}
