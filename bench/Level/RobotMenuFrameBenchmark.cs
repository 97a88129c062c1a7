/*
 * Measures one runtime step while a robot's menu is open. Setup builds an engine over the content
 * folder, adds a camera and a robot made from its template, opens the menu and runs it for a
 * while; Step then advances that same runtime, so state carries over from one invocation to the
 * next.
 */
using System;
using System.IO;
using BenchmarkDotNet.Attributes;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Runtime;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Robots;

namespace Mirtavel.Bench;

/// <summary>
/// One frame with the robot's menu held open: the template's 120 arc dots and 6 orbs repositioned, the wings
/// following the volumes, the sorting offsets applied and the render stage drawing it. A steady frame must not
/// allocate.
/// </summary>
[Config(typeof(InProcessMicroConfig))]
public class RobotMenuFrameBenchmark
{
    private const float FrameSeconds = 1f / 30f;

    private EngineRuntime? runtime;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        var options = new EngineOptions();
        options.ContentSources.Add(new FolderContentSource(ContentFolder()));
        runtime = new EngineRuntime(options);
        RenderSystem.Install(runtime);
        ComponentRegistry.RegisterAssembly(typeof(The).Assembly);
        var camera = new GameObject("Main Camera");
        camera.transform.position = new System.Numerics.Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().orthographicSize = 5f;
        GameObject template = Assets.Load<GameObject>("templates/Robot.json")!;
        Robot robot = Engine.Core.Object.Instantiate(template).GetComponent<Robot>()!;
        // One step runs with the menu still closed, before the fields below are set on the robot.
        runtime.Step(FrameSeconds);
        robot.menu = true;
        robot.procArms = true;
        robot.menuGraphics!.gameObject.SetActive(true);
        // 120 steps of 1/30 s give the menu 4 seconds of game time before measuring, keeping the
        // opening frames out of the figure.
        for (int i = 0; i < 120; i++)
            runtime.Step(FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    [Benchmark]
    public void Step() => runtime!.Step(FrameSeconds);

    private static string ContentFolder()
    {
        // Climbs from the program's folder to the one holding the solution file; past the root the
        // folder is null, and "content" under the working directory is used instead.
        string? folder = AppContext.BaseDirectory;
        while (folder is not null && !File.Exists(Path.Combine(folder, "Mirtavel.sln")))
            folder = Path.GetDirectoryName(folder);
        return Path.Combine(folder ?? ".", "content");
    }
}
