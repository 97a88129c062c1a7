using System;
using System.IO;
using System.Text.Json;
using System.Threading.Tasks;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Core.Runtime;

namespace Mirtavel.App;

/// <summary>
/// Start-up work that needs neither the window nor the game's runtime, run on workers while the main thread
/// waits for the window to open (a quarter of a second of X and GL on a software renderer): the stored settings
/// (<see cref="OpenSettings"/>), and the reflection scan
/// of the game's component types, then a throw-away parse of the first scene's text, which loads and compiles
/// the parser the main thread reads the scene with moments later. The game waits for the work before it loads
/// its first scene.
/// </summary>
public static class StartupWork
{
    private static Task? work;

    /// <summary>Starts the work; call as early as the command line allows.</summary>
    public static void Begin(string firstScene) => work ??= Task.Run(() =>
    {
        ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
        string path = Path.Combine(ContentHosting.BuiltinFolder, "scenes", firstScene + ".json");
        try
        {
            using var parsed = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Only a head start: the scene's real read reports what is wrong with the file.
        }
    });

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
        if (work is null)
            ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
        else
            work.GetAwaiter().GetResult();
        work = null;
    }
}
