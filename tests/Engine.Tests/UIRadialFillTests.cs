using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.UI;
using Xunit;

namespace Mirtavel.Engine.Tests;

/// <summary>The radial fill's wedges, judged by the area they cover and where it lies.</summary>
public sealed class UIRadialFillTests
{
    private static readonly Rect Box = new(10f, 20f, 200f, 100f);
    private static readonly Rect FullUv = new(0f, 0f, 1f, 1f);

    [Theory]
    // origin, clockwise, amount, covered fraction, covered box (fractions: xMin, yMin, xMax, yMax)
    [InlineData(FillOrigin.Top, true, 0.25f, 0.25f, 0.5f, 0.5f, 1f, 1f)]
    [InlineData(FillOrigin.Top, false, 0.25f, 0.25f, 0f, 0.5f, 0.5f, 1f)]
    [InlineData(FillOrigin.Bottom, false, 0.5f, 0.5f, 0.5f, 0f, 1f, 1f)]
    [InlineData(FillOrigin.Left, true, 0.5f, 0.5f, 0f, 0.5f, 1f, 1f)]
    [InlineData(FillOrigin.Right, true, 0.125f, 0.125f, 0.5f, 0f, 1f, 0.5f)]
    [InlineData(FillOrigin.Bottom, true, 0.875f, 0.875f, 0f, 0f, 1f, 1f)]
    public void Radial360_CoversItsShareOfTheRect_OnTheRightSide(FillOrigin origin, bool clockwise, float amount, float share,
        float xMin, float yMin, float xMax, float yMax)
    {
        var quads = new List<UIQuad>();
        ImageGeometry.Filled(Box, FullUv, FillMethod.Radial360, origin, amount, quads, clockwise);

        float area = 0f;
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (UIQuad q in quads)
        {
            Assert.True(q.Shaped);
            Vector2[] c = { q.Corner0, q.Corner1, q.Corner2, q.Corner3 };
            float twice = 0f;
            for (int i = 0; i < 4; i++)
            {
                twice += (c[i].X * c[(i + 1) % 4].Y) - (c[(i + 1) % 4].X * c[i].Y);
                low = Vector2.Min(low, c[i]);
                high = Vector2.Max(high, c[i]);
            }
            // Counter-clockwise corners: the backend's triangles face the viewer.
            Assert.True(twice >= 0f, "a wedge wound clockwise");
            area += twice / 2f;
        }
        // The sweep is even in angle, like a clock hand: at eighth turns the share of the area equals the amount.
        Assert.Equal(share, area, 3);
        Assert.Equal((xMin, yMin, xMax, yMax), (Round(low.X), Round(low.Y), Round(high.X), Round(high.Y)));
    }

    private static float Round(float f) => MathF.Round(f, 4);

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void Radial360_EmptyDrawsNothing_FullDrawsTheWholeRect(float amount, int quadCount)
    {
        var quads = new List<UIQuad>();
        ImageGeometry.Filled(Box, FullUv, FillMethod.Radial360, FillOrigin.Top, amount, quads);
        Assert.Equal(quadCount, quads.Count);
        if (quadCount == 1)
            Assert.False(quads[0].Shaped);
    }

    [Fact]
    public void ShapedQuad_ReachesTheDrawListAtItsCornersWithMatchingUvs()
    {
        var list = new UIDrawList();
        var quads = new List<UIQuad>();
        ImageGeometry.Filled(Box, FullUv, FillMethod.Radial360, FillOrigin.Top, 0.125f, quads);
        Assert.Single(quads);
        list.AddShapedQuad(Box, null, FullUv, Rendering.Color.white, quads[0]);
        var target = new Rendering.DrawList();
        list.WriteTo(target, 400, 300);
        ReadOnlySpan<Rendering.DrawVertex> v = target.GetVertices(target.Commands[0]);
        // Centre, then the top-right corner, then the top middle (clockwise from the top, wound counter-clockwise).
        Assert.Equal(new Vector2(110f, 70f), v[0].Position);
        Assert.Equal(new Vector2(210f, 120f), v[1].Position);
        Assert.Equal(new Vector2(110f, 120f), v[2].Position);
        Assert.Equal(new Vector2(1f, 0f), v[1].Uv);
        Assert.Equal(new Vector2(0.5f, 0.5f), v[0].Uv);
    }
}
