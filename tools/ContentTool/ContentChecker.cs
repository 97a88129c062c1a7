using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Mirtavel.ContentTool;

/// <summary>
/// Checks the hand-written content: every scene and template parses, every asset reference
/// ({"asset": "path"}) names a file of content/, and every scene reference ({"scene": "Name"}) names a
/// scene that is built in or travels in a bundle; and the widgets' listeners (<see cref="ListenerChecker"/>).
/// </summary>
public static class ContentChecker
{
    /// <param name="componentType">
    /// the component type a scene file's name stands for; by default the registered ones (the engine's own when the
    /// tool runs by itself, so a game component's methods are checked by the content tests, which know the game)
    /// </param>
    public static List<string> Check(string contentFolder, Func<string, Type?>? componentType = null)
    {
        componentType ??= static name => Engine.Content.ComponentRegistry.TryGetType(name, out Type type) ? type : null;
        string content = Path.GetFullPath(contentFolder);
        var problems = new List<string>();
        var scenes = new HashSet<string>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, string[]> bundle in BundleLayout.Bundles)
            scenes.UnionWith(bundle.Value);
        string sceneFolder = Path.Combine(content, "scenes");
        if (Directory.Exists(sceneFolder))
        {
            foreach (string scene in Directory.GetFiles(sceneFolder, "*.json"))
                scenes.Add(Path.GetFileNameWithoutExtension(scene));
        }
        problems.AddRange(Levels.LevelGenerator.Check(content));
        SortedDictionary<string, string> generated = problems.Count == 0 ? Levels.LevelGenerator.GenerateAll(content) : new();
        scenes.UnionWith(generated.Keys);

        var files = new List<string>();
        foreach (string folder in new[] { "scenes", "templates", "prefabs" })
        {
            string path = Path.Combine(content, folder);
            if (Directory.Exists(path))
                files.AddRange(Directory.GetFiles(path, "*.json", SearchOption.AllDirectories));
        }
        files.Sort(StringComparer.Ordinal);
        foreach (string file in files)
        {
            string name = Path.GetRelativePath(content, file).Replace('\\', '/');
            try
            {
                using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(file),
                    new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false });
                Walk(document.RootElement, name, content, scenes, problems);
                ListenerChecker.Check(document.RootElement, name, componentType, problems);
            }
            catch (JsonException e)
            {
                problems.Add(name + ": not valid JSON: " + e.Message);
            }
        }
        foreach (KeyValuePair<string, string> scene in generated)
        {
            using JsonDocument document = JsonDocument.Parse(scene.Value, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            Walk(document.RootElement, "levels -> scenes/" + scene.Key + ".json", content, scenes, problems);
            ListenerChecker.Check(document.RootElement, "levels -> scenes/" + scene.Key + ".json", componentType, problems);
        }
        return problems;
    }

    /// <summary>True for a relative path of forward-slash segments that stays inside the content folder.</summary>
    public static bool IsContentPath(string path)
    {
        if (path.Length == 0 || path.StartsWith('/') || path.Contains('\\') || path.Contains(':'))
            return false;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
                return false;
        }
        return true;
    }

    private static void Walk(JsonElement element, string file, string content, HashSet<string> scenes, List<string> problems)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    if (property.Value.ValueKind == JsonValueKind.String && property.NameEquals("asset"))
                        CheckAsset(property.Value.GetString()!, file, content, problems);
                    else if (property.Value.ValueKind == JsonValueKind.String && property.NameEquals("scene"))
                        CheckScene(property.Value.GetString()!, file, scenes, problems);
                    else
                        Walk(property.Value, file, content, scenes, problems);
                }
                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in element.EnumerateArray())
                    Walk(item, file, content, scenes, problems);
                break;
        }
    }

    private static void CheckAsset(string path, string file, string content, List<string> problems)
    {
        if (!IsContentPath(path))
            problems.Add(file + ": asset path is not a plain relative path: \"" + path + "\"");
        else if (!File.Exists(Path.Combine(content, path)) && !IsSharedTemplate(content, path))
            problems.Add(file + ": missing asset \"" + path + "\"");
    }

    /// <summary>Shared level templates are written in content/prefabs and travel as "templates/..." in the "prefabs" bundle.</summary>
    private static bool IsSharedTemplate(string content, string path) =>
        path.StartsWith("templates/", StringComparison.Ordinal) && File.Exists(Path.Combine(content, "prefabs", path["templates/".Length..]));

    private static void CheckScene(string scene, string file, HashSet<string> scenes, List<string> problems)
    {
        if (!scenes.Contains(scene))
            problems.Add(file + ": unknown scene \"" + scene + "\"");
    }
}
