using System;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.TestKit;

namespace Mirtavel.Content.Tests;

/// <summary>
/// A generated level running headless on the repository's content, with the game's components, sound and
/// overlay stages, and empty stand-ins for the scenes a finished level moves on to.
/// </summary>
public sealed class LevelsRun : IDisposable
{
    public static readonly string[] NextScenes = ["Construction", "LoadingScreen", "MainMenuLight", "MainMenu"];

    public LevelsRun(string scene, bool consentGiven = true)
    {
        Runtime = new HeadlessRuntime();
        // A fresh data folder shows the consent flow, which keeps taps off the level; the scripted child plays after
        // a grown-up has said yes, and the consent tests start without it.
        if (consentGiven)
            LevelLogic.SaveUserAgreeDataProcessing();
        ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
        Runtime.Runtime.Content.Add(new LevelContentSource(ContentFolders.Repository()));
        Engine.Audio.AudioStage.Install(Runtime.Runtime);
        Engine.UI.UISystem.Install(Runtime.Runtime);
        foreach (string next in NextScenes)
            Runtime.Memory.SetScene(next, """{ "objects": [] }""");
        foreach (var made in GeneratedScenes.Repository)
            Runtime.Memory.SetScene(made.Key, made.Value);
        SceneManager.LoadScene(scene);
        Runtime.StepFrames(2);
    }

    public HeadlessRuntime Runtime { get; }

    public void Dispose() => Runtime.Dispose();
}
