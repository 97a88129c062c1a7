/*
 * Loads a generated level into a headless runtime and times frames in which every finger moves.
 * Setup must register components and scenes before loading, then clones the level's own piece
 * template and pairs piece i with finger i. Warm-up and measurement share Step and its frame
 * counter, so the fingers' paths continue without a jump.
 */
using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mirtavel.ContentTool.Levels;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.World.Construction;
using Mirtavel.TestKit;

namespace Mirtavel.Bench;

/// <summary>
/// One frame of the construction scene with 30 free pieces, each held and dragged by its own finger: touch
/// queries, the trailing and tilting, the slot search, the held sounds, the flares and the render stage.
/// A steady frame must not allocate.
/// </summary>
[Config(typeof(InProcessMicroConfig))]
public class ConstructionDragBenchmark
{
    private const int Pieces = 30;

    private HeadlessRuntime? run;
    private int frame;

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
        foreach (var made in LevelGenerator.GenerateAll(content))
            run.Memory.SetScene(made.Key, made.Value);
        The.currentLevel = "E";
        SceneManager.LoadScene("Construction");
        // The scene is stepped before its logic object is read below, since that reference is
        // assumed to be set.
        run.StepFrames(2);
        ConstructionLevelLogic logic = The.constructionLogic!;
        logic.CancelInvoke();
        Transform template = logic.letTemplate!;
        for (int i = 0; i < Pieces; i++)
        {
            Let piece = Engine.Core.Object.Instantiate(template, new Vector3(-9f + 0.6f * i, -4f + 0.25f * i, -8f), Quaternion.Identity).GetComponent<Let>()!;
            piece.placed = false;
            piece.Grab(i);
            // The touch starts where frame 0 of the path lies and uses the same id as Grab, so
            // later moves belong to this piece.
            run.TouchDown(Finger(i, 0), i);
        }
        for (int i = 0; i < 120; i++)
            Step();
    }

    [GlobalCleanup]
    public void Cleanup() => run?.Dispose();

    [Benchmark]
    public void Step()
    {
        frame++;
        for (int i = 0; i < Pieces; i++)
            run!.TouchMove(Finger(i, frame), i);
        run!.Step();
    }

    /// <summary>
    /// Each finger sways by up to 30 units around its own centre and repeats after about 63 frames
    /// (2π / 0.1). Finger 0 starts at (100, 180); i also shifts the phase of x, so the fingers
    /// don't move in step.
    /// </summary>
    private static Vector2 Finger(int i, int f) =>
        new(100f + 38f * i + 30f * MathF.Sin(f * 0.1f + i), 150f + 12f * i + 30f * MathF.Cos(f * 0.1f));

    private static string ContentFolder()
    {
        string? folder = AppContext.BaseDirectory;
        // Climbs from the program's folder to the one holding the solution file. GetDirectoryName
        // gives null above the root, which ends the search and leaves the current directory as the
        // fallback.
        while (folder is not null && !File.Exists(Path.Combine(folder, "Mirtavel.sln")))
            folder = Path.GetDirectoryName(folder);
        return Path.Combine(folder ?? ".", "content");
    }
}
