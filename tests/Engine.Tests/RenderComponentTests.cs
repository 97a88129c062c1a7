/*
 * Checks how the rendering components turn their settings into the frame's draw list. The usual
 * path is to install RenderSystem on a HeadlessRuntime, make a camera, set up components, call
 * Step and then read commands, vertices or text runs from render.DrawList. Pixel values rest on a
 * view of 1280 by 720 with its centre at (640, 360) and 72 pixels per world unit. Fonts and
 * particles are also checked without a frame, through their own measuring and simulation calls.
 */
using System;
using System.Numerics;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI.Typography;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class RenderComponentTests
{
    [Fact]
    public void Material_IsCopiedPerRenderer_AndUnknownShadersDrawPlain()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        RenderSceneTests.MakeCamera();
        var shared = new Material(Shader.Find(Shader.DissolveName));
        shared.SetFloat(Material.DissolveAmountProperty, 0.25f);
        Sprite sprite = Sprite.Create(Texture2D.Solid("t", 10, 10, Color32.White));
        SpriteRenderer a = RenderSceneTests.MakeSprite("a", sprite, Vector3.Zero, "Default", 0);
        SpriteRenderer b = RenderSceneTests.MakeSprite("b", sprite, Vector3.Zero, "Default", 1);
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // Going through material rather than sharedMaterial gives this renderer its own copy. The
        // changes must therefore not reach the shared material or renderer b, which stay at 0.25.
        a.material.SetFloat(Material.DissolveAmountProperty, 0.75f);
        a.material.SetFloat("_Glow", 2f);
        a.material.mainTextureOffset = new Vector2(0.5f, 0f);

        Assert.Equal(0.25f, shared.GetFloat(Material.DissolveAmountProperty));
        Assert.Equal(0.25f, b.material.GetFloat(Material.DissolveAmountProperty));
        Assert.Equal(2f, a.material.GetFloat("_Glow"));
        Assert.False(shared.HasProperty("_Glow"));
        // An unknown name still yields a usable shader: it has the default kind but keeps the name
        // it was asked for.
        Assert.Equal(ShaderKind.Default, Shader.Find("Legacy/Whatever").Kind);
        Assert.Equal("Legacy/Whatever", new Material(Shader.Find("Legacy/Whatever")).shader.name);

        h.Step();
        // Filled by the step above. Sorting orders 0 and 1 put a before b, so c[0] is the renderer
        // with the changed copy.
        ReadOnlySpan<DrawCommand> c = render.DrawList.Commands;
        Assert.Equal(ShaderKind.Dissolve, c[0].Material.Shader);
        Assert.Equal(0.75f, c[0].Material.DissolveAmount);
        Assert.Equal(0.25f, c[1].Material.DissolveAmount);
        // The texture offset is already applied to the vertices, so the first one's U is 0.5.
        Assert.Equal(0.5f, render.DrawList.GetVertices(c[0])[0].Uv.X);
    }

    [Fact]
    public void MeshRenderer_DrawsEditedVertices_AndSkipsBrokenTriangles()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        RenderSceneTests.MakeCamera();
        var go = new GameObject("Shadow");
        MeshFilter filter = go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        filter.mesh = Mesh.Quad(2f, 2f);
        Vector3[] warped = filter.mesh.vertices;
        warped[2] = new Vector3(3f, 1f, 0f);
        // Assigned back through the property, so the edit does not depend on whether the getter
        // handed out the mesh's own array.
        filter.mesh.vertices = warped;
        filter.mesh.colors = new[] { Color.white, Color.white, Color.red, Color.white };

        h.Step();
        DrawCommand cmd = render.DrawList.Commands[0];
        ReadOnlySpan<DrawVertex> v = render.DrawList.GetVertices(cmd);
        Assert.Equal(4, v.Length);
        // The moved corner (3, 1) becomes 640 + 216 = 856 across and 360 + 72 = 432 up; Y grows
        // upwards.
        Assert.Equal(new Vector2(640f + (3f * 72f), 360f + 72f), v[2].Position);
        Assert.Equal(new Color32(255, 0, 0, 255), v[2].Color);

        // The mesh has four vertices, so index 9 points past them. The mesh must be left out of
        // the frame with an error in the log, not drawn in part or thrown on.
        filter.mesh.triangles = new[] { 0, 1, 9 };
        h.ExpectLog(LogType.Error, "triangle index past");
        h.Step();
        Assert.Equal(0, render.DrawList.Commands.Length);
    }

    [Fact]
    public void LineRenderer_MakesAStripOfTwoVerticesPerPoint()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        RenderSceneTests.MakeCamera();
        LineRenderer line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-1f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f) });
        line.startWidth = 0.5f;
        line.endWidth = 0.5f;
        line.startColor = Color.red;
        line.endColor = Color.blue;
        h.Step();
        DrawCommand cmd = render.DrawList.Commands[0];
        ReadOnlySpan<DrawVertex> v = render.DrawList.GetVertices(cmd);
        Assert.Equal(6, v.Length);
        // Three points make two segments, each of two triangles with three indices: 2 x 2 x 3 =
        // 12.
        Assert.Equal(12, cmd.IndexCount);
        // The two vertices of a point sit on either side of the line, the upper one first, and are
        // the full width apart: 36 pixels.
        Assert.Equal(0.5f * 72f, v[0].Position.Y - v[1].Position.Y, 3);
        Assert.Equal(new Color32(255, 0, 0, 255), v[0].Color);
        Assert.Equal(new Color32(0, 0, 255, 255), v[5].Color);
    }

    [Fact]
    public void TextMesh_ColoursTaggedRuns_AndPlacesTheBlockByItsAnchor()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        RenderSceneTests.MakeCamera();
        TextMesh text = new GameObject("Label").AddComponent<TextMesh>();
        // A change of colour or a new line starts a new run, so this text makes three. Neither the
        // tags nor the line break appear in a run's text.
        text.text = "ab<color=#ff0000>cd</color>\nxy";
        text.anchor = TextAnchor.MiddleCenter;
        text.alignment = TextAlignment.Center;
        text.color = Color.white;
        h.Step();

        DrawCommand cmd = render.DrawList.Commands[0];
        Assert.Equal(DrawCommandKind.Text, cmd.Kind);
        ReadOnlySpan<DrawTextRun> runs = render.DrawList.GetTextRuns(cmd);
        Assert.Equal(new[] { "ab", "cd", "xy" }, new[] { runs[0].Text, runs[1].Text, runs[2].Text });
        Assert.Equal(new Color32(255, 0, 0, 255), runs[1].Color);
        Assert.Equal(Color32.White, runs[0].Color);
        // The UTF-8 form ends with a zero byte, which counts in its length.
        Assert.Equal(0, runs[2].Utf8[^1]);
        Assert.Equal(2, text.lineCount);
        // One world unit per em at the defaults; the block is centred on the origin.
        Assert.Equal(72f, runs[0].Size, 3);
        // The first line is two runs of two characters. The start of the second run is taken as
        // the middle of the line, so twice the distance gives the full width.
        float blockWidth = (runs[1].Position.X - runs[0].Position.X) * 2f;
        Assert.Equal(640f - (blockWidth / 2f), runs[0].Position.X, 2);
        Assert.True(runs[2].Position.X > runs[0].Position.X, "the shorter line is centred");
        Assert.True(runs[2].Position.Y < runs[0].Position.Y, "the second line is lower");
        // A line is 1.2 x 72 = 86.4 pixels high. Taking each Y as the top of its line, the block
        // ends 86.4 below the second one, and the mean of its top and bottom must be the screen's
        // middle.
        Assert.Equal(360f, (runs[0].Position.Y + runs[2].Position.Y - (1.2f * 72f)) / 2f, 1);

        // The text does not change between the two steps, so the second frame must reuse the very
        // same string, not build an equal one.
        string before = runs[0].Text;
        h.Step();
        Assert.Same(before, render.DrawList.GetTextRuns(render.DrawList.Commands[0])[0].Text);
    }

    /// <summary>
    /// A Regular ending is swapped for Bold, a bare name has it added, and a bold file is its own
    /// bold face. Any other style gives null.
    /// </summary>
    [Theory]
    [InlineData("fonts/Face-Regular.ttf", "fonts/Face-Bold.ttf")]
    [InlineData("fonts/Face.ttf", "fonts/Face-Bold.ttf")]
    [InlineData("fonts/Face-Bold.ttf", "fonts/Face-Bold.ttf")]
    [InlineData("fonts/Face-Italic.ttf", null)]
    public void FontBoldFace_IsFoundBesideTheFileByName(string path, string? boldPath)
    {
        Assert.Equal(boldPath, RenderingAssets.BoldFacePath(path));
    }

    [Fact]
    public void BoldRuns_AreDrawnAndMeasuredInTheBoldFace()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        RenderSceneTests.MakeCamera();
        // The face is found by file name: Face has a bold file beside it and Lone has not.
        h.Memory.Set("fonts/Face-Regular.ttf", new byte[] { 1 });
        h.Memory.Set("fonts/Face-Bold.ttf", new byte[] { 2 });
        h.Memory.Set("fonts/Lone-Regular.ttf", new byte[] { 3 });
        Font regular = Assets.Load<Font>("fonts/Face-Regular.ttf")!;
        Font bold = regular.bold!;
        Assert.Equal("Face-Bold", bold.name);
        Assert.Same(bold, bold.bold);
        // Without a bold file, asking for the bold style gives the regular font back, not null.
        Assert.Same(Assets.Load<Font>("fonts/Lone-Regular.ttf"), Assets.Load<Font>("fonts/Lone-Regular.ttf")!.ForStyle(FontStyle.Bold));
        // Wider bold glyphs: the measure follows the face.
        bold.SetMetrics(1.2f, new[] { (int)'W' }, new[] { 1f }, 0.7f);
        // The arrays give W an advance of its own, and the last argument serves characters without
        // an entry, here 0.5 em against 0.7 in the bold face.
        regular.SetMetrics(1.2f, new[] { (int)'W' }, new[] { 0.8f }, 0.5f);
        // Two W at 1 em each make 2 in bold; at 0.8 em they make 1.6 in the regular face.
        Assert.Equal(2f, FontTextMeasurer.Instance.MeasureWidth("WW", regular, 1f, FontStyle.Bold), 4);
        Assert.Equal(1.6f, FontTextMeasurer.Instance.MeasureWidth("WW", regular, 1f, FontStyle.Normal), 4);

        TextMesh text = new GameObject("Label").AddComponent<TextMesh>();
        text.font = regular;
        text.text = "a <b>big</b> cat";
        h.Step();

        ReadOnlySpan<DrawCommand> commands = render.DrawList.Commands;
        // Runs are grouped by font, so three runs make two commands. The regular one holds the
        // text on both sides of the bold word, which means commands do not follow reading order.
        Assert.Equal(2, commands.Length);
        Assert.Same(regular, commands[0].Font);
        Assert.Same(bold, commands[1].Font);
        ReadOnlySpan<DrawTextRun> boldRuns = render.DrawList.GetTextRuns(commands[1]);
        Assert.Equal("big", boldRuns[0].Text);
        ReadOnlySpan<DrawTextRun> plainRuns = render.DrawList.GetTextRuns(commands[0]);
        // The second plain run starts after two characters at 0.5 em and three bold ones at 0.7
        // em: 3.1 em, or 223.2 pixels.
        Assert.Equal(new[] { "a ", " cat" }, new[] { plainRuns[0].Text, plainRuns[1].Text });
        // "cat" starts after the bold word's own (wider) advance.
        Assert.Equal(plainRuns[0].Position.X + (((0.5f * 2f) + (0.7f * 3f)) * 72f), plainRuns[1].Position.X, 2);
    }

    [Fact]
    public void ParticleSystem_EmitsAdvancesAndDies_WithItsChildren()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        RenderSceneTests.MakeCamera();
        var parentObject = new GameObject("Burst");
        ParticleSystem parent = parentObject.AddComponent<ParticleSystem>();
        parent.playOnAwake = false;
        // With no emission of its own, the parent holds just what Emit adds, which makes its count
        // exact.
        parent.emissionRate = 0f;
        parent.startLifetime = 1f;
        parent.startSpeed = 0f;
        parent.gravityModifier = 1f;
        var childObject = new GameObject("Sparkle");
        childObject.transform.SetParent(parentObject.transform, false);
        ParticleSystem child = childObject.AddComponent<ParticleSystem>();
        child.playOnAwake = false;
        // Twenty a second for half a second without looping gives the ten particles checked below.
        child.emissionRate = 20f;
        child.loop = false;
        child.duration = 0.5f;

        parent.Emit(5);
        Assert.Equal(5, parent.particleCount);
        parent.Play();
        Assert.True(child.isPlaying);
        // Playing the parent has started the child, and this one call moves both forward. Half a
        // second is less than the parent's lifetime of 1, so its five are still alive.
        parent.Simulate(0.5f);
        Assert.Equal(10, child.particleCount);
        Assert.True(parent.bounds.center.Y < 0f, "gravity pulled the particles down");
        h.Step();
        Assert.Equal(2, render.DrawList.Commands.Length);
        // Each system makes one command, and each particle is a quad of four vertices.
        Assert.Equal(parent.particleCount * 4, render.DrawList.GetVertices(render.DrawList.Commands[0]).Length);
        parent.Stop();
        // Stop reaches the child as well. Two more seconds outlast the particles still alive, and
        // only with none left do both systems count as stopped.
        parent.Simulate(2f);
        Assert.Equal(0, parent.particleCount);
        Assert.Equal(0, child.particleCount);
        Assert.True(parent.isStopped && child.isStopped);
    }

    [Fact]
    public void Renderer_SortingLayerName_MapsToTheRegistry()
    {
        using var h = new HeadlessRuntime();
        RenderSystem.Install(h.Runtime);
        SpriteRenderer r = new GameObject("s").AddComponent<SpriteRenderer>();
        r.sortingLayerName = "Actors2";
        Assert.Equal(SortingLayer.NameToID("Actors2"), r.sortingLayerID);
        // An unknown name does not keep the earlier layer: it falls back to ID 0, which reads back
        // as Default.
        r.sortingLayerName = "Nope";
        Assert.Equal(0, r.sortingLayerID);
        Assert.Equal("Default", r.sortingLayerName);
    }
}
