using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Reflection;
using System.Text.RegularExpressions;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Tests.Architecture.Planted.Core.Toolkit;
using Xunit;

namespace Mirtavel.Game.Tests.Architecture;

public sealed class DependencyMapTests
{
    private const string GameRoot = "Mirtavel.Game";

    private const string EngineRoot = "Mirtavel.Engine";

    /// <summary>The game's map holds as written: no type is exempt, and a single use of a higher floor fails.</summary>
    [Fact]
    public void EveryGameType_UsesOnlyItsOwnFloorAndTheFloorsBelow()
    {
        MapReport report = Map(GameRoot, GameMapHeading).Check(TypeReferences.Read(typeof(The).Assembly.Location));
        Assert.True(report.Unplaced.Count == 0, string.Join("\n", report.Unplaced));
        Assert.True(Forbidden(report) is null, Forbidden(report));
    }

    [Fact]
    public void TheGameCheck_FailsOnAPlantedUseOfAHigherFloor()
    {
        const string root = "Mirtavel.Game.Tests.Architecture.Planted";
        var map = new DependencyMap(root, new[] { (1, "core/toolkit"), (2, "home"), (3, "core/runtime") });
        string? forbidden = Forbidden(map.Check(TypeReferences.Read(typeof(PlantedTool).Assembly.Location)));

        Assert.NotNull(forbidden);
        Assert.Contains(root + ".Core.Toolkit.PlantedTool (floor 1) uses " + root + ".Home.PlantedShelf (floor 2) [", forbidden, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryEngineType_UsesOnlyItsOwnFloorAndTheFloorsBelow()
    {
        MapReport report = Map(EngineRoot, EngineMapHeading).Check(EngineReferences());
        Assert.True(report.Unplaced.Count == 0, string.Join("\n", report.Unplaced));
        Assert.True(Forbidden(report) is null, Forbidden(report));
    }

    [Fact]
    public void TheEngineMap_WithTheContentRoomSetUnderTheKernel_IsForbiddenWithEachUse()
    {
        // The engine's own table with one room moved to the ground floor: what content uses of the kernel now
        // climbs, and the engine's test names it and the cycle it makes.
        var rooms = DependencyMap.RoomsOf(MapDocument(), EngineMapHeading).Select(r => r.Folder == "Content" ? (1, r.Folder) : r);
        string? forbidden = Forbidden(new DependencyMap(EngineRoot, rooms).Check(EngineReferences()));

        Assert.NotNull(forbidden);
        Assert.Contains("Mirtavel.Engine.Content.SceneReader (floor 1) uses Mirtavel.Engine.Core.GameObject (floor 2) [", forbidden, StringComparison.Ordinal);
        Assert.Contains("1 floor cycles: 1 2", forbidden, StringComparison.Ordinal);
    }

    [Fact]
    public void APlantedUseOfAHigherFloor_IsReportedWithBothTypes_TheRegistryIncluded()
    {
        const string root = "Mirtavel.Game.Tests.Architecture.Planted";
        var map = new DependencyMap(root, new[] { (1, "core/toolkit"), (2, "home"), (3, "core/runtime") });
        MapReport report = map.Check(TypeReferences.Read(typeof(PlantedTool).Assembly.Location));

        Assert.Equal(new[]
        {
            root + ".Core.Toolkit.PlantedTool (floor 1) uses " + root + ".Core.Runtime.PlantedRegistry (floor 3) [Member]",
            root + ".Core.Toolkit.PlantedTool (floor 1) uses " + root + ".Home.PlantedShelf (floor 2) [Member]",
        }, report.Violations);
        Assert.Equal(2, report.Upward.Count);
        // The toolkit reaches the registry and home above it, and both use the toolkit: floors 1, 2 and 3 are one cycle.
        Assert.Equal(new[] { 1, 2, 3 }, Assert.Single(report.FloorCycles()));
        Assert.Contains("2 upward uses", report.Summary(), StringComparison.Ordinal);
    }

    [Fact]
    public void UsesDownwardsAndThroughAnInterfaceOfTheirOwnFloor_Pass()
    {
        const string root = "Mirtavel.Game.Tests.Architecture.Planted";
        // With the registry on the ground floor, holding home's object by the toolkit's interface, only the planted fault remains.
        var map = new DependencyMap(root, new[] { (1, "core/toolkit"), (1, "core/runtime"), (2, "home") });
        MapReport report = map.Check(TypeReferences.Read(typeof(PlantedTool).Assembly.Location));

        Assert.Equal(root + ".Core.Toolkit.PlantedTool (floor 1) uses " + root + ".Home.PlantedShelf (floor 2) [Member]", Assert.Single(report.Violations));
        Assert.Single(report.FloorCycles());
    }

    [Fact]
    public void ANamespaceTheMapDoesNotPlace_IsReported()
    {
        const string root = "Mirtavel.Game.Tests.Architecture.Planted";
        var map = new DependencyMap(root, new[] { (1, "core/toolkit"), (3, "core/runtime") });
        MapReport report = map.Check(TypeReferences.Read(typeof(PlantedTool).Assembly.Location));

        string unplaced = Assert.Single(report.Unplaced);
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

    private const string GameMapHeading = "## The dependency map";
    private const string EngineMapHeading = "## The engine's floors";

    private static string MapDocument() => Path.Combine(RepoRoot(), "docs", "architecture.md");

    private static DependencyMap Map(string root, string heading) => DependencyMap.FromDocument(root, MapDocument(), heading);

    private static TypeReferences EngineReferences() => TypeReferences.Read(typeof(Engine.Core.Component).Assembly.Location);

    /// <summary>What the map forbids, listed with the counts; null when there is no upward use and no floor cycle.</summary>
    private static string? Forbidden(MapReport report) =>
        report.Upward.Count == 0 && report.FloorCycles().Count == 0
            ? null
            : "the dependency map of docs/architecture.md forbids:\n" + string.Join("\n", report.Violations) + "\n\n" + report.Summary();

    private static string RepoRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Mirtavel.sln")))
            dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("the tests run outside the repository");
    }
}
