/*
 * Checks what decides whether a hero may take a link and how fast: transition requirements, the
 * depth-limited search for a transition, node toggling by a trigger, and the speed factor. Most
 * fixtures are left unbuilt, because these rules work on the authored nodes and transitions. The
 * hero and the controller are created by hand, and the hero is published through The.hero for the
 * code under test to find.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

public sealed class GraphRequirementTests
{
    /// <summary>
    /// Hero and mark are 2 apart along x and about 2.24 in a straight line, so a range of 3 fits
    /// and 2 does not. The undefined kind 7 fits, just as None does.
    /// </summary>
    [Theory]
    [InlineData(TransitionRequirementKind.Variable, "door-open", 0f, true)]
    [InlineData(TransitionRequirementKind.Variable, "door-shut", 0f, false)]
    [InlineData(TransitionRequirementKind.DistanceLess, null, 3f, true)]
    [InlineData(TransitionRequirementKind.DistanceLess, null, 2f, false)]
    [InlineData(TransitionRequirementKind.None, null, 0f, true)]
    [InlineData((TransitionRequirementKind)7, null, 0f, true)]
    public void Requirement_FitsByItsKind(TransitionRequirementKind kind, string? variable, float range, bool fits)
    {
        using var f = GraphFixture.Unbuilt("A:0,0", "");
        new GameObject("Logic").AddComponent<GameLogic>().SetVariableTrue("door-open");
        Hero hero = new GameObject("Hero").AddComponent<Hero>();
        hero.transform.position = new Vector3(2f, 0f, 0f);
        The.hero = hero;
        var mark = new GameObject("Mark");
        mark.transform.position = new Vector3(4f, 1f, 0f);
        var requirement = new TransitionRequirement { kind = kind, stringValue = variable, floatValue = range, transform = mark.transform };

        Assert.Equal(fits, requirement.Fit());
    }

    [Fact]
    public void Requirement_WithoutItsSceneReference_IsNamedInTheLogAndFails()
    {
        using var f = GraphFixture.Unbuilt("A:0,0", "");

        // With no controller and no transform in place, Fit answers false and logs one warning for
        // each case instead of throwing.
        Assert.False(new TransitionRequirement { kind = TransitionRequirementKind.Variable, stringValue = "x" }.Fit());
        Assert.False(new TransitionRequirement { kind = TransitionRequirementKind.DistanceLess, floatValue = 5f }.Fit());
        Assert.Equal(1, f.Runtime.CountLogs(LogType.Warning, "no level controller for variable x"));
        Assert.Equal(1, f.Runtime.CountLogs(LogType.Warning, "no transform for DistanceLess"));
    }

    [Fact]
    public void GetTransion_FindsTheFirstTransitionLeadingThereWithinTheDepth()
    {
        using var f = GraphFixture.Unbuilt("A:0,0 B:1,0 C:2,0 D:3,0 E:0,5", "A-E A-B B-C C-D");
        new GameObject("Logic").AddComponent<GameLogic>();
        Transition toB = f["A"].transitions[1];
        // The first transition of A is blocked by a variable that is never set, and it leads only
        // to E, so the search has to go on to the second.
        f["A"].transitions[0].requirements.Add(new TransitionRequirement { kind = TransitionRequirementKind.Variable, stringValue = "never" });

        Assert.Same(toB, f["A"].GetTransion(f["B"], 0));
        // Depth counts the nodes searched beyond the direct neighbour's own links: 0 reaches B and
        // C, while D, one link further, needs 1. The result is the transition to take from A, not
        // the last one on the way.
        Assert.Same(toB, f["A"].GetTransion(f["C"], 0));
        Assert.Null(f["A"].GetTransion(f["D"], 0));
        Assert.Same(toB, f["A"].GetTransion(f["D"], 1));
        Assert.False(f["A"].transitions[0].CanTransit(f["E"]));
        Assert.True(new Transition().FitRequirements());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void NodeToggleTrigger_FiresWhileTheHeroIsInRange_OnceUnlessToldOtherwise(bool once, int expectedFires)
    {
        using var f = GraphFixture.Unbuilt("A:0,0 B:1,0", "");
        Hero hero = new GameObject("Hero").AddComponent<Hero>();
        hero.transform.position = new Vector3(10f, 1f, -3f);
        The.hero = hero;
        var triggerObject = new GameObject("Trigger");
        // The trigger is 0.5 from the hero along x but 43 along z. It still has to fire, so depth
        // must not count towards the range.
        triggerObject.transform.position = new Vector3(10.5f, 1f, 40f);
        NodeToggleTrigger trigger = triggerObject.AddComponent<NodeToggleTrigger>();
        trigger.once = once;
        trigger.enableNodes = [f["A"]];
        trigger.disableNodes = [f["B"]];

        int fires = 0;
        for (int frame = 0; frame < 3; frame++)
        {
            // Both nodes are put back to the opposite state before each frame, so every firing
            // shows up: three in three frames, or one when once is set.
            f["A"].isEnabled = false;
            f["B"].isEnabled = true;
            f.Runtime.Step();
            if (f["A"].isEnabled && !f["B"].isEnabled)
                fires++;
        }

        Assert.Equal(expectedFires, fires);
    }

    [Fact]
    public void SpeedFactor_ScalesTheLinksExtraSpeedWithTheHeroSize()
    {
        using var f = GraphFixture.Unbuilt("A:0,0 B:1,0", "A-B");
        // The extra speed is authored before BuildAll, so that the edge behind the position
        // carries it.
        f["A"].transitions[0].addMoveSpeed = 0.5f;
        f.BuildAll();
        GraphPosition place = f.At("A", "B", 0.5f);

        // Without a level the factor is 1 + 0.5 = 1.5; a hero size of 2 doubles it to 3.
        Assert.Equal(1.5f, place.GetSpeedK());
        new GameObject("Level").AddComponent<LevelLogic>().TavikSize = 2f;
        Assert.Equal(3f, place.GetSpeedK());
    }
}
