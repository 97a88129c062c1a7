using System;
using System.IO;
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
        // A crash is written down for the next run, whose app-metrics service reports it.
        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            if (e.ExceptionObject is Exception crash)
                Engine.Analytics.CrashReports.Record(crash);
        };
        using FileLogSink? logFile = FileLogSink.StartInDataFolder();
        StoredSettings.Open();
        using SettingsQuitSaver saveOnQuit = StoredSettings.SaveOnQuitWhenDisposed();
        string dataPath = DataPaths.EnsureDataFolder();
        using ContentHosting content = ContentHosting.HandleCommandLine(args, dataPath, null,
            source => EngineRuntime.Current?.Content.Add(source),
            source => EngineRuntime.Current?.Content.Remove(source));
        if (content.ExitCode is int code)
            return code;

        if (options.Headless)
        {
            using var headless = new AppGame(options, script, null, dataPath);
            return HeadlessHost.Run(headless, options);
        }
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Title = GameProject.Name,
            Frames = options.Frames,
            FixedDeltaSeconds = options.FixedDeltaSeconds,
            ScreenshotPath = options.ScreenshotPath,
        });
        using var game = new AppGame(options, script, host, dataPath);
        return host.Run(game);
    }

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
