using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;

namespace Mirtavel.Game.Tests.Architecture;

/// <summary>
/// An assembly's floors as docs/architecture.md writes them: a table row "| n | `folder`, `folder` | ... |" per
/// floor, ground floor first, under a heading of its own. A room may use the rooms of its own floor and of every
/// floor below; a sub-folder not listed lives on its parent's floor.
/// </summary>
public sealed partial class DependencyMap
{
    private readonly Dictionary<string, int> floorOfNamespace = new(StringComparer.Ordinal);
    private readonly string root;

    public DependencyMap(string rootNamespace, IEnumerable<(int Floor, string Folder)> rooms)
    {
        root = rootNamespace;
        foreach ((int floor, string folder) in rooms)
            floorOfNamespace[NamespaceOf(rootNamespace, folder)] = floor;
    }

    /// <summary>The floor table under the heading <paramref name="heading"/> (up to the next heading of that level or above).</summary>
    public static DependencyMap FromDocument(string rootNamespace, string markdownPath, string heading) =>
        new(rootNamespace, RoomsOf(markdownPath, heading));

    /// <summary>Each room of the floor table under <paramref name="heading"/> with its floor.</summary>
    public static List<(int Floor, string Folder)> RoomsOf(string markdownPath, string heading)
    {
        var rooms = new List<(int, string)>();
        bool inside = false;
        int level = heading.TakeWhile(c => c == '#').Count();
        foreach (string line in File.ReadLines(markdownPath))
        {
            if (line.StartsWith('#'))
            {
                int lineLevel = line.TakeWhile(c => c == '#').Count();
                if (line.Trim() == heading)
                    inside = true;
                else if (lineLevel <= level)
                    inside = false;
                continue;
            }
            Match row = FloorRow().Match(line);
            if (!inside || !row.Success)
                continue;
            int floor = int.Parse(row.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            foreach (Match folder in Folder().Matches(row.Groups[2].Value))
                rooms.Add((floor, folder.Groups[1].Value));
        }
        if (rooms.Count == 0)
            throw new InvalidDataException(markdownPath + " has no floor table under " + heading);
        return rooms;
    }

    /// <summary>The namespace of a folder: each segment PascalCased, "ui" as "UI".</summary>
    public static string NamespaceOf(string rootNamespace, string folder)
    {
        string ns = rootNamespace;
        foreach (string segment in folder.Split('/', StringSplitOptions.RemoveEmptyEntries))
            ns += "." + (segment == "ui" ? "UI" : char.ToUpperInvariant(segment[0]) + segment[1..]);
        return ns;
    }

    /// <summary>The floor of a namespace (its nearest listed folder), or null when the map does not place it.</summary>
    public int? FloorOf(string ns)
    {
        for (string? n = ns; n is not null && n.Length > root.Length; n = Parent(n))
        {
            if (floorOfNamespace.TryGetValue(n, out int floor))
                return floor;
        }
        return null;
    }

    public bool IsInside(string ns) => ns.StartsWith(root + ".", StringComparison.Ordinal) || ns == root;

    /// <summary>Every use the map forbids, counted: no type is exempt, the scene registry included.</summary>
    public MapReport Check(TypeReferences refs)
    {
        var report = new MapReport();
        var unplaced = new HashSet<string>(StringComparer.Ordinal);
        var upward = new HashSet<(string, string)>();
        foreach (TypeReferences.Use use in refs.Uses)
        {
            if (!IsInside(use.FromNamespace) || !IsInside(use.ToNamespace))
                continue;
            int? from = FloorOf(use.FromNamespace), to = FloorOf(use.ToNamespace);
            if (from is null && unplaced.Add(use.FromNamespace))
                report.Unplaced.Add(use.FromNamespace + " (of " + use.From + ") is on no floor of the map");
            if (to is null && unplaced.Add(use.ToNamespace))
                report.Unplaced.Add(use.ToNamespace + " (of " + use.To + ") is on no floor of the map");
            if (use.FromNamespace != use.ToNamespace)
                report.AddNamespaceEdge(use.FromNamespace, use.ToNamespace);
            if (from is null || to is null)
                continue;
            if (from != to)
                report.AddFloorEdge(from.Value, to.Value);
            if (to <= from)
                continue;
            report.Violations.Add(use.From + " (floor " + from + ") uses " + use.To + " (floor " + to + ") [" + use.Kind + "]");
            if (upward.Add((use.From, use.To)))
                report.Upward.Add(new MapReport.UpwardUse(use.From, use.FromNamespace, from.Value, use.To, use.ToNamespace, to.Value));
        }
        report.Violations.Sort(StringComparer.Ordinal);
        report.Unplaced.Sort(StringComparer.Ordinal);
        return report;
    }

    private static string? Parent(string ns)
    {
        int dot = ns.LastIndexOf('.');
        return dot < 0 ? null : ns[..dot];
    }

    [GeneratedRegex(@"^\|\s*(\d+)\s*\|([^|]*)\|")]
    private static partial Regex FloorRow();

    [GeneratedRegex(@"`([A-Za-z][A-Za-z0-9/]*)`")]
    private static partial Regex Folder();
}
