/*
 * Exercises the content tool's builder and checker, both on a small made-up content folder and on
 * the repository's real one. The constructor writes the small folder, a test may add broken files
 * to it, and builds go into sibling folders under the same temporary root. Build results are read
 * back as snapshots, manifests and opened bundle archives, while checker results are compared by
 * count and by message text. Dispose removes the root with all that was built in it.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Mirtavel.ContentTool;
using Mirtavel.Engine.Content;
using Xunit;

namespace Mirtavel.Content.Tests;

public sealed class ContentToolTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts from its
    /// own untouched folder.
    /// </summary>
    private readonly string folder = ContentFolders.NewTemp();
    private readonly string content;

    public ContentToolTests()
    {
        content = Path.Combine(folder, "content");
        ContentFolders.Write(content, "scenes/SplashScreen.json", "{\"objects\":[{\"sprite\":{\"asset\":\"pictures/apple.png\"}}]}");
        // LevelC has no file in this folder, yet the reference is not reported as a problem:
        // Check_NamesEveryBrokenReference counts four problems and this is none of them.
        ContentFolders.Write(content, "scenes/LevelB.json", "{\"objects\":[{\"next\":{\"scene\":\"LevelC\"}}]}");
        ContentFolders.Write(content, "templates/Button.json", "{\"objects\":[]}");
        ContentFolders.Write(content, "prefabs/Hero.json", "{\"objects\":[]}");
        // Plain text is enough here, since these tests build and check the picture without
        // decoding it.
        ContentFolders.Write(content, "pictures/apple.png", "png bytes");
        ContentFolders.Write(content, "pictures/LICENSE.txt", "CC-BY 4.0");
        ContentFolders.Write(content, "Localization.csv", "Key,English,Russian,German,Spanish\n");
        ContentFolders.Write(content, "scripts/make_pictures.sh", "#!/bin/sh\n");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Build_TwiceFromTheSameContent_GivesIdenticalBytes()
    {
        string first = Path.Combine(folder, "first");
        string second = Path.Combine(folder, "second");

        ContentBuilder.Build(content, first);
        // Moving the write times a day ahead makes the second build differ if a file time ever
        // leaks into the output; without it, two quick builds could match by luck.
        foreach (string file in Directory.GetFiles(content, "*", SearchOption.AllDirectories))
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddDays(1));
        ContentBuilder.Build(content, second);

        SortedDictionary<string, byte[]> a = ContentFolders.Snapshot(first);
        SortedDictionary<string, byte[]> b = ContentFolders.Snapshot(second);
        // Comparing the names first means the lookup by key below cannot miss, and an extra or
        // absent file shows up as such.
        Assert.Equal(a.Keys, b.Keys);
        foreach (KeyValuePair<string, byte[]> file in a)
            Assert.True(file.Value.AsSpan().SequenceEqual(b[file.Key]), file.Key + " differs between two builds");
    }

    [Fact]
    public void Build_SplitsScenesBetweenTheProgramAndTheBundles()
    {
        string output = Path.Combine(folder, "out");

        ContentBuilder.Build(content, output);

        var files = ContentFolders.Snapshot(output);
        Assert.Contains("builtin/scenes/SplashScreen.json", files.Keys);
        // SplashScreen ships with the program, whereas LevelB has to be found in a bundle alone,
        // as the archive opened further down confirms.
        Assert.DoesNotContain("builtin/scenes/LevelB.json", files.Keys);
        Assert.Contains("builtin/templates/Button.json", files.Keys);
        Assert.Contains("builtin/pictures/apple.png", files.Keys);
        Assert.Contains("builtin/pictures/LICENSE.txt", files.Keys);
        Assert.Contains("builtin/Localization.csv", files.Keys);
        // Scripts stay out of the output, while the licence text travels with the pictures it
        // covers.
        Assert.DoesNotContain("builtin/scripts/make_pictures.sh", files.Keys);
        Assert.Contains("bundles/android/a.manifest", files.Keys);
        foreach (KeyValuePair<string, string[]> bundle in BundleLayout.Bundles)
        {
            byte[] bytes = files["bundles/android/" + bundle.Key];
            string manifest = System.Text.Encoding.UTF8.GetString(files["bundles/android/" + bundle.Key + ".manifest"]);
            Assert.True(BundleManifest.TryParseHash(manifest, out ContentHash hash), bundle.Key);
            // The manifest must carry the hash of the exact bundle bytes written beside it, so a
            // change to the archive without a new manifest fails here.
            Assert.Equal(ContentHash.Of(bytes), hash);
            using BundleArchive archive = BundleArchive.TryOpen(bundle.Key, bytes, out _)!;
            // The expected names come from BundleLayout and not from the fixture's files; they are
            // sorted because the archive is expected to list its scenes in ordinal order.
            Assert.Equal(Sorted(bundle.Value), archive.SceneNames);
        }
        using BundleArchive b = BundleArchive.TryOpen("b", files["bundles/android/b"], out _)!;
        using StreamReader scene = new(b.OpenAsset("scenes/LevelB.json")!);
        Assert.Contains("LevelC", scene.ReadToEnd());
        using BundleArchive prefabs = BundleArchive.TryOpen("prefabs", files["bundles/android/prefabs"], out _)!;
        Assert.True(prefabs.HasAsset("templates/Hero.json"));
    }

    [Fact]
    public void Check_NamesEveryBrokenReference()
    {
        ContentFolders.Write(content, "scenes/LevelA.json",
            "{\"objects\":[{\"a\":{\"asset\":\"pictures/pear.png\"}},{\"b\":{\"asset\":\"../secret.txt\"}},{\"c\":{\"scene\":\"LevelQQ\"}}]}");
        ContentFolders.Write(content, "templates/Broken.json", "{\"objects\":[");

        List<string> problems = ContentChecker.Check(content);

        // The exact count also proves that the sound files of the fixture raise nothing: one
        // problem each for the missing picture, the path leading out of the folder, the unknown
        // scene and the unclosed JSON.
        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.Contains("scenes/LevelA.json: missing asset \"pictures/pear.png\"", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("\"../secret.txt\"", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("unknown scene \"LevelQQ\"", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("templates/Broken.json: not valid JSON", StringComparison.Ordinal));
    }

    [Fact]
    public void RepositoryContent_EverySceneAndAssetReferenceResolves()
    {
        // Called without a component lookup; the listener test below passes GameComponent to have
        // widget listeners checked against real types as well.
        Assert.Empty(ContentChecker.Check(ContentFolders.Repository()));
    }

    /// <summary>The game's component types and the engine's, by the names scene files use.</summary>
    private static Type? GameComponent(string name)
    {
        // Game types are searched first and by simple name, so a game component wins over an
        // engine one of the same name. Null tells the checker that neither side knows the name.
        foreach (Type type in typeof(Mirtavel.Game.Core.Runtime.The).Assembly.GetTypes())
        {
            if (type.Name == name && typeof(Mirtavel.Engine.Core.Component).IsAssignableFrom(type))
                return type;
        }
        return ComponentRegistry.TryGetType(name, out Type engine) ? engine : null;
    }

    [Fact]
    public void RepositoryContent_EveryWidgetListenerIsAMethodOfAnotherComponent()
    {
        Assert.Empty(ContentChecker.Check(ContentFolders.Repository(), GameComponent));
    }

    [Fact]
    public void Check_RefusesAListenerThatPressesItsOwnWidgetOrNamesNoMethod()
    {
        // Ids are shared by objects and components, so a target may be either: 1 and 2 are
        // objects, 10, 20 and 21 components, and 99 is nothing. The Button with id 21 sits on
        // object 2 beside RateItStar.
        ContentFolders.Write(content, "templates/Stars.json", """
            { "objects": [
              { "id": 1, "name": "Panel", "components": [ { "type": "RateItWindow", "id": 10 } ] },
              { "id": 2, "name": "Star", "components": [
                  { "type": "RateItStar", "id": 20 },
                  { "type": "Button", "id": 21, "fields": { "onClick": { "calls": [
                      { "target": { "ref": 2 }, "method": "Press" },
                      { "target": { "ref": 21 }, "method": "OnSubmit" },
                      { "target": { "ref": 20 }, "method": "Press" },
                      { "target": { "ref": 1 }, "method": "StarChosen" },
                      { "target": { "ref": 1 }, "method": "Shine" },
                      { "target": { "ref": 10 }, "method": "Press" },
                      { "target": { "ref": 99 }, "method": "Kill" } ] } } } ] }
            ] }
            """);

        List<string> problems = ContentChecker.Check(content, GameComponent);

        // Of seven calls two are accepted: Press on component 20, which is RateItStar itself, and
        // StarChosen on object 1, found on its RateItWindow. Press aimed at object 2 is refused
        // although RateItStar has that method too, because the Button on the same object would
        // receive it.
        Assert.Equal(5, problems.Count);
        Assert.Contains(problems, p => p.EndsWith("Star Button.onClick: the listener \"Press\" on Star is the widget's own method (it would press itself)", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("\"OnSubmit\" on Star Button is the widget's own method", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("\"Shine\" on Panel is no method of RateItWindow", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("\"Press\" on Panel RateItWindow is no method of RateItWindow", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("\"Kill\" names no object or component of this file", StringComparison.Ordinal));
    }

    [Fact]
    public void RepositoryContent_BuildsTwiceToTheSameBytes()
    {
        string first = Path.Combine(folder, "repo1");
        string second = Path.Combine(folder, "repo2");

        IReadOnlyList<KeyValuePair<string, string>> a = ContentBuilder.Build(ContentFolders.Repository(), first);
        IReadOnlyList<KeyValuePair<string, string>> b = ContentBuilder.Build(ContentFolders.Repository(), second);

        // Build's returned pairs must agree in content and order, and the files on disk must agree
        // byte for byte.
        Assert.Equal(a, b);
        Assert.Equal(ContentFolders.Snapshot(first), ContentFolders.Snapshot(second));
    }

    private static List<string> Sorted(string[] names)
    {
        // Sorting a copy leaves the shared array in BundleLayout in its own order.
        var list = new List<string>(names);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
