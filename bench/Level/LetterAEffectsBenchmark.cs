using System;
using System.IO;
using BenchmarkDotNet.Attributes;
using Mirtavel.Content.Tests;
using Mirtavel.ContentTool.Levels;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.TestKit;

namespace Mirtavel.Bench;

/// <summary>
/// One steady frame of letter A, render stage included, with its light and depth (sun flare, lens dirt,
/// the hero's captured soft shadow, parallax layers, shade) and with the same table stripped of them.
/// </summary>
[Config(typeof(InProcessMicroConfig))]
public class LetterAEffectsBenchmark
{
    private HeadlessRuntime? run;

    [Params(true, false)]
    public bool Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        run = new HeadlessRuntime();
        ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
        string content = ContentFolder();
        run.AddContentFolder(content);
        Engine.Audio.AudioStage.Install(run.Runtime);
        Engine.UI.UISystem.Install(run.Runtime);
        RenderSystem.Install(run.Runtime);
        foreach (var made in LevelGenerator.GenerateAll(content))
            run.Memory.SetScene(made.Key, made.Value);
        if (!Effects)
            run.Memory.SetScene("LevelA", LevelEffectsTables.WithoutEffects(content));
        SceneManager.LoadScene("LevelA");
        // Past the intro: the hero stands at the start, the swarm waits on the ant.
        for (int i = 0; i < 600; i++)
            run.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => run?.Dispose();

    [Benchmark]
    public void Step() => run!.Step();

    private static string ContentFolder()
    {
        string? folder = AppContext.BaseDirectory;
        while (folder is not null && !File.Exists(Path.Combine(folder, "Mirtavel.sln")))
            folder = Path.GetDirectoryName(folder);
        return Path.Combine(folder ?? ".", "content");
    }
}
