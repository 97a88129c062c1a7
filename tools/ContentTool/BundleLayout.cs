using System.Collections.Generic;

namespace Mirtavel.ContentTool;

/// <summary>
/// Which scenes travel in which content bundle. Every other scene under content/scenes is built into
/// the program. "prefabs" carries the shared level templates of content/prefabs instead of scenes.
/// </summary>
public static class BundleLayout
{
    public const string PrefabsBundle = "prefabs";

    /// <summary>The bundles in the order they are written, each with its scenes.</summary>
    public static IReadOnlyList<KeyValuePair<string, string[]>> Bundles { get; } = Build();

    public static string? BundleOfScene(string sceneName)
    {
        foreach (KeyValuePair<string, string[]> bundle in Bundles)
        {
            if (System.Array.IndexOf(bundle.Value, sceneName) >= 0)
                return bundle.Key;
        }
        return null;
    }

    private static List<KeyValuePair<string, string[]>> Build()
    {
        var bundles = new List<KeyValuePair<string, string[]>>
        {
            new(PrefabsBundle, []),
            new("mainmenu", ["MainMenu"]),
            new("comics_all", ["LoadingScreen_full"]),
        };
        for (char letter = 'b'; letter <= 'y'; letter++)
            bundles.Add(new(letter.ToString(), ["Level" + char.ToUpperInvariant(letter)]));
        bundles.Add(new("z", ["LevelZ1", "LevelZ2", "LevelZ3"]));
        return bundles;
    }
}
