using System;
using System.Numerics;
using Mirtavel.Engine.UI;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// The orthographic mapping between world units and pixels of a camera that looks along +z, rolled by
/// <see cref="Roll"/> degrees about its axis. Pixels have y up with (0, 0) at the bottom-left of the target;
/// the viewport is the camera's part of the target. A screen point's z is the distance in front of the
/// camera plane. Renderers place vertices with <see cref="WorldToScreen2D"/>, which leaves the roll out:
/// the pass carries it and the backend turns the whole pass (text included) about the viewport centre.
/// </summary>
public readonly struct CameraProjection
{
    public CameraProjection(Vector3 position, float orthographicSize, float aspect, Rect pixelRect, float roll = 0f)
    {
        Position = position;
        OrthographicSize = orthographicSize;
        Aspect = aspect;
        PixelRect = pixelRect;
        Roll = roll;
        // Every vertex of a pass goes through these; worked out once, by the same expressions as before.
        centreX = pixelRect.X + (pixelRect.Width * 0.5f);
        centreY = pixelRect.Y + (pixelRect.Height * 0.5f);
        pixelsPerUnitX = pixelRect.Width / (2f * (orthographicSize * aspect));
        pixelsPerUnitY = pixelRect.Height / (2f * orthographicSize);
    }

    private readonly float centreX;
    private readonly float centreY;
    private readonly float pixelsPerUnitX;
    private readonly float pixelsPerUnitY;

    public Vector3 Position { get; }

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; }

    /// <summary>Width over height of the view.</summary>
    public float Aspect { get; }

    public Rect PixelRect { get; }

    /// <summary>The camera's turn about its view axis in degrees, counter-clockwise; the picture turns the other way.</summary>
    public float Roll { get; }

    /// <summary>The pixel the roll turns about: the viewport centre.</summary>
    public Vector2 PixelCentre => new(centreX, centreY);

    public float HalfWidthWorld => OrthographicSize * Aspect;

    /// <summary>Pixels per world unit, vertically (horizontally it differs when the aspect is forced).</summary>
    public float PixelsPerUnitY => pixelsPerUnitY;

    public float PixelsPerUnitX => pixelsPerUnitX;

    /// <summary>Where the world point shows on the target, the roll included.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector2 p = Turn(WorldToScreen2D(new Vector2(world.X, world.Y)), -Roll);
        return new Vector3(p.X, p.Y, world.Z - Position.Z);
    }

    /// <summary>The world point's pixel before the roll: where renderers put vertices of the pass.</summary>
    public Vector2 WorldToScreen2D(Vector2 world) => new(
        centreX + ((world.X - Position.X) * pixelsPerUnitX),
        centreY + ((world.Y - Position.Y) * pixelsPerUnitY));

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector2 s = Turn(new Vector2(screen.X, screen.Y), Roll);
        return new(
            Position.X + ((s.X - PixelRect.X - (PixelRect.Width * 0.5f)) / PixelsPerUnitX),
            Position.Y + ((s.Y - PixelRect.Y - (PixelRect.Height * 0.5f)) / PixelsPerUnitY),
            Position.Z + screen.Z);
    }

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

    /// <summary>The world rectangle the camera sees (with a roll, the box around the turned view).</summary>
    public Rect WorldView
    {
        get
        {
            float hw = HalfWidthWorld;
            float hh = OrthographicSize;
            if (Roll != 0f)
            {
                float a = Roll * (MathF.PI / 180f);
                float c = MathF.Abs(MathF.Cos(a));
                float s = MathF.Abs(MathF.Sin(a));
                (hw, hh) = ((hw * c) + (hh * s), (hw * s) + (hh * c));
            }
            return new(Position.X - hw, Position.Y - hh, 2f * hw, 2f * hh);
        }
    }

    private Vector2 Turn(Vector2 pixel, float degrees)
    {
        if (degrees == 0f)
            return pixel;
        float a = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(a);
        float s = MathF.Sin(a);
        // In pixels, as the backend turns the pass.
        Vector2 centre = PixelCentre;
        float x = pixel.X - centre.X;
        float y = pixel.Y - centre.Y;
        return new Vector2(centre.X + (x * c) - (y * s), centre.Y + (x * s) + (y * c));
    }
}
