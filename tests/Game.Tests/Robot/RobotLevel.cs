using System;
using System.IO;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.Tests.Runtime;
using Mirtavel.TestKit;

namespace Mirtavel.Game.Tests.RobotTests;

/// <summary>
/// The robot test level (content/scenes/RobotTest.json) running headless: the real robot template on a mover
/// beside the hero, the level controller and the overlay with its dark layer.
/// </summary>
public sealed class RobotLevel : IDisposable
{
    /// <summary>The straight flight to the menu pose (0.3 s of real time after one frame) and a frame to spare, at 30 frames a second.</summary>
    public const float SlideInSeconds = 0.4f;

    public const float ButtonLockSeconds = 1.1f;
    public const float SlideOutSeconds = 1.1f;

    public RobotLevel(Action? beforeStart = null)
    {
        string json = File.ReadAllText(Path.Combine(RuntimeLevel.ContentFolder, "scenes", "RobotTest.json"));
        Level = new RuntimeLevel(sceneJson: RuntimeLevel.Doubled(json), beforeStart: beforeStart);
    }

    public RuntimeLevel Level { get; }

    public HeadlessRuntime Runtime => Level.Runtime;

    public Robot Robot => The.robot!;

    public GameLogic Logic => The.gameLogic!;

    public Transform Part(string path) => Robot.transform.Find(path)!;

    public RobotButton Button(string path) => Part(path).GetComponent<RobotButton>()!;

    /// <summary>Where the part is drawn now, in window pixels (y up).</summary>
    public static Vector2 PixelOf(Transform part) => RuntimeLevel.Pixel(part.position);

    public Vector2 RobotPixel => PixelOf(Robot.buttonCollider!);

    /// <summary>A click (mouse down in the next frame, up in the one after) and a frame to route it.</summary>
    public void Click(Vector2 pixel)
    {
        Runtime.Click(pixel);
        Runtime.StepFrames(3);
    }

    public void OpenWithBackKey()
    {
        Runtime.PressKey(KeyCode.Escape);
        Runtime.StepSeconds(SlideInSeconds);
    }

    /// <summary>Opens the menu and waits until its buttons take presses.</summary>
    public void OpenAndUnlock()
    {
        OpenWithBackKey();
        Runtime.StepSeconds(ButtonLockSeconds);
    }

    /// <summary>Presses at one pixel, moves to another over a few frames and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Runtime.MoveMouse(from);
        Runtime.MouseDown();
        Runtime.StepFrames(2);
        for (int i = 1; i <= 4; i++)
        {
            Runtime.MoveMouse(Vector2.Lerp(from, to, i / 4f));
            Runtime.StepFrames(1);
        }
        Runtime.MouseUp();
        Runtime.StepFrames(2);
    }

    public void Dispose() => Level.Dispose();
}
