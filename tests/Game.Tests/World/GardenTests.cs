/*
 * Checks that the apple tree counts waterings, keeps its stage and count in the shared progress
 * record, and picks them up again when a new tree starts. The tests build a tree with one apple
 * through Tree, drive it with Water, Watering or a can, and read its public state after stepping
 * the headless runtime. The runtime must exist before the tree, and stored progress must be set
 * before Tree is called, because the tree takes its starting state from that record.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.World.Garden;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.World;

/// <summary>The home apple tree: stages by watering, the saved state across visits, the can and the apples.</summary>
public sealed class GardenTests
{
    /// <summary>
    /// The object stays inactive until the apple is in the list, so the tree already has it when it
    /// wakes.
    /// </summary>
    private static AppleTree Tree(out GameObject apple)
    {
        var go = new GameObject("AppleTree");
        go.SetActive(false);
        AppleTree tree = go.AddComponent<AppleTree>();
        apple = new GameObject("Apple");
        apple.AddComponent<AppleFruit>();
        tree.apples.Add(apple);
        go.SetActive(true);
        return tree;
    }

    /// <summary>
    /// Makes both calls of a watering back to back and steps once at the end, so waterings have to
    /// be counted even with no frame between them.
    /// </summary>
    private static void Water(HeadlessRuntime h, AppleTree tree, int times)
    {
        for (int i = 0; i < times; i++)
        {
            tree.StartCoroutine(tree.WateringAnim());
            tree.ActivateApples();
        }
        h.Step();
    }

    [Fact]
    public void TheFifthWateringRaisesTheStage_UpToThree_AndTheStateComesBackOnTheNextVisit()
    {
        using var h = new HeadlessRuntime();
        AppleTree tree = Tree(out _);
        h.Step();
        Assert.Equal(1, tree.Stage);

        Water(h, tree, 4);
        Assert.Equal(1, tree.Stage);
        Water(h, tree, 1);
        Assert.Equal(2, tree.Stage);
        Assert.Equal(0, tree.WateringCount);
        // Ten more are two rounds of five: the first lifts stage 2 to 3, the second leaves the
        // stage at 3 but still brings the count back to 0.
        Water(h, tree, 10);
        Assert.Equal(3, tree.Stage);
        Assert.Equal(0, ProgressLogic.progress.appleWatering);
        Assert.Equal(3, ProgressLogic.progress.appleStage);
        Water(h, tree, 2);

        // A new visit: the tree starts from the saved record instead of overwriting it with stage 1.
        Object.Destroy(tree.gameObject);
        h.Step();
        AppleTree again = Tree(out _);
        h.Step();
        Assert.Equal(3, again.Stage);
        Assert.Equal(2, again.WateringCount);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    public void StoredStage_LoadsWithinTheThreeStages(int stored, int expected)
    {
        using var h = new HeadlessRuntime();
        ProgressLogic.progress.appleStage = stored;
        AppleTree tree = Tree(out _);
        h.Step();
        Assert.Equal(expected, tree.Stage);
    }

    [Fact]
    public void SadTree_IsOnlyCheeredUpByAWatering()
    {
        using var h = new HeadlessRuntime();
        ProgressLogic.progress.appleTime = 1;
        ProgressLogic.progress.appleWatering = 5;
        AppleTree tree = Tree(out _);
        h.Step();
        Assert.True(tree.Sad);
        Assert.True(tree.WatercanShowing);
        tree.Watering();
        Assert.False(tree.Sad);
        Assert.Equal(1, tree.Stage);
        // The watering that cheers the tree up is not added to the stored 5 and does not raise the
        // stage.
        Assert.Equal(5, tree.WateringCount);
    }

    [Fact]
    public void Can_WorksOncePerVisit_AndAWateringWithoutARobotEndsAfterItsCount()
    {
        using var h = new HeadlessRuntime();
        AppleTree tree = Tree(out _);
        tree.robotPath = new GameObject("Path");
        new GameObject("Point").transform.SetParent(tree.robotPath.transform, false);
        WaterCan can = new GameObject("Can").AddComponent<WaterCan>();
        can.tree = tree;
        h.Step();
        h.ExpectLog(LogType.Warning, "no robot");
        // No frame passes between the presses, so the second has to be refused at once; a count of
        // 1 below proves it was.
        can.Pressed();
        can.Pressed();
        h.Step();
        Assert.True(can.Used);
        Assert.Equal(1, tree.WateringCount);
        Assert.True(h.HasLogged(LogType.Log, "Pressed on tha can"));
    }

    [Fact]
    public void HiddenApple_ComesBackBetweenOneAndFourMinutes()
    {
        using var h = new HeadlessRuntime();
        AppleTree tree = Tree(out GameObject apple);
        h.Step();
        apple.GetComponent<AppleFruit>()!.HideApple();
        h.Step();
        float wait = tree.appleWakeTime[0];
        Assert.InRange(wait, 60f, 240f);
        // At 30 frames a second this stops about two seconds early, and the 120 frames below end
        // about two seconds late. A wait of 100 seconds gives 3000 - 60 = 2940 frames, then 3060.
        h.StepFrames((int)(wait * 30f) - 60);
        Assert.False(apple.activeSelf);
        h.StepFrames(120);
        Assert.True(apple.activeSelf);
    }
}
