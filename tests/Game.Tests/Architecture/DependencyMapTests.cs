using System;
using System.Collections.Generic;
using System.IO;
using System.Reflection;
using System.Text.RegularExpressions;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Tests.Architecture.Planted.Core.Toolkit;
using Xunit;

namespace Mirtavel.Game.Tests.Architecture;

public sealed class DependencyMapTests
{
    private const string GameRoot = "Mirtavel.Game";

    [Fact]
    public void EveryGameType_UsesOnlyItsOwnFloorAndTheFloorsBelow()
    {
        DependencyMap map = DependencyMap.FromDocument(GameRoot, Path.Combine(RepoRoot(), "docs", "architecture.md"));
        TypeReferences refs = TypeReferences.Read(typeof(The).Assembly.Location);

        List<string> violations = map.Violations(refs, typeof(The).FullName!);

        Assert.True(violations.Count == 0, "the dependency map of docs/architecture.md forbids:\n" + string.Join("\n", violations));
    }

    [Fact]
    public void APlantedUseOfAHigherFloor_IsReportedWithBothTypes_WhileUsesDownwardsAndThroughTheRegistryPass()
    {
        const string root = "Mirtavel.Game.Tests.Architecture.Planted";
        var map = new DependencyMap(root, new[] { (1, "core/toolkit"), (2, "home"), (3, "core/runtime") });
        TypeReferences refs = TypeReferences.Read(typeof(PlantedTool).Assembly.Location);

        List<string> violations = map.Violations(refs, root + ".Core.Runtime.PlantedRegistry");

        string single = Assert.Single(violations);
        Assert.Equal(root + ".Core.Toolkit.PlantedTool (floor 1) uses " + root + ".Home.PlantedShelf (floor 2) [Member]", single);
    }

    [Fact]
    public void ANamespaceTheMapDoesNotPlace_IsReported()
    {
        const string root = "Mirtavel.Game.Tests.Architecture.Planted";
        var map = new DependencyMap(root, new[] { (1, "core/toolkit"), (3, "core/runtime") });
        TypeReferences refs = TypeReferences.Read(typeof(PlantedTool).Assembly.Location);

        List<string> violations = map.Violations(refs, root + ".Core.Runtime.PlantedRegistry");

        string unplaced = Assert.Single(violations);
        Assert.StartsWith(root + ".Home (of " + root + ".Home.Planted", unplaced);
        Assert.EndsWith(") is on no floor of the map", unplaced);
    }

    [Fact]
    public void EveryGameFile_SitsInItsFoldersNamespace()
    {
        string game = Path.Combine(RepoRoot(), "src", "Game");
        var wrong = new List<string>();
        foreach (string file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            string folder = Path.GetRelativePath(game, Path.GetDirectoryName(file)!).Replace('\\', '/');
            if (folder.StartsWith("bin", StringComparison.Ordinal) || folder.StartsWith("obj", StringComparison.Ordinal))
                continue;
            string expected = DependencyMap.NamespaceOf(GameRoot, folder == "." ? string.Empty : folder);
            Match declared = Regex.Match(File.ReadAllText(file), @"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline);
            // Folders are lower case; the namespace spells each one's words with capitals ("parentcontrol" is ParentControl).
            if (!declared.Success || !string.Equals(declared.Groups[1].Value, expected, StringComparison.OrdinalIgnoreCase)
                || !StartsEachSegmentUpper(declared.Groups[1].Value))
                wrong.Add(Path.GetRelativePath(game, file) + ": " + (declared.Success ? declared.Groups[1].Value : "no namespace") + ", not " + expected);
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// A namespace named like a type hides that type from every sibling namespace. The seven subsystem folders
    /// keep their names (a type named like one, the statistics record <c>Level</c>, is written with its namespace
    /// outside its own room); every folder below them is ours to name.
    /// </summary>
    [Fact]
    public void NoGameNamespace_IsNamedLikeAGameOrEngineType()
    {
        var typeNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (Assembly assembly in new[] { typeof(The).Assembly, typeof(Engine.Core.Component).Assembly })
        {
            foreach (Type type in assembly.GetExportedTypes())
                typeNames.Add(type.Name);
        }
        var clashes = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Type type in typeof(The).Assembly.GetTypes())
        {
            string[] segments = (type.Namespace ?? string.Empty).Split('.');
            for (int i = 3; i < segments.Length; i++)
            {
                if (typeNames.Contains(segments[i]))
                    clashes.Add(type.Namespace + " (segment " + segments[i] + ")");
            }
        }
        Assert.Empty(clashes);
    }

    private static bool StartsEachSegmentUpper(string ns)
    {
        foreach (string segment in ns.Split('.'))
        {
            if (segment.Length == 0 || !char.IsUpper(segment[0]))
                return false;
        }
        return true;
    }

    private static string RepoRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Mirtavel.sln")))
            dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("the tests run outside the repository");
    }
}
