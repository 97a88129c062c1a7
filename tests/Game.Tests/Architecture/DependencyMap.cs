using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;

namespace Mirtavel.Game.Tests.Architecture;

/// <summary>
/// The game's floors as docs/architecture.md writes them: a table row "| n | `folder`, `folder` | ... |" per
/// floor, ground floor first. A room may use the rooms of its own floor and of every floor below; a sub-folder
/// not listed lives on its parent's floor.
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

    public static DependencyMap FromDocument(string rootNamespace, string markdownPath)
    {
        var rooms = new List<(int, string)>();
        foreach (string line in File.ReadLines(markdownPath))
        {
            Match row = FloorRow().Match(line);
            if (!row.Success)
                continue;
            int floor = int.Parse(row.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            foreach (Match folder in Folder().Matches(row.Groups[2].Value))
                rooms.Add((floor, folder.Groups[1].Value));
        }
        if (rooms.Count == 0)
            throw new InvalidDataException(markdownPath + " has no floor table");
        return new DependencyMap(rootNamespace, rooms);
    }

    /// <summary>The namespace of a folder under src/Game: each segment PascalCased, "ui" as "UI".</summary>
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

    public bool IsInGame(string ns) => ns.StartsWith(root + ".", StringComparison.Ordinal) || ns == root;

    /// <summary>
    /// Every use the map forbids: a type naming a type of a higher floor, or a type the map does not place at all.
    /// The registry type may name every floor, and every floor may name it and the types of the scene objects it
    /// holds (its fields' and properties' types).
    /// </summary>
    public List<string> Violations(TypeReferences refs, string registryType)
    {
        var registered = new HashSet<string>(StringComparer.Ordinal) { registryType };
        foreach (TypeReferences.Use use in refs.Uses)
        {
            if (use.From == registryType && use.Kind == TypeReferences.Kind.Signature)
                registered.Add(use.To);
        }
        var found = new List<string>();
        var unplaced = new HashSet<string>(StringComparer.Ordinal);
        foreach (TypeReferences.Use use in refs.Uses)
        {
            if (!IsInGame(use.FromNamespace) || !IsInGame(use.ToNamespace))
                continue;
            int? from = FloorOf(use.FromNamespace), to = FloorOf(use.ToNamespace);
            if (from is null && unplaced.Add(use.FromNamespace))
                found.Add(use.FromNamespace + " (of " + use.From + ") is on no floor of the map");
            if (to is null && unplaced.Add(use.ToNamespace))
                found.Add(use.ToNamespace + " (of " + use.To + ") is on no floor of the map");
            if (from is null || to is null || to <= from || use.From == registryType || registered.Contains(use.To))
                continue;
            found.Add(use.From + " (floor " + from + ") uses " + use.To + " (floor " + to + ") [" + use.Kind + "]");
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    private static string? Parent(string ns)
    {
        int dot = ns.LastIndexOf('.');
        return dot < 0 ? null : ns[..dot];
    }

    [GeneratedRegex(@"^\|\s*(\d+)\s*\|([^|]*)\|")]
    private static partial Regex FloorRow();

    [GeneratedRegex(@"`([a-z][a-z0-9/]*)`")]
    private static partial Regex Folder();
}
