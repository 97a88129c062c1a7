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

    /// <summary>The game opens on its splash scene, as on the phone.</summary>
    public const string FirstScene = "SplashScreen";

    private readonly EngineRuntime runtime;
    private readonly RenderSystem render;
    private readonly ScriptedInputSource? scripted;
    /// <summary>Frames whose logic time is kept for the start-up report written to the log at quit.</summary>
    private const int TimedFrames = 3000;

    private readonly FrameTimeRecord stepTimes = new(TimedFrames);
    /// <summary>The same frames' logic on the game thread's CPU (where the system tells it), free of the time other processes held the core.</summary>
    private readonly FrameTimeRecord stepCpuTimes = new(TimedFrames);
    private double elapsed;
    private bool shutDown;
    private Action? beforeSecondFrame;
    /// <summary>
    /// From this step on (the middle of a run of --frames, else the 300th), what the whole process allocates is
    /// counted for the quit log: the scene's start is over by then, and a standing game should allocate nothing.
    /// </summary>
    private readonly int restFromStep;
    private long allocatedAtRestStart;
    private long restStart;
    /// <summary>
    /// The count and clock at the end of the last step: the window closes there, before the host's and the quit's own
    /// reports (the frame-time figures sort a copy of their samples), which are not the game standing.
    /// </summary>
    private long allocatedAtRestEnd;
    private long restEnd;
    private int steps;

    public const string DialogTemplatePath = "templates/ui/DialogView.json";

    /// <param name="bundle">the content bundle of the start scene, when that scene travels in one</param>
    /// <param name="beforeSecondFrame">what the game waits for once its first frame is out (the content server's start)</param>
    public AppGame(AppOptions options, InputScript? script, RaylibHost? host, string dataPath, IContentSource? bundle = null,
        Action? beforeSecondFrame = null)
    {
        this.beforeSecondFrame = beforeSecondFrame;
        restFromStep = options.Frames > 0 ? Math.Max(2, options.Frames / 2) : 300;
        IInputSource? real = host?.Input;
        IInputSource? source = real;
        if (script is not null)
            source = scripted = new ScriptedInputSource(script, real);
        var engineOptions = new EngineOptions { DataPath = dataPath, InputSource = source };
        engineOptions.ContentSources.Add(new FolderContentSource(ContentHosting.BuiltinFolder));
        if (bundle is not null)
            engineOptions.ContentSources.Add(bundle);
        runtime = new EngineRuntime(engineOptions);
        StartupStages.Mark("runtime");
        StoredSettings.SaveOnQuitOf(runtime);
        StartupWork.Finish();
        StartupStages.Mark("components");
        // The developer console of a scene's screen root also reads the stored settings, but only in its Awake,
        // after objects of the same scene may have read a volume; a --scene start and the test scenes have no
        // console at all. Reading them here first is cheap and makes the stored volumes hold from the first frame.
        Settings.Check();
        Settings.Load();
        render = RenderSystem.Install(runtime);
        AudioStage.Install(runtime);
        UISystem.Install(runtime);
        Mirtavel.Engine.Gui.GUISystem.Install(runtime);
        PlatformSystem.Install(runtime, refusePermissions: GameConfig.GetBool(RefusePermissionsKey));
        StartupStages.Mark("systems");
        if (options.Letter is not null)
            The.currentLevel = options.Letter;
        string scene = options.Scene ?? FirstScene;
        if (!options.Demo)
        {
            if (scene != FirstScene)
                SetUpLikeTheSplash();
            if (SceneManager.CanLoadScene(scene))
            {
                SceneManager.LoadScene(scene);
                StartupStages.Mark("scene");
                return;
            }
            Log.Warning("No scene named \"" + scene + "\"; showing the demo scene");
        }
        DemoScene.Build();
    }

    /// <summary>
    /// A start in another scene skips the splash, so it gets the splash's process set-up here: the message dialog's
    /// template, the bundle loader and the save brought up to date, so a failure there can still be reported.
    /// </summary>
    private static void SetUpLikeTheSplash()
    {
        Mirtavel.Game.UI.Dialogs.DialogView? template = Assets.Load<Mirtavel.Engine.Core.GameObject>(DialogTemplatePath)?.GetComponent<Mirtavel.Game.UI.Dialogs.DialogView>();
        Mirtavel.Game.UI.Startup.SplashScreen.SetUpProcess(template);
        Mirtavel.Game.UI.Startup.SplashScreen.CheckSaveVersionAndSetProgressVariablesIfNeeded();
    }

    /// <summary>
    /// Starts decoding the pictures of the draw list on workers (call after a step, on any thread): the frame that
    /// draws them then only uploads them.
    /// </summary>
    public void PrepareFirstFrame(RaylibRenderer renderer)
    {
        foreach (ref readonly DrawCommand command in render.DrawList.Commands)
        {
            if (command.Texture is Texture2D picture)
                renderer.Textures.DecodeAhead(picture);
        }
    }

    public DrawList DrawList => render.DrawList;

    public bool QuitRequested => runtime.QuitRequested;

    public void Step(float deltaSeconds)
    {
        if (stepTimes.Count == 1 && beforeSecondFrame is { } wait)
        {
            beforeSecondFrame = null;
            wait();
        }
        elapsed += deltaSeconds;
        if (scripted is not null)
            scripted.Time = elapsed;
        // The thread's CPU clock is a system call: read only while the record still takes the frames.
        bool timed = stepCpuTimes.Count < TimedFrames;
        double cpuStart = timed ? ThreadCpuClock.Milliseconds() : 0;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        runtime.Step(deltaSeconds);
        stepTimes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        if (timed)
            stepCpuTimes.Add(ThreadCpuClock.Milliseconds() - cpuStart);
        if (++steps == restFromStep)
        {
            allocatedAtRestStart = GC.GetTotalAllocatedBytes(precise: true);
            restStart = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        else if (steps > restFromStep)
        {
            allocatedAtRestEnd = GC.GetTotalAllocatedBytes(precise: true);
            restEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        }
    }

    public void OnFocusChanged(bool focused) => Application.NotifyFocus(focused);

    public void OnPauseChanged(bool paused) => Application.NotifyPause(paused);

    public void OnQuit()
    {
        if (shutDown)
            return;
        shutDown = true;
        LogFrameTimes();
        runtime.Shutdown();
    }

    /// <summary>How the frame logic ran over the first frames (the first one, with the scene's start, left out).</summary>
    private void LogFrameTimes()
    {
        if (!stepTimes.TryGetFigures(out _, out double p50, out double p99, out double max))
            return;
        if (steps > restFromStep)
        {
            long bytes = allocatedAtRestEnd - allocatedAtRestStart;
            double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(restStart, restEnd).TotalSeconds;
            Log.Info("allocated by the whole process from frame " + restFromStep + " on: " + bytes + " B in "
                + seconds.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " s, "
                + (bytes / Math.Max(seconds, 1e-3)).ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " B/s");
        }
        string cpu = ThreadCpuClock.IsAvailable && stepCpuTimes.TryGetFigures(out _, out double cpuP50, out double cpuP99, out double cpuMax)
            ? "; on the game thread's CPU: p50 " + FrameTimeRecord.F(cpuP50) + " ms, p99 " + FrameTimeRecord.F(cpuP99) + " ms, max " + FrameTimeRecord.F(cpuMax) + " ms"
            : string.Empty;
        Log.Info("frame logic over frames 2-" + stepTimes.Count + ": p50 " + FrameTimeRecord.F(p50) + " ms, p99 " + FrameTimeRecord.F(p99)
            + " ms, max " + FrameTimeRecord.F(max) + " ms; first frame " + FrameTimeRecord.F(stepTimes.First) + " ms" + cpu);
    }

    public void Dispose()
    {
        OnQuit();
        runtime.Dispose();
    }
}
