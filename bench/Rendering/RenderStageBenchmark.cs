using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Bench.Rendering;

/// <summary>
/// The engine's side of a frame without a window: one runtime step of a scene with 1,000 sprite renderers
/// over 5 sorting layers, the render stage collecting and sorting their draw list. What the window
/// backend adds on top is measured by <see cref="SpriteFrameBenchmark"/>.
/// </summary>
[Config(typeof(SpriteFrameConfig))]
public class RenderStageBenchmark
{
    public const int SpriteCount = 1000;

    private EngineRuntime? runtime;
    private string dataPath = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        dataPath = Path.Combine(Path.GetTempPath(), "mirtavel-bench-" + Guid.NewGuid().ToString("N"));
        runtime = new EngineRuntime(new EngineOptions { DataPath = dataPath });
        RenderSystem.Install(runtime);
        var cameraObject = new GameObject("Camera");
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>();
        var random = new System.Random(7);
        var sprites = new Sprite[4];
        for (int i = 0; i < sprites.Length; i++)
            sprites[i] = Sprite.Create(Texture2D.Solid("t" + i, 256, 256, Color32.White), 288f);
        for (int i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject("Sprite");
            go.transform.position = new Vector3(random.Next(-880, 880) / 100f, random.Next(-480, 480) / 100f, 0f);
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.Next(0, 360) * MathF.PI / 180f);
            SpriteRenderer r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprites[random.Next(0, sprites.Length)];
            r.sortingLayerID = SortingLayer.layers[i % 5].id;
            r.sortingOrder = random.Next(0, 3);
        }
        runtime.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime?.Dispose();
        if (Directory.Exists(dataPath))
            Directory.Delete(dataPath, true);
    }

    [Benchmark]
    public void StepWithRenderStage() => runtime!.Step(1f / 60f);
}
