using System;
using System.IO;
using System.Numerics;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Runtime;

/// <summary>
/// The hand-written test level (content/scenes/TestLevel.json) running headless, with recording doubles in place
/// of the hero, its traveller and the word objects, and empty scenes for the targets of scene changes. A grown-up
/// has given the data-processing consent unless the test says otherwise.
/// </summary>
public sealed class RuntimeLevel : IDisposable
{
    public const string SceneName = "TestLevel";

    /// <summary>The content folder wins over test content, so the doubled copy goes under its own name.</summary>
    public const string DoubledSceneName = "TestLevelDoubles";

    public RuntimeLevel(bool loadScene = true, char letter = 'A', string? sceneJson = null, Action? beforeStart = null, string[]? emptyScenes = null, bool consentGiven = true,
        float frameSeconds = HeadlessRuntime.DefaultFrameSeconds)
    {
        Runtime = new HeadlessRuntime(frameSeconds);
        // The consent flow would keep every tap off the level; its own tests ask for it with consentGiven: false.
        if (consentGiven)
            LevelLogic.SaveUserAgreeDataProcessing();
        // With statistics off no flush empties the statistics queue, so a test can read what the level reported.
        Game.Core.Persistence.Setup.statisticEnabled = false;
        ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
        ComponentRegistry.Register<RecordingHero>();
        ComponentRegistry.Register<RecordingTraveler>();
        ComponentRegistry.Register<RecordingRobot>();
        ComponentRegistry.Register<RecordingInteractive>();
        Runtime.Runtime.Content.Add(new Mirtavel.TestKit.LevelContentSource(ContentFolder));
        Engine.Audio.AudioStage.Install(Runtime.Runtime);
        foreach (string empty in emptyScenes ?? DefaultEmptyScenes)
            Runtime.Memory.SetScene(empty, """{ "objects": [] }""");
        if (!loadScene)
            return;
        string json = sceneJson ?? Doubled(File.ReadAllText(Path.Combine(ContentFolder, "scenes", SceneName + ".json")));
        Runtime.Memory.SetScene(DoubledSceneName, json);
        Engine.Scenes.SceneManager.LoadScene(DoubledSceneName);
        The.level!.letter = letter;
        beforeStart?.Invoke();
        Runtime.StepFrames(2);
    }

    public static readonly string[] DefaultEmptyScenes = ["Construction", "LoadingScreen", "MainMenuLight", "MainMenu"];

    public static string ContentFolder
    {
        get
        {
            string? folder = AppContext.BaseDirectory;
            while (folder is not null && !File.Exists(Path.Combine(folder, "Mirtavel.sln")))
                folder = Path.GetDirectoryName(folder);
            Assert.NotNull(folder);
            return Path.Combine(folder!, "content");
        }
    }

    public HeadlessRuntime Runtime { get; }

    public GameLogic Logic => The.gameLogic!;

    public RecordingHero Hero => (RecordingHero)The.hero!;

    public static string Doubled(string json) => json
        .Replace("\"type\": \"Hero\"", "\"type\": \"RecordingHero\"", StringComparison.Ordinal)
        .Replace("\"type\": \"GraphTraveler\"", "\"type\": \"RecordingTraveler\"", StringComparison.Ordinal)
        .Replace("\"type\": \"Interactive\"", "\"type\": \"RecordingInteractive\"", StringComparison.Ordinal);

    public static T Find<T>(string objectName) where T : Component =>
        GameObject.Find(objectName)!.GetComponent<T>()!;

    /// <summary>The window pixel where a world point is drawn.</summary>
    public static Vector2 Pixel(Vector3 world)
    {
        Vector3 screen = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    public static Vector2 PixelOf(string objectName) => Pixel(GameObject.Find(objectName)!.transform.position);

    /// <summary>A tap: the finger goes down in the next frame and lifts in the one after.</summary>
    public void TapAndRoute(Vector2 pixel)
    {
        Runtime.Tap(pixel);
        Runtime.StepFrames(2);
    }

    public RecordingRobot AddRobot()
    {
        var obj = new GameObject("Robot");
        return obj.AddComponent<RecordingRobot>();
    }

    public void Dispose() => Runtime.Dispose();
}
