/*
 * Checks that a DrawList sorts a pass's quads by layer, then order, then submission, keeps passes
 * apart, and can be cleared and refilled. The list tests bracket their quads with BeginPass and
 * EndPass, then read the commands back. AddQuad puts a tag in Source, which the tests cast back to
 * string to see which quad landed where. A last test uses no list and inspects the engine
 * assembly's references.
 */
using System.Numerics;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class RenderDrawListTests
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    [Fact]
    public void Commands_SortByLayerThenOrderThenSubmission()
    {
        var list = new DrawList();
        list.BeginPass(null, 100, 100, null);
        // (layer, order, tag)
        (int Layer, int Order, string Tag)[] submitted =
        {
            (3, 0, "default-a"), (7, -5, "ui"), (3, 0, "default-b"), (0, 100, "back"), (3, -1, "default-under"), (3, 0, "default-c"),
            (4, int.MinValue, "hero-min"), (4, int.MaxValue, "hero-max"),
        };
        // The three default quads tie on layer and order, so submission alone separates them. The
        // hero pair catches a comparison by subtraction: int.MinValue - int.MaxValue wraps to 1,
        // which would put hero-min after hero-max.
        foreach (var s in submitted)
            AddQuad(list, s.Layer, s.Order, s.Tag);
        list.EndPass();

        string[] expected = { "back", "default-under", "default-a", "default-b", "default-c", "hero-min", "hero-max", "ui" };
        var actual = new string[list.Commands.Length];
        for (int i = 0; i < actual.Length; i++)
            actual[i] = (string)list.Commands[i].Source!;
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Quad_KeepsItsVerticesAndTriangles_AndPassesStaySeparate()
    {
        var list = new DrawList();
        list.BeginPass(null, 64, 64, "first");
        AddQuad(list, 3, 0, "a");
        list.EndPass();
        list.BeginPass(null, 64, 64, "second");
        AddQuad(list, 0, 0, "b");
        AddQuad(list, 0, 0, "c");
        list.EndPass();

        Assert.Equal(2, list.PassCount);
        Assert.Equal(1, list.GetPassCommands(0).Length);
        // Sorting stays inside a pass: b and c have the lower layer 0, yet a, on layer 3, still
        // comes first in a pass of its own.
        Assert.Equal(new[] { "b", "c" }, new[] { (string)list.GetPassCommands(1)[0].Source!, (string)list.GetPassCommands(1)[1].Source! });
        DrawCommand a = list.GetPassCommands(0)[0];
        var v = list.GetVertices(a);
        Assert.Equal(4, v.Length);
        Assert.Equal(new Vector2(10, 20), v[0].Position);
        Assert.Equal(new Vector2(0f, 1f), v[0].Uv);
        Assert.Equal(new Vector2(1f, 0f), v[2].Uv);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, list.GetIndices(a).ToArray());
    }

    [Fact]
    public void Clear_EmptiesEverything_AndAListIsReusable()
    {
        var list = new DrawList();
        for (int frame = 0; frame < 3; frame++)
        {
            list.Clear();
            list.BeginPass(null, 64, 64, null);
            // The layer and order pairs repeat every 40 quads, so many ties occur. Were Clear to
            // leave commands behind, the second frame would count 600, not 300.
            for (int i = 0; i < 300; i++)
                AddQuad(list, i % 8, i % 5, "q");
            list.EndPass();
            Assert.Equal(300, list.Commands.Length);
            Assert.Equal(1200, list.Vertices.Length);
        }
        list.Clear();
        Assert.Equal(0, list.PassCount);
        Assert.Equal(0, list.Commands.Length);
    }

    [Fact]
    public void EngineAssembly_DoesNotReferenceTheBackend()
    {
        foreach (System.Reflection.AssemblyName name in typeof(DrawList).Assembly.GetReferencedAssemblies())
            Assert.DoesNotContain("Raylib", name.Name ?? string.Empty, System.StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The corners run round the quad from (10, 20), so indices 0 1 2 and 0 2 3 split it along one
    /// diagonal.
    /// </summary>
    private static void AddQuad(DrawList list, int layer, int order, string tag) =>
        list.AddQuad(
            new DrawCommand { SortingLayerIndex = layer, SortingOrder = order, Source = tag },
            new Vector2(10, 20), new Vector2(30, 20), new Vector2(30, 40), new Vector2(10, 40), FullUv, Color32.White);
}
