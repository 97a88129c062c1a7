using System.Numerics;
using Mirtavel.Engine.Core;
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
        robot.position = transform.position;
        robot.rotation = transform.rotation;
        robot.scale = Vector3.One * scale;
    }
}
