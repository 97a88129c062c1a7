using System;
using System.IO;
using System.Threading.Tasks;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Raylib;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Core.Toolkit;
using Console = System.Console;

namespace Mirtavel.App;

/// <summary>The composition root: reads the command line, picks the window or the headless host, runs the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        GameProject.Register();
        if (!AppOptions.TryParse(args, out AppOptions options, out string error))
        {
            Console.Error.WriteLine("Mirtavel: " + error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.CheckImagePath is { } image)
            return CheckImage(image);
        InputScript? script = null;
        if (options.InputScriptPath is { } scriptPath && !TryLoadScript(scriptPath, out script))
            return 2;

        DataPaths.Configure(args);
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
        using FileLogSink? logFile = FileLogSink.StartInDataFolder();
        StoredSettings.Open();
        using SettingsQuitSaver saveOnQuit = StoredSettings.SaveOnQuitWhenDisposed();
        string dataPath = DataPaths.EnsureDataFolder();
        // Starting the embedded content server costs well over a tenth of a second and the first frame
        // does not need it, so it starts beside the window; the game waits for it only when it builds its
        // runtime. A command-line job (--fetch-all) runs before anything else.
        Task<ContentHosting> hosting = Task.Run(() => ContentHosting.HandleCommandLine(args, dataPath, null,
            source => EngineRuntime.Current?.Content.Add(source),
            source => EngineRuntime.Current?.Content.Remove(source)));
        if (Array.IndexOf(args, ContentHosting.FetchAllFlag) >= 0 || options.Headless)
        {
            using ContentHosting job = hosting.GetAwaiter().GetResult();
            if (job.ExitCode is int code)
                return code;
            using var headless = new AppGame(options, script, null, dataPath, BundleOfStartScene(job, options));
            return HeadlessHost.Run(headless, options);
        }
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
        });
        using ContentHosting content = hosting.GetAwaiter().GetResult();
        using var game = new AppGame(options, script, host, dataPath, BundleOfStartScene(content, options));
        return host.Run(game);
    }

    /// <summary>A start in a letter scene fetches that scene's bundle first, so the scene can be loaded.</summary>
    private static IContentSource? BundleOfStartScene(ContentHosting content, AppOptions options) =>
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
