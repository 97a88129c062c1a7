/*
 * Covers three pieces of level guidance in a RuntimeLevel: the cutscene zoom, the object the hint
 * points at, and the hand that shows a tap. Cutscenes are coroutines started on the level's logic
 * and followed by stepping time, while a hint change takes effect within the call. The camera, the
 * swarm and the current hand are reached through the static The, so they exist only once the level
 * has been built.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.World.Interaction;
using Xunit;

namespace Mirtavel.Game.Tests.Runtime;

public sealed class CutsceneAndHintTests
{
    [Fact]
    public void Cutscene_ZoomsInOverASecond_AndInputStaysBlockedUntilTheZoomBackEnds()
    {
        using var level = new RuntimeLevel();
        GameCamera camera = The.camera!;

        level.Logic.StartCoroutine(level.Logic.StartCutscene(GameLogic.CutsceneZoom));
        // Input is blocked as soon as the coroutine starts, before any frame has passed.
        Assert.True(level.Logic.cutscene);
        level.Runtime.StepSeconds(1.1f);
        Assert.Equal(GameLogic.CutsceneZoom, camera.zoomScale, 4);
        Assert.Equal(GameLogic.CutsceneCameraSpeed, camera.targetCameraSpeed);

        level.Logic.StartCoroutine(level.Logic.EndCutscene());
        // Half a second into the zoom back the block still holds; at 1.1 seconds in all it is
        // lifted and the zoom is exactly 1.
        level.Runtime.StepSeconds(0.5f);
        Assert.True(level.Logic.cutscene);
        level.Runtime.StepSeconds(0.6f);
        Assert.False(level.Logic.cutscene);
        Assert.Equal(1f, camera.zoomScale);
    }

    [Fact]
    public void Cutscene_DuringTheCameraIntro_StartsWithoutTouchingTheZoom()
    {
        using var level = new RuntimeLevel();
        The.camera!.intro = true;
        // A value that neither the cutscene nor its end would set, so any write to the zoom during
        // the intro would show.
        The.camera.zoomScale = 0.9f;

        level.Logic.StartCoroutine(level.Logic.StartCutscene(GameLogic.CutsceneZoom));
        level.Runtime.StepSeconds(1.1f);

        Assert.True(level.Logic.cutscene);
        Assert.Equal(0.9f, The.camera.zoomScale);
    }

    [Fact]
    public void HintStage_ChangesOnlyForANewObject_AndMovesTheSwarmThere()
    {
        using var level = new RuntimeLevel();
        var apple = RuntimeLevel.Find<Interactive>("Apple");
        var ball = RuntimeLevel.Find<Interactive>("Ball");
        Butterflies swarm = The.level!.butterflies!;

        // Null is ignored: the hint stays on the apple, where the level put it.
        level.Logic.SetHintOn(null);
        Assert.Same(apple, level.Logic.hintStage);
        level.Logic.SetHintOn(ball);

        Assert.Same(ball, level.Logic.hintStage);
        Assert.Equal(ball.transform.position, swarm.currentHintPos);
    }

    [Fact]
    public void TapHintHand_WithoutATarget_GoesTheFirstFrameTheHeroWalks_UnlessItIsInstant()
    {
        using var level = new RuntimeLevel();
        HintHand hand = new GameObject("Hand").AddComponent<HintHand>();
        HintHand instant = new GameObject("Instant").AddComponent<HintHand>();
        instant.instant = true;
        // The hand added last becomes the current one.
        Assert.Same(instant, The.currentHintHand);

        // Switched off so that the traveler's own update cannot replace the Walk state set by
        // hand.
        level.Hero.graphTraveler!.enabled = false;
        level.Hero.graphTraveler.state = GraphTraveler.State.Walk;
        level.Runtime.Step();

        // A destroyed object converts to false, so this checks that the hand is gone. Its removal
        // must not clear the current hand, which is the other one.
        Assert.False(hand);
        Assert.True(instant);
        Assert.Same(instant, The.currentHintHand);
    }
}
