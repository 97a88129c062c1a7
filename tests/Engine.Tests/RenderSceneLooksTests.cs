/*
 * Checks that materials and meshes written inline in a scene file are parsed into the components,
 * reach the draw list and survive Instantiate, and that a malformed one is reported and dropped.
 * The good scene is loaded and stepped once, then read back through component properties and draw
 * commands. The two theories splice a bad value into a minimal scene, register the expected error
 * before loading, and then check what the component was left with.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests;

/// <summary>Materials and meshes written inline in scene and template files.</summary>
public sealed class RenderSceneLooksTests
{
    private static readonly byte[] Png = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 4, 0, 0, 0, 4, 8, 6, 0, 0, 0 };

    /// <summary>
    /// The mesh mixes two-number and three-number vertices so that both forms are parsed. The same
    /// picture serves as the sprite and as the _Noise texture, so one stored asset covers both
    /// references.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "id": 1, "name": "Main Camera", "transform": { "position": [0, 0, -10] },
              "components": [ { "type": "Camera", "fields": { "orthographicSize": 5 } } ] },
            { "id": 2, "name": "Dirt",
              "components": [
                { "type": "SpriteRenderer", "fields": { "sprite": { "asset": "pictures/dirt.png" },
                  "sharedMaterial": { "shader": "Sprites/LensDirt", "name": "Dirt", "color": "#ff000080",
                    "floats": { "_Contrast": 0.6, "_Wobble": 2 }, "colors": { "_Tint": [0, 1, 0, 1] },
                    "vectors": { "_LightPos": [3, 4, 0, 0] }, "textures": { "_Noise": { "asset": "pictures/dirt.png" } },
                    "offsets": { "_MainTex": [0.25, 0.5] } } } } ] },
            { "id": 3, "name": "Quad", "transform": { "position": [1, 0] },
              "components": [
                { "type": "MeshFilter", "fields": { "mesh": { "name": "Shadow Quad",
                  "vertices": [[-0.5, -0.5], [0.5, 0.5, 0], [0.5, -0.5], [-0.5, 0.5]],
                  "uv": [[0, 0], [1, 1], [1, 0], [0, 1]], "colors": ["#ffffff", "#ffffff", "#000000", "#000000"],
                  "triangles": [0, 3, 1, 0, 1, 2] } } },
                { "type": "MeshRenderer", "fields": { "sharedMaterial": { "shader": "Sprites/Shadow" } } } ] }
          ]
        }
        """;

    [Fact]
    public void MaterialAndMesh_ReadFromTheFile_AndSurviveACopy()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        h.Memory.Set("pictures/dirt.png", Png);
        h.LoadSceneFromJson(Scene);
        h.Step();

        Material m = GameObject.Find("Dirt")!.GetComponent<SpriteRenderer>()!.sharedMaterial;
        Assert.Equal(ShaderKind.LensDirt, m.shader.Kind);
        Assert.Equal("Dirt", m.name);
        // The last hex pair is alpha: 0x80 is 128, kept as 128 / 255 and not rounded to 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), m.color);
        Assert.Equal(0.6f, m.GetFloat("_Contrast"));
        Assert.Equal(2f, m.GetFloat("_Wobble"));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), m.GetColor("_Tint"));
        Assert.Equal(new Vector4(3, 4, 0, 0), m.GetVector("_LightPos"));
        Assert.NotNull(m.GetTexture("_Noise"));
        // The file's offsets entry for _MainTex is read back through mainTextureOffset, so both
        // must address the same property.
        Assert.Equal(new Vector2(0.25f, 0.5f), m.mainTextureOffset);

        GameObject quad = GameObject.Find("Quad")!;
        Mesh mesh = quad.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal("Shadow Quad", mesh.name);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.vertices[1]);
        Assert.Equal(new Vector2(1, 0), mesh.uv[2]);
        Assert.Equal(Color.black, mesh.colors[3]);
        Assert.Equal(new[] { 0, 3, 1, 0, 1, 2 }, mesh.triangles);
        Assert.Equal(ShaderKind.Shadow, quad.GetComponent<MeshRenderer>()!.sharedMaterial.shader.Kind);

        // The lens dirt's light reaches the backend in target pixels: (3, 4) on a 5-unit view of 720 pixels.
        DrawCommand dirt = default;
        // The command is picked by shader so that the test does not depend on how the dirt and the
        // quad sort. If none matched, dirt would stay at default and the position checks below
        // would fail.
        foreach (DrawCommand c in render.DrawList.GetPassCommands(0))
        {
            if (c.Material.Shader == ShaderKind.LensDirt)
                dirt = c;
        }
        // 720 pixels over a view 2 * 5 units high give 72 per unit. The light lands 3 * 72 = 216
        // pixels right of the middle and at y = 360 + 288 = 648, so y grows upwards as in the
        // world.
        Assert.Equal(Engine.Platform.Screen.width / 2f + 3f * 72f, dirt.Material.LightPos.X, 2);
        Assert.Equal(360f + 4f * 72f, dirt.Material.LightPos.Y, 2);

        // Instantiate must share the mesh by reference, not duplicate it. For the material only
        // the shader kind is compared, so this does not settle whether the instance is shared.
        GameObject copy = Object.Instantiate(quad);
        Assert.Same(mesh, copy.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Equal(ShaderKind.Shadow, copy.GetComponent<MeshRenderer>()!.sharedMaterial.shader.Kind);
    }

    /// <summary>
    /// Each row pairs a bad field with the text its error must contain, which leads from the field
    /// through the section to the key at fault. In the last row the material is well formed, but no
    /// asset was stored under pictures/none.png.
    /// </summary>
    [Theory]
    [InlineData("\"sharedMaterial\": { \"shader\": 3 }", "field \"sharedMaterial\": shader: expected a shader name")]
    [InlineData("\"sharedMaterial\": { \"floats\": { \"_Contrast\": \"high\" } }", "field \"sharedMaterial\": floats: \"_Contrast\": expected a number")]
    [InlineData("\"sharedMaterial\": { \"glow\": 1 }", "field \"sharedMaterial\": a material has no key \"glow\"")]
    [InlineData("\"sharedMaterial\": [1, 2]", "field \"sharedMaterial\": expected a material")]
    [InlineData("\"sharedMaterial\": { \"textures\": { \"_MainTex\": { \"asset\": \"pictures/none.png\" } } }", "field \"sharedMaterial\": textures: \"_MainTex\"")]
    public void BadMaterial_IsOneErrorNamingTheField(string field, string expected)
    {
        using var h = new HeadlessRuntime();
        RenderSystem.Install(h.Runtime);
        h.ExpectLog(LogType.Error, expected);
        // A valid sortingOrder follows the bad material in the same component. Reading 4 back
        // below shows that one rejected field does not stop the fields after it.
        h.LoadSceneFromJson("{ \"objects\": [ { \"id\": 1, \"name\": \"A\", \"components\": [ { \"type\": \"SpriteRenderer\", \"fields\": { " + field + ", \"sortingOrder\": 4 } } ] } ] }");
        h.Step();
        SpriteRenderer r = GameObject.Find("A")!.GetComponent<SpriteRenderer>()!;
        // The renderer must hold the default instance itself, so nothing from a partly read
        // material is kept.
        Assert.Same(Renderer.DefaultMaterial, r.sharedMaterial);
        Assert.Equal(4, r.sortingOrder);
    }

    /// <summary>
    /// Item numbers count from 0: in the first row item 2 is the third index, whose value 3 is
    /// outside 0..2 for three vertices. Indices must come in threes, and a uv list must have one
    /// entry per vertex.
    /// </summary>
    [Theory]
    [InlineData("{ \"vertices\": [[0, 0], [1, 0], [1, 1]], \"triangles\": [0, 1, 3] }", "field \"mesh\": triangles: item 2: expected a corner index 0..2")]
    [InlineData("{ \"vertices\": [[0, 0], [1, 0], [1, 1]], \"triangles\": [0, 1] }", "field \"mesh\": triangles: 2 indices")]
    [InlineData("{ \"vertices\": [[0, 0], [1, 0], [1, 1]], \"uv\": [[0, 0]] }", "field \"mesh\": uv: 1 for 3 vertices")]
    [InlineData("{ \"vertices\": [[0, 0], \"x\"] }", "field \"mesh\": vertices: item 1:")]
    [InlineData("{ \"vertices\": [], \"normals\": [] }", "field \"mesh\": a mesh has no key \"normals\"")]
    public void BadMesh_IsOneErrorNamingTheField(string mesh, string expected)
    {
        using var h = new HeadlessRuntime();
        RenderSystem.Install(h.Runtime);
        h.ExpectLog(LogType.Error, expected);
        h.LoadSceneFromJson("{ \"objects\": [ { \"id\": 1, \"name\": \"A\", \"components\": [ { \"type\": \"MeshFilter\", \"fields\": { \"mesh\": " + mesh + " } } ] } ] }");
        h.Step();
        // A mesh has no default to fall back on, so a rejected one leaves sharedMesh null, even
        // when its vertices were valid.
        Assert.Null(GameObject.Find("A")!.GetComponent<MeshFilter>()!.sharedMesh);
    }
}
