/*
 * Starts several levels at several window sizes and checks that the robot's visible sprites lie
 * inside the window after three seconds. Starts supplies the level and size pairs, and
 * Vector3Check tests each projected corner.
 */
using System.Collections.Generic;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Runtime;
using Xunit;

namespace Mirtavel.Levels.Tests;

/// <summary>The robot beside the hero where the letters start at the level's left edge: whole, inside the window.</summary>
public sealed class RobotAtLevelStartTests
{
    /// <summary>
    /// Crosses four levels with three window sizes, giving twelve cases.
    /// </summary>
    public static TheoryData<string, int, int> Starts()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string level in new[] { "LevelB", "LevelM", "LevelS", "LevelZ1" })
        {
            foreach ((int w, int h) in new[] { (800, 600), (1280, 720), (2560, 1080) })
                data.Add(level, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void TheRobot_StandsWhollyInsideTheWindow_WhenTheLevelStarts(string level, int width, int height)
    {
        using var run = new LevelsRun(level);
        // The size is set before any frame is stepped, so those three seconds run with it.
        Screen.Display = new Display(width, height);
        run.Runtime.StepSeconds(3f);
        Camera camera = Camera.main!;
        var renderers = new List<SpriteRenderer>();
        The.robot!.GetComponentsInChildren(false, renderers);
        Assert.NotEmpty(renderers);
        foreach (SpriteRenderer r in renderers)
        {
            // Sprites that draw nothing are skipped, as their bounds may lie anywhere.
            if (!r.enabled || r.sprite is null || r.color.a <= 0f)
                continue;
            Bounds b = r.bounds;
            Vector3Check(camera.WorldToScreenPoint(b.min), width, height, r.name);
            Vector3Check(camera.WorldToScreenPoint(b.max), width, height, r.name);
        }
    }

    /// <summary>
    /// Allows one pixel beyond each edge: at width 800, x may run from -1 to 801.
    /// </summary>
    private static void Vector3Check(System.Numerics.Vector3 screen, int width, int height, string what)
    {
        Assert.True(screen.X >= -1f && screen.X <= width + 1f, what + " is past the window's side at x " + screen.X);
        Assert.True(screen.Y >= -1f && screen.Y <= height + 1f, what + " is past the window's top or bottom at y " + screen.Y);
    }
}
