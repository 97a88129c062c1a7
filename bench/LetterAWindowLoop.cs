using System;
using System.Collections.Generic;
using System.IO;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Raylib;
using Mirtavel.Engine.Rendering;
using static Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;

namespace Mirtavel.Bench;

/// <summary>
/// The reference for the App's window frame time on letter A: a bare raylib loop that draws, frame by frame, the
/// same sprites the App's letter A draws when played by its script at the App's fixed step. The frames are taken
/// once from the engine (letter A played headless, each frame's draw list copied), the pictures are uploaded once,
/// and the timed loop then only clears, feeds the same vertices to raylib's batch (textured triangles, additive
/// ones in additive blending, the shadow's render texture filled first) and presents. It leaves out what the
/// engine does on top: the game's logic, building the draw list, and the shadow and lens shaders (drawn here as
/// plain textures). Run: <c>dotnet bench/bin/Release/net10.0/Mirtavel.Bench.dll letter-a-window [FRAMES] [STEP]</c>;
/// it prints its figure in the same form as the App's quit log line "window frame time ...".
/// </summary>
public static unsafe class LetterAWindowLoop
{
    private sealed class Pass
    {
        public RenderTexture? Target;
        public bool Clear;
        public RlColor ClearColor;
        public int FirstCommand;
        public int CommandCount;
    }

    private struct Command
    {
        public bool Text;
        public bool Additive;
        public Texture? Texture;
        public uint TextureId;
        public bool FlipV;
        public int FirstVertex;
        public int VertexCount;
        public Font? Font;
        public Raylib_cs.Font RlFont;
        public int FirstText;
        public int TextCount;
    }

    private struct TextRun
    {
        public byte[] Utf8;
        public System.Numerics.Vector2 Position;
        public float Size;
        public Color32 Color;
    }

    /// <summary>One frame's draw list, flattened: triangle vertices in index order, so the loop only walks arrays.</summary>
    private sealed class Frame
    {
        public Pass[] Passes = [];
        public Command[] Commands = [];
        public DrawVertex[] Vertices = [];
        public TextRun[] Texts = [];
        public int TextureReduction;
    }

    /// <param name="screenshot">when given, the last frame is written there as PNG (to compare it with the App's)</param>
    public static int Run(int frames, float step, string? screenshot = null)
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        InitWindow(1280, 720, "bare letter A");
        SetTargetFPS(0);
        var textures = new RaylibTextureCache();
        var fonts = new RaylibFontCache();
        // The App lays its text out with the window's font metrics; the captured frames must too.
        Font.MetricsSource = fonts;
        List<Frame> captured = Capture(frames, step);
        Font.MetricsSource = null;
        Upload(captured, textures, fonts);

        var record = new FrameTimeRecord(frames);
        int height = GetScreenHeight();
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int f = 0; f < captured.Count && !WindowShouldClose(); f++)
        {
            BeginDrawing();
            Draw(captured[f], textures, height);
            if (screenshot is not null && f == captured.Count - 1)
                RaylibHost.WriteScreenshot(screenshot);
            EndDrawing();
            long presented = System.Diagnostics.Stopwatch.GetTimestamp();
            record.Add(System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, presented).TotalMilliseconds);
            frameStart = presented;
        }
        Console.WriteLine(record.Summary("bare loop frame time") ?? "too few frames");
        fonts.Dispose();
        textures.Dispose();
        CloseWindow();
        return 0;
    }

    private static List<Frame> Capture(int frames, float step)
    {
        string path = Path.Combine(ContentFolders.Repository(), "levels", "LevelA.play.txt");
        if (!InputScript.TryParse(File.ReadAllText(path), out InputScript script, out string error))
            throw new InvalidDataException(error);
        var captured = new List<Frame>(frames);
        using var run = new LevelsRun("LevelA");
        run.Runtime.FrameSeconds = step;
        // LevelsRun has stepped two frames already, like the App's first two.
        double time = 2 * step;
        int next = 0;
        for (int f = 0; f < frames; f++)
        {
            if (next < script.Gestures.Count && time >= script.Gestures[next].Time)
                run.Runtime.Tap(script.Gestures[next++].From);
            run.Runtime.Runtime.Step(step);
            time += step;
            captured.Add(Copy(run.Runtime.DrawList));
        }
        return captured;
    }

    private static Frame Copy(DrawList list)
    {
        var passes = new Pass[list.PassCount];
        var commands = new List<Command>();
        var vertices = new List<DrawVertex>();
        var texts = new List<TextRun>();
        bool windowCleared = false;
        for (int p = 0; p < passes.Length; p++)
        {
            RenderPass pass = list.Passes[p];
            Color32 clear = pass.ClearColor.ToColor32();
            passes[p] = new Pass
            {
                Target = pass.Target,
                // As the engine's renderer: the window is cleared by its first pass whatever that pass asks.
                Clear = pass.ClearColorBuffer || (pass.Target is null && !windowCleared),
                ClearColor = new RlColor(clear.r, clear.g, clear.b, clear.a),
                FirstCommand = commands.Count,
            };
            if (pass.Target is null)
                windowCleared = true;
            ReadOnlySpan<DrawCommand> source = list.GetPassCommands(p);
            for (int i = 0; i < source.Length; i++)
            {
                DrawCommand c = source[i];
                var copy = new Command
                {
                    Text = c.Kind == DrawCommandKind.Text,
                    Additive = c.Material.Shader == ShaderKind.Additive,
                    Texture = c.Texture,
                    FlipV = c.Texture is RenderTexture,
                    FirstVertex = vertices.Count,
                    Font = c.Font,
                    FirstText = texts.Count,
                };
                if (copy.Text)
                {
                    foreach (DrawTextRun run in list.GetTextRuns(c))
                    {
                        if (run.Utf8 is { Length: > 1 })
                            texts.Add(new TextRun { Utf8 = run.Utf8, Position = run.Position, Size = run.Size, Color = run.Color });
                    }
                }
                else
                {
                    ReadOnlySpan<DrawVertex> v = list.GetVertices(c);
                    foreach (int index in list.GetIndices(c))
                        vertices.Add(v[index]);
                }
                copy.VertexCount = vertices.Count - copy.FirstVertex;
                copy.TextCount = texts.Count - copy.FirstText;
                commands.Add(copy);
            }
            passes[p].CommandCount = commands.Count - passes[p].FirstCommand;
        }
        return new Frame
        {
            Passes = passes,
            Commands = commands.ToArray(),
            Vertices = vertices.ToArray(),
            Texts = texts.ToArray(),
            TextureReduction = list.TextureReduction,
        };
    }

    private static void Upload(List<Frame> frames, RaylibTextureCache textures, RaylibFontCache fonts)
    {
        foreach (Frame frame in frames)
        {
            // The pictures at the size the App's quality setting gives them.
            textures.Reduction = frame.TextureReduction;
            for (int i = 0; i < frame.Commands.Length; i++)
            {
                ref Command c = ref frame.Commands[i];
                c.TextureId = c.Texture is null ? Rlgl.GetTextureIdDefault() : textures.GetTextureId(c.Texture);
                if (c.TextureId == 0)
                    c.TextureId = Rlgl.GetTextureIdDefault();
                if (c.Font is { } font)
                    c.RlFont = fonts.Get(font);
            }
            foreach (Pass pass in frame.Passes)
            {
                if (pass.Target is { } target)
                    textures.GetTarget(target);
            }
        }
    }

    private static void Draw(Frame frame, RaylibTextureCache textures, int windowHeight)
    {
        Rlgl.DisableBackfaceCulling();
        for (int p = 0; p < frame.Passes.Length; p++)
        {
            Pass pass = frame.Passes[p];
            int height = windowHeight;
            if (pass.Target is { } target)
            {
                BeginTextureMode(textures.GetTarget(target));
                height = target.height;
            }
            if (pass.Clear)
                ClearBackground(pass.ClearColor);
            for (int i = pass.FirstCommand; i < pass.FirstCommand + pass.CommandCount; i++)
            {
                ref readonly Command c = ref frame.Commands[i];
                if (c.Additive)
                    BeginBlendMode(Raylib_cs.BlendMode.Additive);
                if (c.Text)
                    DrawTexts(frame, c, height);
                else
                    DrawTriangles(frame.Vertices.AsSpan(c.FirstVertex, c.VertexCount), c.TextureId, height, c.FlipV);
                if (c.Additive)
                    EndBlendMode();
            }
            if (pass.Target is not null)
                EndTextureMode();
        }
    }

    private static void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, uint texture, float height, bool flipV)
    {
        Rlgl.CheckRenderBatchLimit(vertices.Length);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)Raylib_cs.DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        for (int i = 0; i < vertices.Length; i++)
        {
            ref readonly DrawVertex v = ref vertices[i];
            Rlgl.Color4ub(v.Color.r, v.Color.g, v.Color.b, v.Color.a);
            Rlgl.TexCoord2f(v.Uv.X, flipV ? 1f - v.Uv.Y : v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawTexts(Frame frame, in Command c, float height)
    {
        for (int r = c.FirstText; r < c.FirstText + c.TextCount; r++)
        {
            ref readonly TextRun run = ref frame.Texts[r];
            var position = new System.Numerics.Vector2(run.Position.X, height - run.Position.Y);
            fixed (byte* text = run.Utf8)
                DrawTextEx(c.RlFont, (sbyte*)text, position, run.Size, RaylibFontCache.SpacingFor(c.Font!, run.Size), new RlColor(run.Color.r, run.Color.g, run.Color.b, run.Color.a));
        }
    }
}
