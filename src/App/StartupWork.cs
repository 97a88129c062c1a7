using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Core.Runtime;

namespace Mirtavel.App;

/// <summary>
/// Start-up work that needs neither the window nor the game's runtime, run on workers while the main thread
/// waits for the window to open (a quarter of a second of X and GL on a software renderer): the stored settings
/// (<see cref="OpenSettings"/>), and the reflection scan of the game's component types, then a throw-away parse
/// of the first scene and of the templates it names, preparing each component type they name (its hooks and
/// serialized fields, found by reflection): the main thread then reads the scene with the parser compiled and
/// the types known. The game waits for the work before it loads its first scene.
/// </summary>
public static class StartupWork
{
    private static Thread? starter;
    private static Task? work;

    /// <summary>
    /// Starts the work; call first thing in Main. It is handed to the thread pool from a thread of its own: the
    /// engine's module initializers (its asset loaders and scene value readers) and the pool's first use (its
    /// workers made, several milliseconds) then run beside the command line's reading instead of before it, and
    /// the window's thread finds both done when it next needs them.
    /// </summary>
    public static void Begin(string firstScene)
    {
        if (starter is not null)
            return;
        starter = new Thread(static scene =>
        {
            RuntimeHelpers.RunModuleConstructor(typeof(ComponentRegistry).Module.ModuleHandle);
            work = Task.Run(() =>
            {
                ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
                string path = Path.Combine("scenes", (string)scene! + ".json");
                foreach (string template in Prepare(path))
                    Prepare(template);
            });
        })
        { IsBackground = true, Name = "start-up work" };
        starter.Start(firstScene);
    }

    /// <summary>
    /// Parses a content file once and prepares every component type it names; gives the templates it refers to.
    /// Only a head start: the scene's real read reports what is wrong with a file.
    /// </summary>
    private static List<string> Prepare(string contentPath)
    {
        var templates = new List<string>();
        try
        {
            string text = File.ReadAllText(Path.Combine(ContentHosting.BuiltinFolder, contentPath));
            using var parsed = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
            Walk(parsed.RootElement, templates);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            templates.Clear();
        }
        return templates;
    }

    private static void Walk(JsonElement element, List<string> templates)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in element.EnumerateArray())
                Walk(item, templates);
            return;
        }
        if (element.ValueKind != JsonValueKind.Object)
            return;
        foreach (JsonProperty property in element.EnumerateObject())
        {
            JsonElement value = property.Value;
            if (value.ValueKind != JsonValueKind.String)
            {
                Walk(value, templates);
                continue;
            }
            string text = value.GetString()!;
            if (property.NameEquals("type") && ComponentRegistry.TryGetType(text, out Type type))
                ComponentRegistry.Prepare(type);
            else if (text.StartsWith("templates/", StringComparison.Ordinal) && text.EndsWith(".json", StringComparison.Ordinal) && !text.Contains("..", StringComparison.Ordinal))
                templates.Add(text);
        }
    }

    /// <summary>
    /// Opens the stored settings and makes sure of the data folder, on a worker: reading the file and keeping its
    /// backup take tens of milliseconds, and the window, which opens meanwhile, needs neither. Gives the data folder.
    /// </summary>
    public static Task<string> OpenSettings() => Task.Run(static () =>
    {
        StoredSettings.Open();
        return DataPaths.EnsureDataFolder();
    });

    /// <summary>Waits for the work (doing it here when nobody began it), so every game component can be named in a scene.</summary>
    public static void Finish()
    {
        if (starter is null)
        {
            ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
            return;
        }
        starter.Join();
        starter = null;
        work!.GetAwaiter().GetResult();
        work = null;
    }
}
