/*
 * Checks the orthographic camera arithmetic between world, screen and viewport coordinates. Each
 * test builds a CameraProjection from a position, a half height, an aspect ratio and a pixel rect,
 * so no runtime or scene is involved.
 */
using System.Numerics;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class RenderCameraProjectionTests
{
    [Theory]
    [InlineData(5f, 1280, 720, 0f, 0f)]
    [InlineData(3.2f, 1024, 768, 10f, -4f)]
    [InlineData(12f, 720, 1280, -250f, 33f)]
    [InlineData(0.5f, 256, 256, 1.5f, 1.5f)]
    public void WorldToScreenToWorld_RoundTrips(float size, int width, int height, float camX, float camY)
    {
        var p = new CameraProjection(new Vector3(camX, camY, -10f), size, width / (float)height, new Rect(0, 0, width, height));
        // The camera's centre, a point near it and one far off to the side, at different depths,
        // so conversions must neither clamp to the view nor lose Z.
        Vector3[] points = { new(camX, camY, 0f), new(camX + 3.7f, camY - 1.1f, 2f), new(camX - 40f, camY + 25f, -1f) };
        foreach (Vector3 world in points)
        {
            Vector3 back = p.ScreenToWorldPoint(p.WorldToScreenPoint(world));
            Assert.Equal(world.X, back.X, 3);
            Assert.Equal(world.Y, back.Y, 3);
            Assert.Equal(world.Z, back.Z, 3);
            Vector3 viewBack = p.ViewportToWorldPoint(p.WorldToViewportPoint(world));
            Assert.Equal(world.X, viewBack.X, 3);
            Assert.Equal(world.Y, viewBack.Y, 3);
        }
    }

    [Fact]
    public void OrthographicSize_IsHalfTheViewHeight()
    {
        var p = new CameraProjection(new Vector3(2f, 1f, -10f), 5f, 16f / 9f, new Rect(0, 0, 1280, 720));
        // Ten units of height over 720 pixels give 72 pixels per unit. The camera's own X and Y
        // land in the middle, and the screen Z is the distance from the camera, 0 - (-10) = 10.
        Assert.Equal(new Vector3(640f, 360f, 10f), p.WorldToScreenPoint(new Vector3(2f, 1f, 0f)));
        Assert.Equal(720f, p.WorldToScreenPoint(new Vector3(2f, 6f, 0f)).Y, 3);
        Assert.Equal(0f, p.WorldToScreenPoint(new Vector3(2f, -4f, 0f)).Y, 3);
        Assert.Equal(1280f, p.WorldToScreenPoint(new Vector3(2f + (5f * 16f / 9f), 1f, 0f)).X, 3);
        // The top right corner of the view, at the camera's own depth, so Z comes out as 0.
        Assert.Equal(new Vector3(1f, 1f, 0f), p.WorldToViewportPoint(new Vector3(2f + (5f * 16f / 9f), 6f, -10f)));
    }

    [Fact]
    public void ViewportOfAPartialCamera_IsItsOwnRect()
    {
        var p = new CameraProjection(Vector3.Zero, 1f, 1f, new Rect(100, 50, 200, 200));
        // Screen points include the rect's offset: 100 + 200 / 2 = 200 and 50 + 200 / 2 = 150.
        Assert.Equal(new Vector3(200f, 150f, 0f), p.WorldToScreenPoint(Vector3.Zero));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), p.ScreenToViewportPoint(new Vector3(200f, 150f, 0f)));
        Assert.Equal(new Vector3(100f, 50f, 0f), p.ViewportToScreenPoint(Vector3.Zero));
    }
}
