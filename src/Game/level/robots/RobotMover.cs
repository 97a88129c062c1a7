using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Level.Robots;

/// <summary>
/// A scene anchor for the robot: while in use it hands its place, turn, size, speed and sorting offset to the
/// robot after each frame. Runs before the robot's own after-frame pass, so the robot applies what the last mover
/// wrote; a custom anchor or a scripted movement wins over every mover.
/// </summary>
[ExecutionOrder(ExecutionOrderValue)]
public class RobotMover : Component
{
    public const int ExecutionOrderValue = 900;

    public bool use = true;
    public Robot? robot;
    public float speed;
    public float scale = 1f;
    public float transparentOrderInLayer;

    /// <summary>The mover that last placed the robot.</summary>
    public static RobotMover? current;

    static RobotMover() => StaticReset.Register(static () => current = null);

    /// <summary>Half the robot's width with its wings, in the units of its rig (one unit: body centre to wing tip).</summary>
    public const float RobotHalfWidthRigUnits = 0.9f;

    protected override void Update()
    {
        if (!robot && SceneSlot<Robot>.Value)
            robot = SceneSlot<Robot>.Value;
    }

    protected override void LateUpdate()
    {
        if (!use || !robot)
            return;
        robot!.speed = speed;
        if (robot.customAnchor || robot.transition)
            return;
        current = this;
        robot.transparentOrderInLayer = transparentOrderInLayer;
        robot.position = KeepInView(transform.position, RobotHalfWidthRigUnits * scale * (SceneSlot<ISceneLevel>.Value?.TavikSize ?? 1f), Camera.main);
        robot.rotation = transform.rotation;
        robot.scale = Vector3.One * scale;
    }

    /// <summary>
    /// A mover beside the hero at a level's left edge (the start of most letters) would put half the robot past the
    /// window's edge: the robot keeps <paramref name="halfWidth"/> inside the camera's view instead, and follows the
    /// mover again once there is room.
    /// </summary>
    public static Vector3 KeepInView(Vector3 wanted, float halfWidth, Camera? camera)
    {
        if (!camera || !camera!.orthographic || camera.aspect <= 0f)
            return wanted;
        Vector3 c = camera.transform.position;
        float halfViewWidth = camera.orthographicSize * camera.aspect;
        float halfViewHeight = camera.orthographicSize;
        float x = halfViewWidth > halfWidth ? System.Math.Clamp(wanted.X, c.X - halfViewWidth + halfWidth, c.X + halfViewWidth - halfWidth) : wanted.X;
        float y = halfViewHeight > halfWidth ? System.Math.Clamp(wanted.Y, c.Y - halfViewHeight + halfWidth, c.Y + halfViewHeight - halfWidth) : wanted.Y;
        return new Vector3(x, y, wanted.Z);
    }
}
