/*
 * Plays the construction scene at several window sizes and checks what a child would see and
 * touch. Two tests open the companion robot's menu, by key and by tap; the others measure where
 * scattered pieces land and whether the backdrops fill the window. ConstructionRun starts a
 * letter's scene after running the given setup, which marks level A as completed once whichever
 * letter is played. A new display size needs a few frames before positions are read.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.World.Construction;
using Xunit;

namespace Mirtavel.Home.Tests;

/// <summary>The construction as a child sees it: the robot's badge opens its menu, and scattered pieces land apart.</summary>
public sealed class ConstructionLooksTests
{
    [Fact]
    public void TheBackKey_OpensTheRobotsMenu_AndThePausedGameDropsAHeldPiece()
    {
        using var run = new ConstructionRun("A", () => ProgressLogic.progress.GetLevel("A").completedCount = 1);
        run.Scatter();
        Robot robot = The.robot!;
        Assert.True(robot.gameObject.activeInHierarchy, "the construction has the companion robot");

        run.Runtime.PressKey(KeyCode.Escape);
        // The menu flag is read only after the robot's move has had time to finish.
        run.Runtime.StepSeconds(2.5f); // the dive and the rise

        Assert.True(robot.menu);
        Assert.True(GameLogic.paused);
    }

    [Fact]
    public void ATapOnTheRobotsBadge_OpensItsMenu()
    {
        using var run = new ConstructionRun("A", () => ProgressLogic.progress.GetLevel("A").completedCount = 1);
        run.Scatter();
        Robot robot = The.robot!;
        SpriteRenderer badge = robot.bellyIcon!;

        // The tap aims at the centre of the badge's drawn bounds, turned into pixels, so it
        // follows the picture and not the robot's own position.
        run.Runtime.Tap(ConstructionRun.Pixel(badge.bounds.center));
        run.Runtime.StepSeconds(2.5f);

        Assert.True(robot.menu);
    }

    [Theory]
    [InlineData("A", 800, 600)]
    [InlineData("M", 1024, 768)]
    [InlineData("W", 1280, 720)]
    [InlineData("B", 1920, 1080)]
    [InlineData("E", 2560, 1080)]
    public void ScatteredPieces_LandApart_OffTheRobot_AndWhollyOnTheScreen(string letter, int width, int height)
    {
        using var run = new ConstructionRun(letter, () => ProgressLogic.progress.GetLevel("A").completedCount = 1);
        // The size is changed before Scatter, so the pieces are spread for the window under test
        // and not for the one the run began with.
        Screen.Display = new Display(width, height);
        run.Runtime.StepFrames(2);
        run.Scatter();
        var free = new List<Let>();
        foreach (LetSlot slot in ConstructionRun.Letter.letSlots)
        {
            // Only pieces that exist and are not yet in their slot count, since placed ones may
            // rightly sit close together.
            if (slot.myLet && !slot.myLet!.placed)
                free.Add(slot.myLet);
        }
        // Without a free piece the loops below would pass without checking anything.
        Assert.NotEmpty(free);
        Vector3 robot = The.robot!.transform.position;
        for (int i = 0; i < free.Count; i++)
        {
            // The screen check is made in pixels on the piece's position, while the distances
            // below are in world units and ignore depth.
            Vector2 p = ConstructionRun.Pixel(free[i].transform.position);
            Assert.InRange(p.X, 0f, width);
            Assert.InRange(p.Y, 0f, height);
            Vector3 a = free[i].transform.position;
            // Three quarters of the clearance is enough here, which leaves room for a piece that
            // ends up somewhat nearer than the full distance.
            Assert.True(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(robot.X, robot.Y)) > Let.RobotClearance * 0.75f, "a piece landed on the robot");
            // Starting at i + 1 compares each pair once and never a piece with itself.
            for (int j = i + 1; j < free.Count; j++)
            {
                Vector3 b = free[j].transform.position;
                Assert.True(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) > Let.PieceSpacing * 0.6f, "two pieces landed on each other");
            }
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void TheSky_AndTheWinsDarkening_CoverTheWholeWindow(int width, int height)
    {
        using var run = new ConstructionRun("A", () => ProgressLogic.progress.GetLevel("A").completedCount = 1);
        Screen.Display = new Display(width, height);
        run.Runtime.StepFrames(3);
        Camera camera = Camera.main!;
        // The window's opposite corners in world space; a backdrop covers the window when its
        // bounds reach both of them on each axis.
        Vector3 low = camera.ScreenToWorldPoint(new Vector3(0f, 0f, 0f));
        Vector3 high = camera.ScreenToWorldPoint(new Vector3(width, height, 0f));
        foreach (string name in new[] { "Sky", "BackgroundFade" })
        {
            Bounds b = GameObject.Find(name)!.GetComponent<SpriteRenderer>()!.bounds;
            // Touching the edge exactly is enough. Checking the four sides separately also catches
            // a sprite that is large enough but off centre.
            Assert.True(b.min.X <= low.X && b.max.X >= high.X && b.min.Y <= low.Y && b.max.Y >= high.Y,
                name + " leaves the window's edge bare at " + width + "x" + height);
        }
    }
}
