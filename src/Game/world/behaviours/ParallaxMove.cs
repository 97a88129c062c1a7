/*
 * Moves a layer by a share of the camera's position, added to where the layer stood at Start.
 * LateUpdate limits the camera's y to the level and then adds offset and snapOffset, which Snap
 * has just recomputed from the level's bounds and the camera's size. With parallaxScrolling off,
 * the layer returns to its initial position. Start disables the component for a perspective
 * camera.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.World.Behaviours;

/// <summary>
/// Scrolls a background or foreground layer by a share of the camera's movement (<see cref="scale"/>), so far
/// layers seem to move slower; optionally snapped so the layer sits at its authored place when the camera
/// stands at one edge of the level.
/// </summary>
[ExecutionOrder(Order.AfterCamera)]
public sealed partial class ParallaxMove : Component
{
    public Vector2 offset;
    [Serialized] private Vector2 snapOffset;
    public float scale;
    public Vector2 subScale = new(1f, 1f);
    public SnapSides snapTo = SnapSides.None;
    [Serialized] private Vector3 initialPosition;
    [Serialized] private Vector3 cameraPosition;

    public Vector3 InitialPosition => initialPosition;

    protected override void Start()
    {
        Camera? main = Camera.main;
        // With no main camera yet the component stays enabled, and LateUpdate waits for one.
        if (main && !main!.orthographic)
        {
            enabled = false;
            return;
        }
        initialPosition = transform.position;
        // Zero makes the layer follow the camera's absolute position, not its movement since
        // Start.
        cameraPosition = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (!Settings.parallaxScrolling)
        {
            SetPosition(initialPosition);
            return;
        }
        Camera? main = Camera.main;
        if (!main)
            return;
        GameCamera? game = SceneSlot<GameCamera>.Value;
        Vector2 bounds = SceneSlot<ISceneLevel>.Value?.bounds ?? Vector2.Zero;
        if (snapTo != SnapSides.None && game)
            Snap(game!, bounds);

        Vector3 c = main!.transform.position;
        if (game && bounds.Y > 0f)
        {
            float s = game!.GetCameraSizeAt(c.X, false);
            // low and high are the camera heights that keep the view inside a level centred on y
            // 0: a level 20 high and s at 6 give -4 to 4.
            float low = s - bounds.Y / 2f;
            float high = bounds.Y / 2f - s;
            // A camera zoomed out past the level's height does not push the layers beyond that range.
            c.Y = low <= high ? MathEx.Clamp(c.Y, low, high) : 0f;
        }
        c -= cameraPosition;
        SetPosition(new Vector3(
            c.X * scale * subScale.X + initialPosition.X + offset.X + snapOffset.X,
            c.Y * scale * subScale.Y + initialPosition.Y + offset.Y + snapOffset.Y,
            transform.position.Z));
    }

    /// <summary>
    /// Cancels the scroll that the layer has when the camera stands at the chosen edge. With b.X at
    /// 40, a view 16 wide and scale 0.5, the camera stops at x -12 on the left; the layer would
    /// have moved -6 there, so snapOffset.X becomes 6.
    /// </summary>
    private void Snap(GameCamera game, Vector2 b)
    {
        bool left = snapTo is SnapSides.Left or SnapSides.TopLeft or SnapSides.BottomLeft;
        bool right = snapTo is SnapSides.Right or SnapSides.TopRight or SnapSides.BottomRight;
        float sx = 0f;
        if (left || right)
        {
            float w = 2f * game.GetCameraSizeAt(left ? -b.X : b.X, true) * PelEngine.GetAspectRatio();
            sx = b.X * 0.5f - w * 0.5f;
        }
        // A plain top or bottom snap follows the camera's current x, so its height can change as
        // the camera travels; a corner uses its own side.
        float h = snapTo switch
        {
            SnapSides.Top or SnapSides.Bottom => game.GetCameraHeightAt(Camera.main ? Camera.main!.transform.position.X : 0f),
            SnapSides.TopLeft or SnapSides.BottomLeft => game.GetCameraHeightAt(-b.X),
            SnapSides.TopRight or SnapSides.BottomRight => game.GetCameraHeightAt(b.X),
            _ => 0f,
        };
        float sy = b.Y * 0.5f - h * 0.5f;
        // An axis that snapTo does not name keeps its earlier snapOffset.
        if (left)
            snapOffset.X = sx * scale * subScale.X;
        else if (right)
            snapOffset.X = -sx * scale * subScale.X;
        if (snapTo is SnapSides.Top or SnapSides.TopLeft or SnapSides.TopRight)
            snapOffset.Y = -sy * scale * subScale.Y;
        else if (snapTo is SnapSides.Bottom or SnapSides.BottomLeft or SnapSides.BottomRight)
            snapOffset.Y = sy * scale * subScale.Y;
    }

    public void SetPosition(Vector3 position)
    {
        // Avoids writing to the transform while the layer rests.
        if (transform.position != position)
            transform.position = position;
    }
}
