/*
 * Places an object relative to the camera's centre while keeping the object's own depth. Awake
 * finds the camera and places at once in WhenCreated mode; LateUpdate repeats the placement each
 * frame or only when the screen size changes. Anchor refreshes the stored view size first, because
 * GetNewPosition computes from it.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>Pins its object to a point of the camera's view: an edge or corner plus offsets in view fractions, pixels and scene units.</summary>
[ExecutionOrder(Order.AfterCamera)]
public sealed partial class AnchorToCamera : Component
{
    public AnchorType autoSetAnchor = AnchorType.Custom;
    /// <summary>
    /// Counted in half views from the centre: 1 is the right or top edge, -1 the left or bottom.
    /// </summary>
    public Vector2 anchor;
    public Vector2 relativeOffset;
    public Vector2 pixelOffset;
    public Vector2 worldOffset;
    public PelEngine.UpdateType updateType = PelEngine.UpdateType.OnScreenChange;
    public Camera? manualCamera;
    [Serialized] private Camera? targetCamera;
    [Serialized] private float worldScreenHeight;
    [Serialized] private float worldScreenWidth;

    protected override void Awake()
    {
        FindCamera();
        if (updateType == PelEngine.UpdateType.WhenCreated)
            Anchor();
    }

    public void FindCamera() => targetCamera = manualCamera ? manualCamera : Camera.main;

    public void Anchor()
    {
        // A scene's cameras are enabled after every creation hook, so the first placement may find it late.
        if (!targetCamera)
            FindCamera();
        if (!targetCamera)
            return;
        worldScreenWidth = PelEngine.GetWorldScreenWidth();
        worldScreenHeight = PelEngine.GetWorldScreenHeight();
        Vector3 offset = GetNewPosition();
        Vector3 c = targetCamera!.transform.position;
        transform.position = new Vector3(c.X + offset.X, c.Y + offset.Y, transform.position.Z);
    }

    /// <summary>
    /// X and Y are offsets from the camera but Z is the object's own world depth, so Anchor still
    /// has to add the camera's x and y.
    /// </summary>
    public Vector3 GetNewPosition()
    {
        // Pixels per scene unit; 0 means unknown and drops the pixel offset below instead of
        // dividing by zero.
        float pxW = targetCamera && worldScreenWidth > 0f ? targetCamera!.pixelWidth / worldScreenWidth : 0f;
        float pxH = targetCamera && worldScreenHeight > 0f ? targetCamera!.pixelHeight / worldScreenHeight : 0f;
        // In a view 20 units and 1000 pixels wide, anchor 1 with a pixel offset of -50 gives 20 *
        // 1 * 0.5 - 50 / 50 = 9.
        float x = worldOffset.X + worldScreenWidth * (anchor.X + relativeOffset.X) * 0.5f + (pxW > 0f ? pixelOffset.X / pxW : 0f);
        float y = worldOffset.Y + worldScreenHeight * (anchor.Y + relativeOffset.Y) * 0.5f + (pxH > 0f ? pixelOffset.Y / pxH : 0f);
        return new Vector3(x, y, transform.position.Z);
    }

    protected override void LateUpdate()
    {
        if (updateType == PelEngine.UpdateType.EachFrame || (updateType == PelEngine.UpdateType.OnScreenChange && PelEngine.screenSizeChanged))
            Anchor();
    }
}
