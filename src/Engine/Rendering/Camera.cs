using System;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.Platform;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z from its transform's position, rolled by the transform's z
/// rotation (a shake, an authored framing angle); the x and y rotation are not applied. <see cref="orthographicSize"/> is half the visible height
/// in world units. Screen points are pixels of the camera's target with y up; viewport points run 0..1
/// over the camera's part of it. Cameras with a <see cref="targetTexture"/> draw first, then the window's
/// cameras, each group by <see cref="depth"/>.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> renderOrder = new();
    private float? aspectOverride;

    /// <summary>Raised for every camera just before it collects its renderers.</summary>
    public static event Action<Camera>? onPreCull;

    /// <summary>Raised for every camera after its pass is recorded.</summary>
    public static event Action<Camera>? onPostRender;

    /// <summary>Raised for this camera before it collects its renderers.</summary>
    public event Action<Camera>? preCull;

    /// <summary>Raised for this camera after its pass is recorded.</summary>
    public event Action<Camera>? postRender;

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    /// <summary>Layers (bit per game-object layer) this camera draws.</summary>
    public int cullingMask = -1;

    public float depth;

    public RenderTexture? targetTexture;

    public bool orthographic
    {
        get => true;
        set
        {
        }
    }

    /// <summary>The camera's part of its target, 0..1 with (0, 0) bottom-left.</summary>
    public Rect rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The bloom effect on this camera's object, while it is enabled.</summary>
    public BloomEffect? bloom { get; internal set; }

    public int targetWidth => targetTexture?.width ?? Screen.width;

    public int targetHeight => targetTexture?.height ?? Screen.height;

    public Rect pixelRect
    {
        get
        {
            Rect r = rect;
            int w = targetWidth;
            int h = targetHeight;
            return new Rect(r.X * w, r.Y * h, r.Width * w, r.Height * h);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.Width);

    public int pixelHeight => (int)MathF.Round(pixelRect.Height);

    /// <summary>Width over height; follows the pixel size unless set.</summary>
    public float aspect
    {
        get
        {
            if (aspectOverride is float a)
                return a;
            Rect p = pixelRect;
            return p.Height > 0f ? p.Width / p.Height : 1f;
        }
        set => aspectOverride = value;
    }

    public void ResetAspect() => aspectOverride = null;

    /// <summary>
    /// The camera the game's world is seen through: the enabled camera drawing to the window with the
    /// lowest depth (earliest enabled on a tie); null when there is none.
    /// </summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            List<Camera> all = RenderRegistry.Cameras;
            for (int i = 0; i < all.Count; i++)
            {
                Camera c = all[i];
                if (c.targetTexture is null && (best is null || c.depth < best.depth))
                    best = c;
            }
            return best;
        }
    }

    public static int allCamerasCount => RenderRegistry.Cameras.Count;

    public static int GetAllCameras(Camera[] results)
    {
        int n = Math.Min(results.Length, RenderRegistry.Cameras.Count);
        RenderRegistry.Cameras.CopyTo(0, results, 0, n);
        return n;
    }

    public CameraProjection projection =>
        new(transform.position, orthographicSize, aspect, pixelRect, roll);

    /// <summary>The roll in degrees, -180..180 (counter-clockwise positive): the transform's z rotation.</summary>
    public float roll
    {
        get
        {
            float z = transform.eulerAngles.Z % 360f;
            return z > 180f ? z - 360f : z <= -180f ? z + 360f : z;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => projection.WorldToScreenPoint(position);

    public Vector3 ScreenToWorldPoint(Vector3 position) => projection.ScreenToWorldPoint(position);

    public Vector3 WorldToViewportPoint(Vector3 position) => projection.WorldToViewportPoint(position);

    public Vector3 ViewportToWorldPoint(Vector3 position) => projection.ViewportToWorldPoint(position);

    public Vector3 ScreenToViewportPoint(Vector3 position) => projection.ScreenToViewportPoint(position);

    public Vector3 ViewportToScreenPoint(Vector3 position) => projection.ViewportToScreenPoint(position);

    /// <summary>A ray from the camera plane through the screen point, looking into the scene (+z).</summary>
    public Ray ScreenPointToRay(Vector3 position)
    {
        Vector3 world = projection.ScreenToWorldPoint(new Vector3(position.X, position.Y, 0f));
        return new Ray(world, Vector3.UnitZ);
    }

    public Ray ViewportPointToRay(Vector3 position) => ScreenPointToRay(ViewportToScreenPoint(position));

    protected internal override void OnEnable() => RenderRegistry.Cameras.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Cameras.Remove(this);

    internal void RaisePreCull()
    {
        preCull?.Invoke(this);
        onPreCull?.Invoke(this);
    }

    internal void RaisePostRender()
    {
        postRender?.Invoke(this);
        onPostRender?.Invoke(this);
    }

    /// <summary>The enabled cameras in draw order, into a list the render stage reuses.</summary>
    internal static List<Camera> SortedForRendering()
    {
        renderOrder.Clear();
        List<Camera> all = RenderRegistry.Cameras;
        for (int i = 0; i < all.Count; i++)
        {
            Camera c = all[i];
            int at = renderOrder.Count;
            while (at > 0 && DrawsAfter(renderOrder[at - 1], c))
                at--;
            renderOrder.Insert(at, c);
        }
        return renderOrder;
    }

    internal static void ResetEvents()
    {
        onPreCull = null;
        onPostRender = null;
        renderOrder.Clear();
    }

    private static bool DrawsAfter(Camera a, Camera b)
    {
        bool aTexture = a.targetTexture is not null;
        bool bTexture = b.targetTexture is not null;
        if (aTexture != bTexture)
            return !aTexture;
        return a.depth > b.depth;
    }
}
