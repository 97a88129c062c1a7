using System;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Raylib;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Storage;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;

namespace Mirtavel.App;

/// <summary>
/// The game as both hosts run it: one engine runtime with the render and audio stages, the built-in
/// content, and the input of the window (or of the script). Starts in <c>--scene</c> when that scene can
/// be loaded, else in the demo scene.
/// </summary>
public sealed class AppGame : IHostedGame, IDisposable
{
    /// <summary>Config key that makes the desktop refuse permission requests, so the refusal path can be played.</summary>
    private const string RefusePermissionsKey = "refusePermissions";

    /// <summary>Until the start-up screens exist, the game opens straight into the first letter.</summary>
    private const string FirstScene = "LevelA";

    private readonly EngineRuntime runtime;
    private readonly RenderSystem render;
    private readonly ScriptedInputSource? scripted;
    private double elapsed;
    private bool shutDown;

    public AppGame(AppOptions options, InputScript? script, RaylibHost? host, string dataPath)
    {
        IInputSource? real = host?.Input;
        IInputSource? source = real;
        if (script is not null)
            source = scripted = new ScriptedInputSource(script, real);
        var engineOptions = new EngineOptions { DataPath = dataPath, InputSource = source };
        engineOptions.ContentSources.Add(new FolderContentSource(ContentHosting.BuiltinFolder));
        runtime = new EngineRuntime(engineOptions);
        StoredSettings.SaveOnQuitOf(runtime);
        ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
        render = RenderSystem.Install(runtime);
        AudioStage.Install(runtime);
        UISystem.Install(runtime);
        PlatformSystem.Install(runtime, refusePermissions: GameConfig.GetBool(RefusePermissionsKey));
        if (options.Letter is not null)
            The.currentLevel = options.Letter;
        string scene = options.Scene ?? FirstScene;
        if (!options.Demo)
        {
            if (SceneManager.CanLoadScene(scene))
            {
                SceneManager.LoadScene(scene);
                return;
            }
            Log.Warning("No scene named \"" + scene + "\"; showing the demo scene");
        }
        DemoScene.Build();
    }

    public DrawList DrawList => render.DrawList;

    public bool QuitRequested => runtime.QuitRequested;

    public void Step(float deltaSeconds)
    {
        elapsed += deltaSeconds;
        if (scripted is not null)
            scripted.Time = elapsed;
        runtime.Step(deltaSeconds);
    }

    public void OnFocusChanged(bool focused) => Application.NotifyFocus(focused);

    public void OnPauseChanged(bool paused) => Application.NotifyPause(paused);

    public void OnQuit()
    {
        if (shutDown)
            return;
        shutDown = true;
        runtime.Shutdown();
    }

    public void Dispose()
    {
        OnQuit();
        runtime.Dispose();
    }
}
