using System;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Platform;
using RlImage = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace Mirtavel.Engine.Raylib;

/// <summary>
/// The window: opens it, installs the real display, audio and renderer, and runs the frame loop
/// (step the game, draw its list, present). Escape is the game's back key, so it does not close the window.
/// </summary>
public sealed unsafe class RaylibHost : IDisposable
{
    private const float LongestRealFrameSeconds = 0.25f;

    private readonly RaylibHostOptions options;
    /// <summary>Each frame from the start of its step to its present (the pacing wait of --realtime included), for the quit log.</summary>
    private readonly FrameTimeRecord frameTimes = new();
    /// <summary>The parts of it: the game's step (logic and draw list), then the draw list fed to raylib; the rest is the present.</summary>
    private readonly FrameTimeRecord stepTimes = new();
    private readonly FrameTimeRecord drawTimes = new();
    private bool disposed;
    private readonly System.Threading.Tasks.Task<IAudioBackend> audio;
    /// <summary>What the screen is before the window opens; null once the window's display took its place.</summary>
    private Display? provisionalDisplay;
    private long commandsAfterFirst;

    /// <param name="whileWindowOpens">
    /// work to start before the window opens (which takes a quarter of a second of X and GL on a software
    /// renderer), given the host with its renderer and input in place (and the audio device opening, which
    /// <see cref="AudioSystem.Backend"/> waits for) but no window yet:
    /// the screen reports the asked size until <see cref="Run"/> (or the end of this constructor, without such work)
    /// puts the window's own display in its place.
    /// </param>
    public RaylibHost(RaylibHostOptions options, Action<RaylibHost>? whileWindowOpens = null)
    {
        this.options = options;

        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);

        // The audio device shares nothing with the window, and each takes tens of milliseconds to open: they open
        // together, and the game's first sound waits for the device, not its set-up.
        audio = System.Threading.Tasks.Task.Run(static IAudioBackend () => new RaylibAudioBackend());
        AudioSystem.SetOpening(audio);
        provisionalDisplay = new Display(options.Width, options.Height);
        Screen.Display = provisionalDisplay;
        DeviceInfo.GraphicsDeviceName = "OpenGL (raylib)";
        Renderer = new RaylibRenderer();
        Rendering.Font.MetricsSource = Renderer.Fonts;
        Input = new RaylibInputSource();
        Renderer.Fonts.WindowOpening();
        Input.WindowOpen = whileWindowOpens is null;
        try
        {
            whileWindowOpens?.Invoke(this);
            SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
            InitWindow(options.Width, options.Height, options.Title);
        }
        finally
        {
            Renderer.Fonts.WindowOpened();
        }
        Platform.StartupStages.Mark("raylib window");
        SetExitKey(Raylib_cs.KeyboardKey.Null);
        SetWindowMinSize(320, 240);
        SetTargetFPS(options.FixedDeltaSeconds > 0f ? 0 : options.TargetFrameRate);
        if (whileWindowOpens is null)
            UseWindowDisplay();
    }

    /// <summary>
    /// The step of the first frame, which <see cref="Run"/> takes when the game was stepped once before it (while the
    /// window opened): the fixed step, else none, as raylib's frame time reads until a frame has been presented.
    /// </summary>
    public float FirstStepSeconds => options.FixedDeltaSeconds > 0f ? options.FixedDeltaSeconds : 0f;

    public RaylibAudioBackend Audio => (RaylibAudioBackend)audio.GetAwaiter().GetResult();

    public RaylibRenderer Renderer { get; }

    public RaylibInputSource Input { get; }

    /// <summary>Frames presented so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Runs until the window closes, the game quits or the frame budget is spent; returns 0, or 1 when the screenshot could not be written.</summary>
    /// <param name="firstStepTaken">the game's first step was taken already (by <see cref="FirstStepSeconds"/>): the first frame only draws it</param>
    public int Run(IHostedGame game, bool firstStepTaken = false)
    {
        UseWindowDisplay();
        int status = 0;
        bool focused = IsWindowFocused();
        bool minimised = IsWindowMinimized();
        if (options.ScreenshotFolder is { } folder)
            System.IO.Directory.CreateDirectory(folder);
        long paceStart = System.Diagnostics.Stopwatch.GetTimestamp();
        long frameStart = paceStart;
        // A first frame stepped already is drawn and presented whatever it asked, as a frame stepped here would be.
        while (firstStepTaken || (!WindowShouldClose() && !game.QuitRequested))
        {
            bool nowMinimised = IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                game.OnPauseChanged(minimised);
            }
            bool nowFocused = IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                game.OnFocusChanged(focused);
            }
            if (firstStepTaken)
            {
                firstStepTaken = false;
            }
            else
            {
                float dt = options.FixedDeltaSeconds > 0f ? options.FixedDeltaSeconds : MathF.Min(GetFrameTime(), LongestRealFrameSeconds);
                game.Step(dt);
                if (FrameCount == 0)
                    Platform.StartupStages.Mark("first step");
            }
            long stepped = System.Diagnostics.Stopwatch.GetTimestamp();
            BeginDrawing();
            Renderer.Draw(game.DrawList, GetScreenWidth(), GetScreenHeight());
            long drawn = System.Diagnostics.Stopwatch.GetTimestamp();
            if (FrameCount > 0)
                commandsAfterFirst += Renderer.LastCommandCount;
            FrameCount++;
            bool last = options.Frames > 0 && FrameCount >= options.Frames;
            if (last && options.ScreenshotPath is { } path && !WriteScreenshot(path))
                status = 1;
            if (options.ScreenshotFolder is { } pictures && FrameCount % Math.Max(1, options.ScreenshotEvery) == 0
                && !WriteScreenshot(System.IO.Path.Combine(pictures, "frame-" + FrameCount.ToString("D5", System.Globalization.CultureInfo.InvariantCulture) + ".png")))
                status = 1;
            if (FrameCount == 1)
                Platform.StartupStages.Mark("first draw");
            EndDrawing();
            long presented = System.Diagnostics.Stopwatch.GetTimestamp();
            frameTimes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, presented).TotalMilliseconds);
            stepTimes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, stepped).TotalMilliseconds);
            drawTimes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(stepped, drawn).TotalMilliseconds);
            frameStart = presented;
            if (FrameCount == 1)
            {
                Renderer.Textures.DropUndrawnAhead();
                Logging.Log.Info(Platform.ProcessClock.Since("first frame presented"));
                Logging.Log.Info(Platform.ProcessClock.PeakResident("at the first frame"));
                Logging.Log.Info(Platform.StartupStages.Report());
                Renderer.Fonts.FirstFrameShown();
            }
            if (options.Realtime && options.FixedDeltaSeconds > 0f)
                WaitForFrame(paceStart, FrameCount * (double)options.FixedDeltaSeconds);
            if (last)
                break;
        }
        if (frameTimes.Summary("window frame time") is { } summary)
        {
            Logging.Log.Info(summary);
            Logging.Log.Info(stepTimes.Summary("of it the step")!);
            Logging.Log.Info(drawTimes.Summary("of it handing the draw list to raylib")! + "; "
                + (commandsAfterFirst / (double)Math.Max(1, FrameCount - 1)).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " draw commands a frame");
        }
        game.OnQuit();
        return status;
    }

    /// <summary>
    /// The window's display replaces the provisional one, keeping what the game set on it before the window opened
    /// (full screen, the cursor, keeping the screen awake).
    /// </summary>
    private void UseWindowDisplay()
    {
        if (provisionalDisplay is not { } before)
            return;
        provisionalDisplay = null;
        // Only now, with the work begun before the window done, does input come from the window: until then a step
        // on that work's thread reads what a window gives before any event, never raylib's state mid-set-up.
        Input.WindowOpen = true;
        var window = new RaylibDisplay();
        Screen.Display = window;
        window.KeepAwake = before.KeepAwake;
        if (!before.CursorVisible)
            window.CursorVisible = false;
        if (before.FullScreen)
            window.FullScreen = true;
    }

    /// <summary>Waits until the clock has run <paramref name="seconds"/> since <paramref name="start"/>; a late frame does not wait.</summary>
    private static void WaitForFrame(long start, double seconds)
    {
        double ahead = seconds - System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (ahead > 0)
            WaitTime(ahead);
    }

    /// <summary>Writes what has been drawn this frame (call before the frame is presented).</summary>
    public static bool WriteScreenshot(string path)
    {
        // Raylib draws its batch at the end of the frame; the picture must hold everything first.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        RlImage image = LoadImageFromScreen();
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        if (!ok)
            Logging.Log.Error("Screenshot could not be written: " + path);
        return ok;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Audio.Dispose();
        AudioSystem.Backend = new SilentAudioBackend();
        Rendering.Font.MetricsSource = null;
        Renderer.Dispose();
        Screen.Display = new Display();
        CloseWindow();
    }
}
