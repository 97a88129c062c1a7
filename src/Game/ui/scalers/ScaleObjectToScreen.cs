/*
 * Awake caches the renderers and the camera; LateUpdate then decides by updateType whether to call
 * Resize, and moves the object onto the camera. Resize picks a routine for the transform, the
 * sprite or the quad, and each one measures the view through PelEngine and writes
 * resizedTransform.localScale. These routines do nothing without targetCamera, which is looked up
 * only in Awake, so code that switches cameras later has to set that field itself.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.UI.Scalers;

/// <summary>
/// Stretches, fits, fills or tiles a background sprite, a textured unit quad or a plain transform over the camera's
/// view, and keeps it centred on the camera. Refits when created, after every frame, or once the screen is marked
/// changed (the mark starts set, so such objects fit from the first frame).
/// </summary>
public class ScaleObjectToScreen : Component
{
    public SpriteRenderer? spriteRenderer;
    public MeshRenderer? mesh;
    public PelEngine.ScaleType scaleType = PelEngine.ScaleType.Stretch;
    public bool scaleTransform;
    public float tileDivision = 1f;
    public PelEngine.UpdateType updateType = PelEngine.UpdateType.OnScreenChange;
    public Camera? manualCamera;
    public bool snapToCamera = true;
    public Camera? targetCamera;
    public Transform? resizedTransform;
    public bool scaleWithCameraSize;
    public float cameraScaleSize = 1f;
    public float scaleMultiplier = 1f;
    public Vector2 offset;

    protected override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        mesh = GetComponent<MeshRenderer>();
        // Must come before Resize, whose routines return early while there is no camera.
        FindCamera();
        if (updateType == PelEngine.UpdateType.WhenCreated)
            Resize();
    }

    protected override void LateUpdate()
    {
        if (spriteRenderer || mesh || scaleTransform)
        {
            // The screen-change mark is only read here, never cleared, so several objects can
            // react to the same change.
            if (updateType == PelEngine.UpdateType.EachFrame || (updateType == PelEngine.UpdateType.OnScreenChange && PelEngine.screenSizeChanged))
                Resize();
        }
        if (snapToCamera && targetCamera)
        {
            Vector3 c = targetCamera!.transform.position;
            // Keeps the object's own Z, so following the camera does not change its depth.
            transform.position = new Vector3(c.X + offset.X, c.Y + offset.Y, transform.position.Z);
        }
    }

    /// <summary>Fits the object now, by its form: the transform, else the sprite, then the quad.</summary>
    public void Resize()
    {
        // The transform mode wins even when a renderer is present. Without it, an object with both
        // renderers has both fitted, the quad last.
        if (scaleTransform)
        {
            ResizeTransformToScreen();
            return;
        }
        if (spriteRenderer)
            ResizeSpriteToScreen();
        if (mesh)
            ResizeMeshToScreen();
    }

    private void FindCamera() => targetCamera = manualCamera ? manualCamera : Camera.main;

    private void ScaleWithCameraSize()
    {
        // Overwrites scaleMultiplier, so a value set by hand lasts only while scaleWithCameraSize
        // is off. A cameraScaleSize of 0.2 at orthographic size 5 gives 1.
        if (scaleWithCameraSize && targetCamera)
            scaleMultiplier = cameraScaleSize * targetCamera!.orthographicSize;
    }

    private void ResizeSpriteToScreen()
    {
        if (!targetCamera || !spriteRenderer || spriteRenderer!.sprite is null)
            return;
        resizedTransform = spriteRenderer.transform;
        resizedTransform.localScale = Vector3.One;
        Vector2 size = spriteRenderer.sprite.size;
        // For a view of 16 by 9 and a sprite of 4 by 3, sx is 4 and sy is 3. Stretch uses both;
        // Fit takes 3 for both and covers 12 by 9; Fill takes 4 and covers 16 by 12. Tile acts
        // like Stretch for a sprite.
        float sx = Ratio(PelEngine.GetWorldScreenWidth(), size.X);
        float sy = Ratio(PelEngine.GetWorldScreenHeight(), size.Y);
        if (scaleType == PelEngine.ScaleType.Fit)
            sx = sy = System.MathF.Min(sx, sy);
        else if (scaleType == PelEngine.ScaleType.Fill)
            sx = sy = System.MathF.Max(sx, sy);
        ScaleWithCameraSize();
        resizedTransform.localScale = new Vector3(sx, sy, 1f) * scaleMultiplier;
    }

    private void ResizeMeshToScreen()
    {
        if (!targetCamera || !mesh)
            return;
        Material? material = mesh!.sharedMaterial;
        Texture? texture = material?.mainTexture;
        if (material is null || texture is null)
            return;
        resizedTransform = mesh.transform;
        resizedTransform.localScale = Vector3.One;
        float tw = texture.width;
        float th = texture.height;
        // Gives the texture's shape with its longer side as 1: 200 by 100 becomes ax 1, ay 0.5. In
        // a view of 16 by 9, wScaled is then 16 and hScaled 18, so Fit ends at 16 by 8, Fill at 18
        // by 9, and Stretch at the full 16 by 9.
        float ax = th < tw ? 1f : tw / th;
        float ay = th < tw ? th / tw : 1f;
        float w = PelEngine.GetWorldScreenWidth();
        float h = PelEngine.GetWorldScreenHeight();
        float wScaled = w / ax;
        float hScaled = h / ay;
        if (scaleType == PelEngine.ScaleType.Tile)
        {
            // The quad still stretches over the view while the texture repeats: a width of 16 with
            // tileDivision 2 gives 8 repeats. tileDivision must not be zero.
            material.mainTextureScale = new Vector2(w / tileDivision, h / tileDivision);
        }
        else
        {
            if (scaleType == PelEngine.ScaleType.Fit)
                wScaled = hScaled = System.MathF.Min(wScaled, hScaled);
            else if (scaleType == PelEngine.ScaleType.Fill)
                wScaled = hScaled = System.MathF.Max(wScaled, hScaled);
            // Clears the repeat count that an earlier Tile pass may have left on the material.
            material.mainTextureScale = Vector2.One;
        }
        ScaleWithCameraSize();
        resizedTransform.localScale = new Vector3(ax * wScaled, ay * hScaled, 1f) * scaleMultiplier;
    }

    private void ResizeTransformToScreen()
    {
        if (!targetCamera)
            return;
        // A resizedTransform assigned beforehand is kept, so another object can be scaled while
        // this one follows the camera.
        resizedTransform ??= transform;
        resizedTransform.localScale = Vector3.One;
        ScaleWithCameraSize();
        // The view size is used directly as the scale, which fits an object one unit wide and
        // high. scaleType plays no part here.
        resizedTransform.localScale = new Vector3(PelEngine.GetWorldScreenWidth(), PelEngine.GetWorldScreenHeight(), 1f) * scaleMultiplier;
    }

    /// <summary>A zero size gives no usable ratio (not-a-number or infinite): that axis keeps its scale of 1.</summary>
    private static float Ratio(float view, float size)
    {
        float r = view / size;
        return float.IsFinite(r) ? r : 1f;
    }
}
