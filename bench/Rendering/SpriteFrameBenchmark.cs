/*
 * Draws the same 1,000 random sprites in three ways, so that their frame costs can be compared.
 * Setup makes one table of sprite setups, from which Fill builds the draw list and BuildScene the
 * game objects; the bare loop reads the table directly, in the order the sorted draw list gave.
 * All three draw into the window of one RaylibHost, so Setup has to create it first and Cleanup
 * dispose of it last. The table counts pixels with y upwards, and each path converts it to its own
 * coordinates.
 */
using System;
using System.IO;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Raylib;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Runtime;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;
using RlTexture = Raylib_cs.Texture2D;

namespace Mirtavel.Bench.Rendering;

/// <summary>
/// 1,000 rotated 64-pixel sprites from 4 pictures over 5 sorting layers, one frame per invocation:
/// a bare Raylib loop drawing them in their draw order with <c>DrawTexturePro</c>; the engine's draw list
/// filled, sorted and drawn through <see cref="RaylibRenderer"/>; and the whole engine: a scene of 1,000
/// sprite renderers stepped by the runtime (render stage included) and drawn by the same backend.
/// Needs a display: run under ../shared/tools/with-display.sh (see docs/rendering.md).
/// </summary>
[Config(typeof(SpriteFrameConfig))]
public class SpriteFrameBenchmark
{
    public const int SpriteCount = 1000;
    public const int LayerCount = 5;
    public const float SpriteSizePixels = 64f;

    private static readonly string[] pictures = { "apple", "ball", "banana", "anchor" };

    private readonly SpriteSetup[] setups = new SpriteSetup[SpriteCount];
    /// <summary>
    /// Maps a place in the drawing order to an index in setups.
    /// </summary>
    private readonly int[] drawOrder = new int[SpriteCount];
    private readonly Texture2D[] textures = new Texture2D[pictures.Length];
    private readonly RlTexture[] bareTextures = new RlTexture[pictures.Length];
    private readonly DrawList list = new();
    private RaylibHost? host;
    private EngineRuntime? runtime;
    private RenderSystem? render;
    private string dataPath = string.Empty;

    private struct SpriteSetup
    {
        public Vector2 Position;
        public float Rotation;
        public int Layer;
        public int Order;
        public int Picture;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new RaylibHost(new RaylibHostOptions { FixedDeltaSeconds = 1f / 60f, Title = "Mirtavel bench" });
        string folder = Path.Combine(FindRepoRoot(), "content", "pictures", "objects");
        for (int i = 0; i < pictures.Length; i++)
        {
            // The same bytes are loaded twice, once as an engine texture and once as a bare Raylib
            // one, so both sides show identical pictures.
            byte[] png = File.ReadAllBytes(Path.Combine(folder, pictures[i] + ".png"));
            textures[i] = Texture2D.FromPng(pictures[i], png) ?? throw new InvalidOperationException("not a png: " + pictures[i]);
            bareTextures[i] = LoadTextureFromImage(LoadImageFromMemory(".png", png));
            SetTextureFilter(bareTextures[i], Raylib_cs.TextureFilter.Bilinear);
        }
        // The fixed seed gives the same positions, angles and pictures on each run, which keeps
        // results comparable.
        var random = new System.Random(7);
        for (int i = 0; i < SpriteCount; i++)
        {
            // Centres stay at least 32 pixels, half a sprite, inside the 1280 by 720 picture; Next
            // excludes its upper bound.
            setups[i] = new SpriteSetup
            {
                Position = new Vector2(random.Next(32, 1248), random.Next(32, 688)),
                Rotation = random.Next(0, 360),
                Layer = i % LayerCount,
                Order = random.Next(0, 3),
                Picture = random.Next(0, pictures.Length),
            };
        }
        // The bare loop gets the same draw order the engine computes, so both switch textures alike.
        Fill(0f);
        // Fill has to run first, as the order is read back from its commands: each Source holds
        // the boxed index of its setup.
        ReadOnlySpan<DrawCommand> sorted = list.Commands;
        for (int i = 0; i < sorted.Length; i++)
            drawOrder[i] = (int)sorted[i].Source!;
        BuildScene();
        // Thirty frames of each kind run here, so first-use costs fall outside the measurement.
        for (int i = 0; i < 30; i++)
        {
            DrawListFrame();
            SceneFrame();
            BareFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Textures belong to the window's graphics context, so they're released while the host
        // still exists.
        foreach (RlTexture t in bareTextures)
            UnloadTexture(t);
        runtime?.Dispose();
        host?.Dispose();
        if (Directory.Exists(dataPath))
            Directory.Delete(dataPath, true);
    }

    [Benchmark(Baseline = true)]
    public void BareFrame()
    {
        BeginDrawing();
        ClearBackground(new RlColor(140, 200, 240, 255));
        // One source rectangle, sized from the first picture, serves all four, so the pictures
        // need to share that size.
        var source = new RlRectangle(0, 0, bareTextures[0].Width, bareTextures[0].Height);
        float half = SpriteSizePixels / 2f;
        for (int i = 0; i < SpriteCount; i++)
        {
            ref readonly SpriteSetup s = ref setups[drawOrder[i]];
            RlTexture t = bareTextures[s.Picture];
            // Raylib's y runs downwards, so a setup at y = 100 is drawn at 620. The half-size
            // origin puts the sprite's centre on that point and makes it the pivot.
            DrawTexturePro(t, source, new RlRectangle(s.Position.X, 720 - s.Position.Y, SpriteSizePixels, SpriteSizePixels), new Vector2(half, half), s.Rotation, RlColor.White);
        }
        EndDrawing();
    }

    [Benchmark]
    public void DrawListFrame()
    {
        // Refilling the list is part of the measured frame, just as SceneFrame includes the
        // runtime step.
        Fill(0f);
        BeginDrawing();
        host!.Renderer.Draw(list, GetScreenWidth(), GetScreenHeight());
        EndDrawing();
    }

    [Benchmark]
    public void SceneFrame()
    {
        runtime!.Step(1f / 60f);
        BeginDrawing();
        host!.Renderer.Draw(render!.DrawList, GetScreenWidth(), GetScreenHeight());
        EndDrawing();
    }

    private void BuildScene()
    {
        dataPath = Path.Combine(Path.GetTempPath(), "mirtavel-bench-" + Guid.NewGuid().ToString("N"));
        runtime = new EngineRuntime(new EngineOptions { DataPath = dataPath });
        render = RenderSystem.Install(runtime);
        var cameraObject = new GameObject("Camera");
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = new Color(140 / 255f, 200 / 255f, 240 / 255f, 1f);
        // The camera shows 2 * 5 = 10 units over 720 pixels, hence 72 pixels to a unit; a change
        // to either size must be matched here.
        const float pixelsPerUnit = 72f;
        var sprites = new Sprite[pictures.Length];
        // Scales a texture of any width to 64 pixels on screen: 256 wide gives 288 pixels per
        // unit, so 256 / 288 = 0.889 units, times 72 is 64.
        for (int i = 0; i < pictures.Length; i++)
            sprites[i] = Sprite.Create(textures[i], textures[i].width / (SpriteSizePixels / pixelsPerUnit));
        for (int i = 0; i < SpriteCount; i++)
        {
            ref readonly SpriteSetup s = ref setups[i];
            var go = new GameObject("Sprite");
            // Moves the origin from the picture's corner to its centre, where the camera looks:
            // pixel (1000, 360) becomes (5, 0).
            go.transform.position = new Vector3((s.Position.X - 640f) / pixelsPerUnit, (s.Position.Y - 360f) / pixelsPerUnit, 0f);
            // A positive angle turns clockwise in Raylib but anticlockwise about +Z here, so the
            // sign is flipped.
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -s.Rotation * MathF.PI / 180f);
            SpriteRenderer r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprites[s.Picture];
            r.sortingLayerID = SortingLayer.layers[s.Layer].id;
            r.sortingOrder = s.Order;
        }
        runtime.Step(1f / 60f);
    }

    private void Fill(float extraDegrees)
    {
        list.Clear();
        // The pass is held by reference, so setting the clear colour changes the list's own entry
        // and not a copy.
        ref RenderPass pass = ref list.BeginPass(null, 1280, 720, null);
        pass.ClearColor = new Color(140 / 255f, 200 / 255f, 240 / 255f, 1f);
        var uv = new Engine.UI.Rect(0, 0, 1, 1);
        float half = SpriteSizePixels / 2f;
        for (int i = 0; i < SpriteCount; i++)
        {
            ref readonly SpriteSetup s = ref setups[i];
            float radians = -(s.Rotation + extraDegrees) * MathF.PI / 180f;
            // These are half-edges along the sprite's own axes, and up is right turned by 90
            // degrees. Unrotated at (100, 100), right is (32, 0) and up is (0, 32), so the corners
            // run (68, 68), (132, 68), (132, 132), (68, 132).
            var right = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * half;
            var up = new Vector2(-right.Y, right.X);
            Vector2 c = s.Position;
            list.AddQuad(
                new DrawCommand { Texture = textures[s.Picture], Material = DrawMaterial.Default, SortingLayerIndex = s.Layer, SortingOrder = s.Order, Source = BoxedIndex(i) },
                c - right - up, c + right - up, c + right + up, c - right + up, uv, Color32.White);
        }
        list.EndPass();
    }

    /// <summary>
    /// Source takes an object, and boxing an int there would allocate 1,000 times a frame; these
    /// boxes are made once and reused.
    /// </summary>
    private static readonly object[] boxedIndices = CreateBoxedIndices();

    private static object BoxedIndex(int i) => boxedIndices[i];

    private static object[] CreateBoxedIndices()
    {
        var result = new object[SpriteCount];
        for (int i = 0; i < SpriteCount; i++)
            result[i] = i;
        return result;
    }

    /// <summary>
    /// Tries the program's folder first, then the working directory, and throws if neither lies
    /// below the solution file.
    /// </summary>
    private static string FindRepoRoot() =>
        FindUp(AppContext.BaseDirectory) ?? FindUp(Environment.CurrentDirectory)
        ?? throw new InvalidOperationException("run the benchmark inside the repository");

    /// <summary>
    /// Returns the nearest folder, from dir upwards, that holds the solution file, or null once the
    /// root has been passed.
    /// </summary>
    private static string? FindUp(string? dir)
    {
        while (dir is not null && !File.Exists(Path.Combine(dir, "Mirtavel.sln")))
            dir = Path.GetDirectoryName(dir);
        return dir;
    }
}
