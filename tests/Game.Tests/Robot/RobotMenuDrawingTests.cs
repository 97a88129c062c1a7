/*
 * Checks the drawing order while the robot's menu is open: scenery, then the dark layer, then the
 * robot. The test installs the real render and UI systems on the headless runtime, opens the menu
 * and reads the resulting draw list. Order reduces that list to a few positions, and Layers
 * records the sorting layers so that closing the menu can be shown to restore them.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.Core.Runtime;
using Xunit;

namespace Mirtavel.Game.Tests.RobotTests;

public sealed class RobotMenuDrawingTests
{
    /// <summary>Positions in the main camera's pass: the dark layer's commands and the robot's.</summary>
    private static (int darkFirst, int robotFirst, int robotLast, int robotCount, int othersAfterDark) Order(DrawList list, Robot robot, Canvas dark)
    {
        ReadOnlySpan<DrawCommand> commands = list.GetPassCommands(0);
        int darkFirst = -1, robotFirst = -1, robotLast = -1, robotCount = 0, othersAfterDark = 0;
        // Commands are read in drawing order. For scenery, dark, robot, robot the result is
        // darkFirst 1, robotFirst 2, robotLast 3, robotCount 2 and othersAfterDark 0. A part that
        // is not drawn keeps -1.
        for (int i = 0; i < commands.Length; i++)
        {
            object? source = commands[i].Source;
            if (ReferenceEquals(source, dark))
            {
                if (darkFirst < 0)
                    darkFirst = i;
                continue;
            }
            if (source is Component c && c.transform.IsChildOf(robot.transform))
            {
                robotFirst = robotFirst < 0 ? i : robotFirst;
                robotLast = i;
                robotCount++;
            }
            else if (darkFirst >= 0)
            {
                othersAfterDark++;
            }
        }
        return (darkFirst, robotFirst, robotLast, robotCount, othersAfterDark);
    }

    private static List<int> Layers(Robot robot)
    {
        var renderers = new List<Renderer>();
        // Inactive children are included, so parts switched on or off by the menu do not shift the
        // list and the two readings can be compared by position.
        robot.GetComponentsInChildren(true, renderers);
        var layers = new List<int>();
        for (int i = 0; i < renderers.Count; i++)
            layers.Add(renderers[i].sortingLayerID);
        return layers;
    }

    [Fact]
    public void OpenMenu_DrawsTheRobotAboveTheDarkLayer_AndTheSceneryUnderIt_ThenGivesTheLayersBack()
    {
        using var level = new RobotLevel();
        RenderSystem render = RenderSystem.Install(level.Runtime.Runtime);
        UISystem.Install(level.Runtime.Runtime);
        Robot robot = level.Robot;
        Canvas dark = The.gameUI!.robotDarkLayer!.GetComponentInParent<Canvas>()!;
        List<int> layersBefore = Layers(robot);

        level.OpenAndUnlock();
        // One more frame fills the draw list with the menu in its final, unlocked state.
        level.Runtime.Step();

        (int darkFirst, int robotFirst, _, int robotCount, int othersAfterDark) = Order(render.DrawList, robot, dark);
        // This has to hold first: without a dark layer darkFirst is -1 and the count of others
        // stays 0, so the later checks would mean little.
        Assert.True(darkFirst >= 0, "the dark layer is drawn in the camera's pass");
        Assert.True(robotCount > 0);
        Assert.True(robotFirst > darkFirst, "every robot part lies above the dark layer");
        Assert.Equal(0, othersAfterDark);
        Assert.True(darkFirst > 0, "the scenery lies under the dark layer");

        // A press near the corner, away from the robot, closes the menu. The layers are compared
        // only after the slide out has ended.
        level.Click(new System.Numerics.Vector2(40f, 40f));
        level.Runtime.StepSeconds(RobotLevel.SlideOutSeconds);
        Assert.False(robot.menu);
        Assert.Equal(layersBefore, Layers(robot));
    }
}
