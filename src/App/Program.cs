using System;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Raylib;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Core.Toolkit;
using Console = System.Console;

namespace Mirtavel.App;

/// <summary>The composition root: reads the command line, picks the window or the headless host, runs the game.</summary>
public static class Program
{
    /// <summary>The exit status of a second copy started on a data folder that a running copy holds.</summary>
    public const int AlreadyRunningExitCode = 3;

    public static int Main(string[] args)
    {
        long entered = Stopwatch.GetTimestamp();
        StartupWork.Begin(AppGame.FirstScene);
        if (AppOptions.Read(args, static () => Console.Out, static () => Console.Error, out int lineExit) is not { } options)
            return lineExit;
        StartupStages.Mark("main", entered);
        // The name only: the game's assembly, whose loading registers its sorting layers, loads on the start-up work.
        DataPaths.SetAppName(GameProject.Name);
        if (options.CheckImagePath is { } image)
            return CheckImage(image);
        InputScript? script = null;
        if (options.InputScriptPath is { } scriptPath && !TryLoadScript(scriptPath, out script))
            return 2;

        DataPaths.SetDataFolder(options.DataDir);
        // Standard error shows warnings and errors; the log file keeps every line.
        Log.EchoToStandardError = false;
        var console = new ConsoleLogSink(options.Verbose);
        Log.AddSink(console);
        // A crash is written down for the next run, whose app-metrics service reports it.
        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            if (e.ExceptionObject is Exception crash)
                Game.Analytics.Clients.CrashReports.Record(crash);
        };

        DataPaths.ReportWhenNotWritable();

        // Before the log file is opened: a second copy would rotate the first one's log.
        using DataFolderLock? folderLock = DataFolderLock.TryAcquire(DataPaths.EnsureDataFolder());
        if (folderLock is null)
        {
            Console.Error.WriteLine("Mirtavel: the game is already running with the data folder " + DataPaths.DataFolder
                + "; close that copy first, or start this one with another --data-dir");
            return AlreadyRunningExitCode;
        }

        using FileLogSink? logFile = FileLogSink.StartInDataFolder();
        using SettingsQuitSaver saveOnQuit = StoredSettings.SaveOnQuitWhenDisposed();

        Task<string> dataFolder = StartupWork.OpenSettings();
        // Starting the embedded content server costs well over a tenth of a second and the first frame
        // does not need it, so it starts beside the window; the game waits for it before its second frame
        // (at once when a letter scene's bundle is needed). A command-line job (--fetch-all) runs before anything else.
        Task<ContentHosting> hosting = dataFolder.ContinueWith(opened => ContentHosting.Start(options.ContentUrl, options.FetchAll, opened.GetAwaiter().GetResult(), null,
            source => EngineRuntime.Current?.Content.Add(source),
            source => EngineRuntime.Current?.Content.Remove(source)), TaskScheduler.Default);
        if (options.FetchAll || options.Headless)
        {
            using ContentHosting job = hosting.GetAwaiter().GetResult();
            if (job.ExitCode is int code)
                return code;
            using var headless = new AppGame(options, script, null, dataFolder.GetAwaiter().GetResult(), FetchBundleOfStartScene(job, options));
            return HeadlessHost.Run(headless, options);
        }
        using var content = new PendingContentHosting(hosting);
        // The game is built while the window opens: the scene's read needs neither the window nor GL (fonts are
        // rasterised and pictures decoded off it; only their upload waits for the first draw). It is built on a
        // thread of its own, not a pool worker: it waits on pool work (the data folder, the start-up work, the
        // content start), which must not queue behind it on a machine with few cores.
        Task<AppGame>? building = null;
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Title = GameProject.Name,
            Frames = options.Frames,
            FixedDeltaSeconds = options.FixedDeltaSeconds,
            ScreenshotPath = options.ScreenshotPath,
            Width = options.Width,
            Height = options.Height,
            Realtime = options.Realtime,
            ScreenshotFolder = options.ScreenshotFolder,
            ScreenshotEvery = options.ScreenshotEvery,
        }, opening => building = Task.Factory.StartNew(() =>
        {
            string dataPath = dataFolder.GetAwaiter().GetResult();
            StartupStages.Mark("settings");
            var built = new AppGame(options, script, opening, dataPath, content.FetchBundleOfStartScene(options), () => content.Wait());
            // The first frame is stepped here too (its input is the window's before any event): the window
            // then only draws it.
            built.Step(opening.FirstStepSeconds);
            StartupStages.Mark("first step");
            built.PrepareFirstFrame(opening.Renderer);
            return built;
        }, System.Threading.CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
        using AppGame game = building!.GetAwaiter().GetResult();
        StartupStages.Mark("game");
        return host.Run(game, firstStepTaken: true);
    }

    /// <summary>A start in a letter scene fetches that scene's bundle first, so the scene can be loaded.</summary>
    private static IContentSource? FetchBundleOfStartScene(ContentHosting content, AppOptions options) =>
        options.Scene is { } scene && !options.Demo ? content.FetchBundleOf(scene) : null;

    private static int CheckImage(string path)
    {
        string? blank = RaylibImageCheck.FindBlankness(path);
        if (blank is null)
        {
            Console.WriteLine("picture ok: " + path);
            return 0;
        }
        Console.Error.WriteLine("blank picture: " + blank);
        return 1;
    }

    private static bool TryLoadScript(string path, out InputScript? script)
    {
        script = null;
        if (!File.Exists(path))
        {
            Console.Error.WriteLine("Mirtavel: no input script at " + path);
            return false;
        }
        if (!InputScript.TryParse(File.ReadAllText(path), out InputScript parsed, out string why))
        {
            Console.Error.WriteLine("Mirtavel: input script " + path + ", " + why);
            return false;
        }
        script = parsed;
        return true;
    }
}
