using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Mirtavel.ContentServer;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Json;
using System.Text.Json.Nodes;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Storage;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.TestKit;

namespace Mirtavel.Scenario.Tests;

/// <summary>
/// The game put together as the App puts it, headless: the content built from the repository by the content
/// tool (built-in scenes and assets, and the bundles), the bundles served by a real content server on
/// loopback, one data folder kept across "processes" (each a fresh engine that opens the stored settings from
/// the folder and saves them when it quits), and the splash as the first scene. A scripted child plays it
/// through the helpers here: taps at the pixel where a thing is drawn, drags, waits.
/// </summary>
public sealed class GameRun : IDisposable
{
    /// <summary>The step of every frame: the game's own 30 frames a second.</summary>
    public const float FrameSeconds = 1f / 30f;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "mirtavel-game-" + Guid.NewGuid().ToString("N"));
    private ContentServerHost? restarted;

    public GameRun()
    {
        DataFolder = Path.Combine(folder, "data");
        Directory.CreateDirectory(DataFolder);
        BuiltContent = AppBuiltContent();
        BundlesFolder = Path.Combine(BuiltContent, "bundles", "android");
        Server = ContentServerHost.Start(BundlesFolder);
    }

    /// <summary>The content tool's output for the repository's content, as the App's build wrote it: builtin/ and bundles/android/.</summary>
    public string BuiltContent { get; }

    public string BundlesFolder { get; }

    public string DataFolder { get; }

    /// <summary>The server now answering at the game's content address.</summary>
    public ContentServerHost Server { get; private set; }

    public HeadlessRuntime Engine { get; private set; } = null!;

    public static string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>Seconds of game time stepped in the current process.</summary>
    public double Seconds => Engine.Frame * (double)FrameSeconds;

    /// <summary>Starts a "process" of the game on the data folder, in the splash scene, as the App does.</summary>
    /// <summary>Log lines the next starts are allowed, set before the start reads the data folder.</summary>
    public List<(Mirtavel.Engine.Logging.LogType Type, string Text)> ExpectedAtStart { get; } = new();

    public void Start(Action? beforeFirstScene = null)
    {
        Engine = new HeadlessRuntime(FrameSeconds, dataPath: DataFolder);
        foreach ((Mirtavel.Engine.Logging.LogType type, string text) in ExpectedAtStart)
            Engine.ExpectLog(type, text);
        EngineRuntime runtime = Engine.Runtime;
        runtime.Content.Add(new FolderContentSource(Path.Combine(BuiltContent, "builtin")));
        StoredSettings.Open();
        StoredSettings.SaveOnQuitOf(runtime);
        ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
        Settings.Check();
        Settings.Load();
        Mirtavel.Engine.Audio.AudioStage.Install(runtime);
        UISystem.Install(runtime);
        Mirtavel.Engine.Gui.GUISystem.Install(runtime);
        PlatformSystem.Install(runtime);
        Reachability.ContentServerAddress = Server.BaseAddress;
        BundleCache.Current = new BundleCache(DataFolder);
        beforeFirstScene?.Invoke();
        SceneManager.LoadScene("SplashScreen");
    }

    /// <summary>Quits the current process the way the window's close does: quit hooks, then the settings saved.</summary>
    public void Quit()
    {
        Engine.Runtime.Shutdown();
        Engine.Dispose();
    }

    /// <summary>Ends the process without a word to it, as a kill does: nothing unsaved reaches the disk.</summary>
    public void Kill() => Engine.Dispose();

    public void Step() => Engine.Step();

    public void Wait(float seconds) => Engine.StepSeconds(seconds);

    /// <summary>
    /// Steps frames until the condition holds, failing after the given seconds of game time: for what the game
    /// does by its own clock (a popup, a portal opening, the robot's walk).
    /// </summary>
    public void Until(Func<bool> condition, float seconds, string what)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds);
        for (int i = 0; i < frames && !condition(); i++)
            Engine.Step();
        if (!condition())
            throw new Xunit.Sdk.XunitException("after " + seconds + " s of play: " + what + " never happened (scene " + ActiveScene + ")" + LastLogs());
    }

    /// <summary>
    /// Steps frames until a condition that waits on real-time work holds (the connection check, a download, a
    /// bundle read and checked by the cache's workers): at least the given seconds of game time, and by the wall
    /// clock up to <see cref="RealTime.Ceiling"/>, so a busy machine's slow answer is waited for.
    /// </summary>
    public void AwaitWork(Func<bool> condition, float seconds, string what)
    {
        if (!Engine.StepUntil(condition, seconds))
            throw new Xunit.Sdk.XunitException("after " + seconds + " s of play and " + RealTime.Ceiling.TotalSeconds + " s of real time: " + what
                + " never happened (scene " + ActiveScene + ")" + LastLogs());
    }

    /// <summary>The game's last log lines, for a failure message.</summary>
    public string LastLogs(int count = 25)
    {
        var text = new System.Text.StringBuilder("\nthe game's last log lines:");
        for (int i = Math.Max(0, Engine.Logs.Count - count); i < Engine.Logs.Count; i++)
            text.Append("\n  ").Append(Engine.Logs[i].Type).Append(": ").Append(Engine.Logs[i].Message);
        return text.ToString();
    }

    /// <summary>A scene change may load a bundle (read and checked on the cache's workers), so it is waited for as real-time work.</summary>
    public void UntilScene(string scene, float seconds) => AwaitWork(() => ActiveScene == scene, seconds, "the scene " + scene);

    /// <summary>
    /// A tap as the App's window and its input scripts give one: mouse button 0 pressed on one frame at the
    /// pixel, released on the next.
    /// </summary>
    public void Tap(Vector2 pixel)
    {
        Engine.MoveMouse(pixel);
        Engine.MouseDown();
        Engine.Step();
        Engine.MouseUp();
        Engine.Step();
    }

    /// <summary>A tap at the pixel where the world point is drawn by the main camera.</summary>
    public void TapWorld(Vector3 world) => Tap(Pixel(world));

    /// <summary>A tap in the middle of a UI element.</summary>
    public void TapUI(RectTransform rect) => Tap(rect.GetScreenRect().Center);

    public static Vector2 Pixel(Vector3 world)
    {
        Vector3 screen = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The lines of an analytics outbox (product, metrics, attribution, social); none when it was never written.</summary>
    public string[] Outbox(string service)
    {
        AnalyticsOutbox.FlushAll();
        string path = Path.Combine(DataFolder, "analytics", service + ".outbox.jsonl");
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    private readonly Dictionary<string, int> outboxRead = new(StringComparer.Ordinal);

    /// <summary>The lines an outbox gained since the last call for it (in this run, across processes).</summary>
    public List<string> NewOutboxLines(string service)
    {
        string[] lines = Outbox(service);
        int from = outboxRead.TryGetValue(service, out int read) && read <= lines.Length ? read : 0;
        outboxRead[service] = lines.Length;
        return new List<string>(lines[from..]);
    }

    /// <summary>The progress record as the data folder holds it: the stored settings file read afresh, its "Save" entry parsed.</summary>
    public Progress SavedProgress()
    {
        string path = Path.Combine(DataFolder, "settings.json");
        if (!File.Exists(path) || !JsonText.TryParseObject(File.ReadAllText(path), out JsonObject? root, out _)
            || root["string"] is not JsonObject strings || strings.GetString("Save") is not { } save
            || !JsonText.TryParseObject(save, out JsonObject? record, out _))
            throw new Xunit.Sdk.XunitException("no readable progress record in " + path);
        return Progress.DeserializeJson(record) ?? throw new Xunit.Sdk.XunitException("the saved record does not read as progress");
    }

    public void StopServer() => Server.Stop();

    /// <summary>A server on the same address again, as after a network outage.</summary>
    public void RestartServer()
    {
        var address = new Uri(Server.BaseAddress);
        restarted?.Dispose();
        restarted = ContentServerHost.Start(BundlesFolder, address.Port);
        Server = restarted;
    }

    public void Dispose()
    {
        Engine?.Dispose();
        restarted?.Dispose();
        Server.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind does no harm.
        }
    }

    /// <summary>The repository's content/ folder, found from the test binaries upwards.</summary>
    public static string RepositoryContent
    {
        get
        {
            string? root = AppContext.BaseDirectory;
            while (root is not null && !File.Exists(Path.Combine(root, "Mirtavel.sln")))
                root = Path.GetDirectoryName(root);
            return Path.Combine(root ?? throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory), "content");
        }
    }

    /// <summary>
    /// The content the App's build made from the repository (this project builds the App first, and the App's build
    /// remakes its content whenever a file under content/ changes), read in place: no run writes to it.
    /// </summary>
    private static string AppBuiltContent()
    {
        string configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        string content = Path.Combine(Path.GetDirectoryName(RepositoryContent)!, "src", "App", "bin", configuration, "net10.0", "content");
        if (!File.Exists(Path.Combine(content, "build.stamp")))
            throw new InvalidOperationException("the App's build has made no content in " + content);
        return content;
    }
}
