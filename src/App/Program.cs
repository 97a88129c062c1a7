using System;
using System.Globalization;
using System.IO;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.App;

/// <summary>Runs the engine headless for a number of frames until the window backend takes over.</summary>
public static class Program
{
    private const int DefaultFrames = 3;
    private const float FrameSeconds = 1f / 60f;

    public static int Main(string[] args)
    {
        int frames = DefaultFrames;
        string? dataDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0)
                frames = n;
            else if (args[i] == "--data-dir" && i + 1 < args.Length)
                dataDir = args[i + 1];
        }
        var options = new EngineOptions { DataPath = dataDir };
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(content))
            options.ContentSources.Add(new FolderContentSource(content));
        using var runtime = new EngineRuntime(options);
        for (int i = 0; i < frames && !runtime.QuitRequested; i++)
            runtime.Step(FrameSeconds);
        runtime.Shutdown();
        Console.WriteLine("Mirtavel: ran " + frames.ToString(CultureInfo.InvariantCulture) + " frames");
        return 0;
    }
}
