using System.Numerics;
using Mirtavel.Engine.UI;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// The orthographic mapping between world units and pixels of a camera that looks along +z without
/// rotation. Pixels have y up with (0, 0) at the bottom-left of the target; the viewport is the camera's
/// part of the target. A screen point's z is the distance in front of the camera plane.
/// </summary>
public readonly struct CameraProjection
{
    public CameraProjection(Vector3 position, float orthographicSize, float aspect, Rect pixelRect)
    {
        Position = position;
        OrthographicSize = orthographicSize;
        Aspect = aspect;
        PixelRect = pixelRect;
    }

    public Vector3 Position { get; }

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; }

    /// <summary>Width over height of the view.</summary>
    public float Aspect { get; }

    public Rect PixelRect { get; }

    public float HalfWidthWorld => OrthographicSize * Aspect;

    /// <summary>Pixels per world unit, vertically (horizontally it differs when the aspect is forced).</summary>
    public float PixelsPerUnitY => PixelRect.Height / (2f * OrthographicSize);

    public float PixelsPerUnitX => PixelRect.Width / (2f * HalfWidthWorld);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector2 p = WorldToScreen2D(new Vector2(world.X, world.Y));
        return new Vector3(p.X, p.Y, world.Z - Position.Z);
    }

    public Vector2 WorldToScreen2D(Vector2 world) => new(
        PixelRect.X + (PixelRect.Width * 0.5f) + ((world.X - Position.X) * PixelsPerUnitX),
        PixelRect.Y + (PixelRect.Height * 0.5f) + ((world.Y - Position.Y) * PixelsPerUnitY));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => new(
        Position.X + ((screen.X - PixelRect.X - (PixelRect.Width * 0.5f)) / PixelsPerUnitX),
        Position.Y + ((screen.Y - PixelRect.Y - (PixelRect.Height * 0.5f)) / PixelsPerUnitY),
        Position.Z + screen.Z);

    /// <summary>Viewport space: (0, 0) bottom-left and (1, 1) top-right of the camera's view.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(
        (screen.X - PixelRect.X) / PixelRect.Width,
        (screen.Y - PixelRect.Y) / PixelRect.Height,
        screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(
        PixelRect.X + (viewport.X * PixelRect.Width),
        PixelRect.Y + (viewport.Y * PixelRect.Height),
        viewport.Z);

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect WorldView => new(Position.X - HalfWidthWorld, Position.Y - OrthographicSize, 2f * HalfWidthWorld, 2f * OrthographicSize);
}
