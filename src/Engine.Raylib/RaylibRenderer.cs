using System;
using System.Numerics;
using Mirtavel.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using static Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Mirtavel.Engine.Raylib;

/// <summary>
/// Draws the engine's draw list. Commands arrive sorted; consecutive triangles with the same texture go into
/// raylib's batch together, so a scene of many sprites from a few pictures costs a few draw calls; in a frame
/// with shadow or lens looks the looks share one program (<see cref="LookTable"/>), so its window passes are
/// drawn at the present. Every pass flips y (the engine's pixels have y up, raylib's down); a render texture therefore
/// holds its picture upside down in GL terms, so sampling one flips v back. A window pass with bloom
/// draws into an off-screen target first and is composited through the bloom shader.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly RaylibTextureCache textures = new();
    private readonly RaylibFontCache fonts = new();
    private readonly RaylibShaders shaders = new();
    private readonly TargetPassMemory targetPasses = new();
    private RlRenderTexture sceneTarget;
    /// <summary>Whether this frame draws its plain, additive, shadow and lens looks through the combined program.</summary>
    private bool combined;
    private int sceneTargetWidth;
    private int sceneTargetHeight;

    public RaylibTextureCache Textures => textures;

    public RaylibFontCache Fonts => fonts;

    /// <summary>Turns bloom off whatever the cameras ask (a quality setting, a slow machine).</summary>
    public bool BloomAllowed { get; set; } = true;

    /// <summary>Draw calls issued in the last frame is not tracked by raylib; commands drawn is.</summary>
    public int LastCommandCount { get; private set; }

    /// <summary>Draws every pass. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(DrawList list, int windowWidth, int windowHeight)
    {
        Rlgl.DisableBackfaceCulling();
        LastCommandCount = 0;
        textures.Reduction = list.TextureReduction;
        // Nothing of the last frame is queued any more; the combined program stays on through the present, where
        // the batch is drawn. Its looks cost every pixel a little more on a software renderer, so it only draws
        // frames with a shadow or lens look, whose own programs would break the batch mid-frame.
        shaders.BeginFrame();
        bool wasCombined = combined;
        combined = UsesSharedLooks(list) && shaders.BeginCombined();
        if (wasCombined && !combined)
            RaylibShaders.EndCombined();
        ReadOnlySpan<RenderPass> passes = list.Passes;
        bool windowCleared = false;
        for (int p = 0; p < passes.Length; p++)
        {
            ref readonly RenderPass pass = ref passes[p];
            if (pass.Target is { } target)
            {
                if (!targetPasses.NeedsDrawing(list, p, textures.GenerationOf(target), textures))
                    continue;
                // A pass drawing over what the target holds keeps to one buffer; a cleared one takes the other.
                BeginTextureMode(pass.ClearColorBuffer ? textures.BeginRefill(target) : textures.GetTarget(target));
                if (pass.ClearColorBuffer)
                    ClearBackground(ToRl(pass.ClearColor));
                DrawCommands(list, p, target.height, true, target.width, target.height);
                EndTextureMode();
                continue;
            }
            bool bloom = pass.Bloom && BloomAllowed && shaders.BloomAvailable;
            if (bloom)
            {
                EnsureSceneTarget(windowWidth, windowHeight);
                BeginTextureMode(sceneTarget);
                // The composite replaces the window's pixels, so the pass starts from what it covers.
                ClearBackground(pass.ClearColorBuffer || !windowCleared ? ToRl(pass.ClearColor) : RlColor.Blank);
                DrawCommands(list, p, windowHeight, true, windowWidth, windowHeight);
                EndTextureMode();
                if (combined)
                    RaylibShaders.EndCombined();
                shaders.GetBloom(out Raylib_cs.Shader bloomShader);
                BeginShaderMode(bloomShader);
                shaders.SetBloomUniforms(windowWidth, windowHeight, pass.BloomThreshold, pass.BloomIntensity);
                DrawTextureRec(sceneTarget.Texture, new RlRectangle(0, 0, windowWidth, -windowHeight), Vector2.Zero, RlColor.White);
                EndShaderMode();
                if (combined)
                    shaders.BeginCombined();
            }
            else
            {
                if (pass.ClearColorBuffer || !windowCleared)
                    ClearBackground(ToRl(pass.ClearColor));
                DrawCommands(list, p, windowHeight, true, windowWidth, windowHeight);
            }
            windowCleared = true;
        }
        if (!windowCleared)
            ClearBackground(RlColor.Black);
    }

    public void Dispose()
    {
        if (sceneTargetWidth > 0)
            UnloadRenderTexture(sceneTarget);
        sceneTargetWidth = 0;
        shaders.Dispose();
        fonts.Dispose();
        textures.Dispose();
    }

    private void DrawCommands(DrawList list, int pass, float height, bool flip, float targetWidth, float targetHeight)
    {
        ReadOnlySpan<DrawCommand> commands = list.GetPassCommands(pass);
        ReadOnlySpan<DrawVertex> vertices = list.Vertices;
        ReadOnlySpan<int> indices = list.Indices;
        uint white = Rlgl.GetTextureIdDefault();
        ref readonly RenderPass passData = ref list.Passes[pass];
        bool rolled = passData.Roll != 0f;
        if (rolled)
        {
            // rlgl applies the pushed matrix to each vertex as it is fed, so the batch needs no flush. With y
            // down a positive angle turns clockwise: the picture of a camera rolled counter-clockwise.
            Vector2 centre = passData.RollCentre;
            float cy = flip ? height - centre.Y : centre.Y;
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, cy, 0f);
            Rlgl.Rotatef(flip ? passData.Roll : -passData.Roll, 0f, 0f, 1f);
            Rlgl.Translatef(-centre.X, -cy, 0f);
        }
        // Without the combined program a look stays on while the commands after it share it, so a row of lens or
        // shadow quads is one batch instead of a flush and a shader switch each. A look with a program of its own
        // (dissolve) leaves the combined one for as long as it lasts.
        bool shaded = false;
        bool additive = false;
        DrawMaterial shading = default;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly DrawCommand c = ref commands[i];
            LastCommandCount++;
            ShaderKind kind = c.Material.Shader;
            bool inCombined = combined && LookTable.Draws(kind);
            bool wantsShader = !inCombined && kind != ShaderKind.Default && kind != ShaderKind.Additive;
            if (shaded && !(wantsShader && SameLook(shading, c.Material)))
            {
                EndShaderMode();
                shaded = false;
                // A dissolve followed by another one goes straight to that one's program below.
                if (combined && !wantsShader)
                    shaders.BeginCombined();
            }
            if (additive && kind != ShaderKind.Additive)
            {
                EndBlendMode();
                additive = false;
            }
            if (kind == ShaderKind.Additive && !additive && !inCombined)
            {
                BeginBlendMode(Raylib_cs.BlendMode.Additive);
                additive = true;
            }
            else if (wantsShader && !shaded)
            {
                if (combined)
                    RaylibShaders.EndCombined();
                shaded = shaders.Begin(c.Material, targetWidth, targetHeight);
                shading = c.Material;
                if (!shaded && combined)
                    shaders.BeginCombined();
            }
            float look = inCombined ? shaders.LookSlot(c.Material, targetWidth, targetHeight) : LookTable.Plain;
            if (c.Kind == DrawCommandKind.Text)
            {
                DrawText(list, c, height, flip);
            }
            else
            {
                uint texture = c.Texture is null ? white : textures.GetTextureId(c.Texture);
                if (texture == 0)
                    texture = white;
                bool flipV = c.Texture is RenderTexture;
                DrawTriangles(vertices.Slice(c.FirstVertex, c.VertexCount), indices.Slice(c.FirstIndex, c.IndexCount), texture, height, flip, flipV, look);
            }
        }
        if (shaded)
        {
            EndShaderMode();
            if (combined)
                shaders.BeginCombined();
        }
        if (additive)
            EndBlendMode();
        if (rolled)
            Rlgl.PopMatrix();
    }

    private static bool UsesSharedLooks(DrawList list)
    {
        for (int p = 0; p < list.PassCount; p++)
        {
            ReadOnlySpan<DrawCommand> commands = list.GetPassCommands(p);
            for (int i = 0; i < commands.Length; i++)
            {
                if (commands[i].Material.Shader is ShaderKind.Shadow or ShaderKind.LensDirt)
                    return true;
            }
        }
        return false;
    }

    private static bool SameLook(in DrawMaterial a, in DrawMaterial b) =>
        a.Shader == b.Shader && a.DissolveAmount == b.DissolveAmount && a.Contrast == b.Contrast && a.LightPos == b.LightPos && a.LightDir == b.LightDir;

    private static void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, uint texture, float height, bool flip, bool flipV, float look)
    {
        Rlgl.CheckRenderBatchLimit(indices.Length);
        // rlgl's Begin starts a fresh draw on the default texture when the mode changes, and SetTexture
        // starts one in whatever mode the slot last had: set, begin, set again leaves triangles on our texture.
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)Raylib_cs.DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        Rlgl.Normal3f(look, 0f, 1f);
        for (int i = 0; i < indices.Length; i++)
        {
            ref readonly DrawVertex v = ref vertices[indices[i]];
            Rlgl.Color4ub(v.Color.r, v.Color.g, v.Color.b, v.Color.a);
            Rlgl.TexCoord2f(v.Uv.X, flipV ? 1f - v.Uv.Y : v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X, flip ? height - v.Position.Y : v.Position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(DrawList list, in DrawCommand c, float height, bool flip)
    {
        if (c.Font is not { } font)
            return;
        ReadOnlySpan<DrawTextRun> runs = list.GetTextRuns(c);
        Raylib_cs.Font rl = fonts.Get(font, runs);
        for (int r = 0; r < runs.Length; r++)
        {
            ref readonly DrawTextRun run = ref runs[r];
            if (run.Utf8 is null || run.Utf8.Length <= 1)
                continue;
            var position = new Vector2(run.Position.X, flip ? height - run.Position.Y : run.Position.Y - run.Size);
            var colour = new RlColor(run.Color.r, run.Color.g, run.Color.b, run.Color.a);
            fixed (byte* text = run.Utf8)
                DrawTextEx(rl, (sbyte*)text, position, run.Size, RaylibFontCache.SpacingFor(font, run.Size), colour);
        }
    }

    private void EnsureSceneTarget(int width, int height)
    {
        if (width == sceneTargetWidth && height == sceneTargetHeight)
            return;
        if (sceneTargetWidth > 0)
            UnloadRenderTexture(sceneTarget);
        sceneTarget = LoadRenderTexture(width, height);
        sceneTargetWidth = width;
        sceneTargetHeight = height;
    }

    private static RlColor ToRl(Color c)
    {
        Color32 b = c.ToColor32();
        return new RlColor(b.r, b.g, b.b, b.a);
    }
}
