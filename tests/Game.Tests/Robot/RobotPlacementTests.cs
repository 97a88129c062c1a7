/*
 * Pins down where the robot stands, how large it is and how it is sorted. Most placement tests use
 * a bare robot with a container in a HeadlessRuntime, which must be created before any object; the
 * last two need a full RobotLevel for its camera, hero size and menu. Position is read from the
 * robot's own transform, scale from the container below it. Frames are stepped between a change
 * and its check, since the robot takes up its place during the frame.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.World.Effects;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.RobotTests;

public sealed class RobotPlacementTests
{
    /// <summary>
    /// The smallest robot that can be placed: one component and the container that carries its turn
    /// and scale, without art, animator or level.
    /// </summary>
    private sealed class Rig
    {
        public Rig()
        {
            Robot = new GameObject("Robot").AddComponent<Robot>();
            Container = new GameObject("Container").transform;
            Container.SetParent(Robot.transform, false);
            Robot.container = Container;
        }

        public Robot Robot { get; }

        public Transform Container { get; }

        /// <summary>
        /// The turn is in degrees about the z axis and the size is the same on all three axes.
        /// </summary>
        public static Transform Anchor(string name, Vector3 position, float turn = 0f, float size = 1f)
        {
            Transform t = new GameObject(name).transform;
            t.position = position;
            t.eulerAngles = new Vector3(0f, 0f, turn);
            t.localScale = new Vector3(size, size, size);
            return t;
        }

        /// <summary>
        /// The mover carries its scale in a field of its own and not in its transform, unlike the
        /// anchors above.
        /// </summary>
        public static RobotMover Mover(Vector3 position, float scale = 1f, float speed = 0f)
        {
            RobotMover mover = new GameObject("Mover").AddComponent<RobotMover>();
            mover.transform.position = position;
            mover.scale = scale;
            mover.speed = speed;
            return mover;
        }
    }

    [Fact]
    public void WithoutAnchors_TheRobotHoldsAnUpright_UnitPose()
    {
        using var rt = new HeadlessRuntime();
        var rig = new Rig();

        rt.StepFrames(2);

        Assert.Equal(Quaternion.Identity, rig.Robot.rotation);
        Assert.Equal(Quaternion.Identity, rig.Container.rotation);
        Assert.Equal(Vector3.One, rig.Container.localScale);
    }

    /// <summary>
    /// Custom beats mover and mover beats bed. The last case leaves out the bed, to show that the
    /// order does not depend on it.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, "Bed")]
    [InlineData(true, true, false, "Mover")]
    [InlineData(true, true, true, "Custom")]
    [InlineData(false, true, true, "Custom")]
    public void TheStrongestAnchorPlacesTheRobot_CustomThenMoverThenBed(bool bed, bool mover, bool custom, string winner)
    {
        using var rt = new HeadlessRuntime();
        var rig = new Rig();
        var places = new System.Collections.Generic.Dictionary<string, Vector3>
        {
            ["Bed"] = new(-3f, 1f, 0f), ["Mover"] = new(2f, 2f, 0f), ["Custom"] = new(5f, -1f, 0f),
        };
        if (bed)
            rig.Robot.bedAnchor = Rig.Anchor("Bed", places["Bed"], 10f, 2f);
        RobotMover? m = mover ? Rig.Mover(places["Mover"], 3f, 0.7f) : null;
        if (custom)
            rig.Robot.customAnchor = Rig.Anchor("Custom", places["Custom"], -20f, 1.5f);

        rt.StepFrames(2);

        Assert.Equal(places[winner], rig.Robot.transform.position);
        // Each anchor has a different size, so the scale confirms the winner independently of the
        // position.
        float expectedScale = winner switch { "Bed" => 2f, "Mover" => 3f, _ => 1.5f };
        Assert.Equal(expectedScale, rig.Container.localScale.X, 4);
        // The speed is taken from the mover even when the custom anchor decides the place.
        if (mover)
            Assert.Equal(0.7f, rig.Robot.speed);
        // A mover counts as current only while it places the robot. When the custom anchor wins,
        // current is null although the mover exists.
        Assert.Equal(winner == "Mover" ? m : null, RobotMover.current);
    }

    [Fact]
    public void AMovingMover_PlacesTheRobotInTheSameFrame()
    {
        using var rt = new HeadlessRuntime();
        var rig = new Rig();
        RobotMover mover = Rig.Mover(Vector3.Zero);
        rt.StepFrames(2);

        for (int i = 1; i <= 3; i++)
        {
            mover.transform.position = new Vector3(i, 0f, 0f);
            // Just one frame after each move. A robot that read its mover before the move was seen
            // would stand at i - 1 and fail the exact comparison.
            rt.StepFrames(1);
            Assert.Equal(new Vector3(i, 0f, 0f), rig.Robot.transform.position);
        }
    }

    /// <summary>
    /// Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4, where rounding up would
    /// give 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-1f, -1)]
    public void SortingOffset_RoundsHalvesToEven_OnEverySortedPart(float offset, int rise)
    {
        using var rt = new HeadlessRuntime();
        var part = new GameObject("Part");
        SpriteRenderer sorted = part.AddComponent<SpriteRenderer>();
        sorted.sortingOrder = 3;
        RenderSorter sorter = part.AddComponent<RenderSorter>();
        SpriteRenderer plain = new GameObject("Plain").AddComponent<SpriteRenderer>();
        plain.sortingOrder = 7;
        var robotObject = new GameObject("Robot");
        // Kept inactive until both lists are filled, so the robot finds its parts when it starts.
        robotObject.SetActive(false);
        Robot robot = robotObject.AddComponent<Robot>();
        robot.transparentSorters.Add(sorter);
        robot.spriteRenderers.Add(plain);
        robotObject.SetActive(true);
        robot.transparentOrderInLayer = offset;

        rt.StepFrames(2);

        // The rounded offset is added to the order each part had at the start: an offset of 2.5
        // gives 3 + 2 = 5 and 7 + 2 = 9. A negative one lowers both.
        Assert.Equal(3 + rise, sorted.sortingOrder);
        Assert.Equal(7 + rise, plain.sortingOrder);
        robot.SetTransparentLayer("Hero");
        Assert.Equal("Hero", sorted.sortingLayerName);
        Assert.Equal("Hero", plain.sortingLayerName);
    }

    [Fact]
    public void GotoAnchor_EndsOnAMovingAnchor_ThenFollowsItAsTheCustomAnchor()
    {
        using var rt = new HeadlessRuntime();
        var rig = new Rig();
        Transform target = Rig.Anchor("Target", new Vector3(4f, 0f, 0f));
        rt.StepFrames(1);

        rig.Robot.StartCoroutine(rig.Robot.GotoAnchor(target));
        rt.StepSeconds(0.5f);
        Assert.True(rig.Robot.transition);
        // Moves the target in mid-flight. The robot must end at the new place, so the flight
        // cannot aim at a position remembered from its start.
        target.position = new Vector3(6f, 1f, 0f);
        // 1.2 seconds in all, enough for the flight to end and hand the target over as the custom
        // anchor.
        rt.StepSeconds(0.7f);

        Assert.False(rig.Robot.transition);
        Assert.Equal(target, rig.Robot.customAnchor);
        target.position = new Vector3(7f, 2f, 0f);
        rt.StepFrames(1);
        Assert.Equal(target.position, rig.Robot.transform.position);

        rig.Robot.UnloadAnchor();
        Assert.Null(rig.Robot.customAnchor);
    }

    [Fact]
    public void MenuScale_IsTheCameraSizeOverTheHeroSize_AndAZeroHeroSizeCountsAsOne()
    {
        using var level = new RobotLevel();
        Robot robot = level.Robot;
        float size = Camera.main!.orthographicSize;

        The.level!.TavikSize = 0.5f;
        // A hero size of 0.5 doubles the menu scale. A size of 0 would divide by zero, so it is
        // treated as 1 and leaves menuScale * size.
        Assert.Equal(robot.menuScale * size / 0.5f, robot.GetMenuScale().X, 4);
        The.level.TavikSize = 0f;
        Assert.Equal(robot.menuScale * size, robot.GetMenuScale().X, 4);
    }

    [Fact]
    public void WhileTheGameStandsStill_TheOrbsSweepAndTheRobotDoesNotBlink()
    {
        using var level = new RobotLevel();
        level.OpenWithBackKey();
        Engine.Animation.Animator animator = level.Robot.animator!;
        float seen = 0f;
        // The orb amount rises and falls, so the highest value over 90 frames is kept; the value
        // in the last frame alone could be anywhere in the sweep. Blinking is ruled out frame by
        // frame.
        for (int i = 0; i < 90; i++)
        {
            level.Runtime.StepFrames(1);
            seen = System.MathF.Max(seen, level.Robot.AnimOrbAmount);
            Assert.NotEqual("Blink", animator.currentStateName);
        }
        Assert.Equal(0f, Time.timeScale);
        Assert.True(seen >= 0.9f);
    }
}
