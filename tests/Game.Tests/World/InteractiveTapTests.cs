/*
 * Exercises what a tap on a word object does in the running world level: speech at a certain
 * priority, a label that rises and fades, and the step of the hint chain to the next object.
 * WorldLevel supplies the scene and taps by screen position, while some tests call Interact or
 * PlayNarator directly to leave input out. Objects are configured through their public fields
 * before they are used. Tests that follow the chain through a tap land the swarm first, so that
 * the hint has settled.
 */
using System.Text;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.World.Interaction;
using Xunit;

namespace Mirtavel.Game.Tests.World;

public sealed class InteractiveTapTests
{
    [Fact]
    public void Tap_OnTheHintStage_SpeaksAtInteractivePriority_LabelsTheWord_AndMovesTheChain()
    {
        using var level = new WorldLevel();
        level.LandSwarm();
        Interactive apple = WorldLevel.Object("Apple");
        Assert.Same(apple, level.Logic.hintStage);

        level.TapOn("Apple");
        level.Runtime.StepFrames(1);

        Assert.Equal(SoundPriority.Interactive, Narrator.current!.priority);
        ObjectText label = Assert.IsType<ObjectText>(level.Label());
        Assert.Same(apple, label.myObject);
        // The prefix stops before the two opacity digits, because they change as the label fades.
        Assert.StartsWith("<color=#ffa100", label.myText!.text);
        Assert.EndsWith("</color>pple", label.myText.text);
        Assert.True(apple.hasLabelShown);
        Assert.Same(WorldLevel.Object("Ant"), level.Logic.hintStage);
        Assert.True(level.Swarm.transition);
    }

    [Fact]
    public void Label_RisesFadesAndGoes_After2AndAHalfSeconds_ClearingItsObjectsFlag()
    {
        using var level = new WorldLevel();
        level.TapOn("Airplane");
        // The reference is taken before any time passes, so the starting height is the label's
        // lowest point and the object can still be read once the scene no longer holds it.
        ObjectText label = level.Label()!;
        float start = label.rectTransform!.anchoredPosition.Y;

        level.Seconds(1f);
        Assert.True(label.rectTransform.anchoredPosition.Y > start);

        // Together with the second above this makes 2.6 seconds, just past the label's life of
        // 2.5.
        level.Seconds(1.6f);
        Assert.Null(level.Label());
        Assert.False(WorldLevel.Object("Airplane").hasLabelShown);
    }

    /// <summary>
    /// The first letter matching either case is wrapped and keeps its own case: Banana highlights
    /// its first small a. Opacity becomes two hex digits, so 1 gives FF, 0.5 gives 80 (128 of 255)
    /// and 0 gives 00. A word without the letter yields an empty string, not the plain word.
    /// </summary>
    [Theory]
    [InlineData("Apple", 'a', 'A', 1f, "<color=#ffa100FF>A</color>pple")]
    [InlineData("Banana", 'a', 'A', 0.5f, "B<color=#ffa10080>a</color>nana")]
    [InlineData("Ball", 'a', 'A', 0f, "B<color=#ffa10000>a</color>ll")]
    [InlineData("Dog", 'a', 'A', 1f, "")]
    public void Highlight_WrapsTheFirstLevelLetter_WithItsOpacity_AndAWordWithoutItIsEmpty(string word, char lower, char upper, float alpha, string expected) =>
        Assert.Equal(expected, ObjectText.Highlight(word, lower, upper, alpha, new StringBuilder()));

    [Fact]
    public void SecondTap_WithinTheCooldown_IsRefused_AndActivateOnceReactsOnce()
    {
        using var level = new WorldLevel();
        Interactive plane = WorldLevel.Object("Airplane");
        plane.cooldownTime = 1f;

        Assert.True(plane.Interact(true, false));
        Assert.False(plane.Interact(true, false));
        level.Seconds(1.1f);
        Assert.True(plane.Interact(true, false));

        // Taps taken while the flag was off do not use up the single reaction, so one more is
        // accepted after the cooldown. The five-second wait afterwards rules the cooldown out as
        // the reason for the last refusal.
        plane.activateOnce = true;
        level.Seconds(1.1f);
        Assert.True(plane.Interact(true, false));
        level.Seconds(5f);
        Assert.False(plane.Interact(true, false));
    }

    [Fact]
    public void NarrationTimeOut_SilencesRepeats_UntilItEnds_EvenWithOnlyNarrateOnce()
    {
        using var level = new WorldLevel();
        Interactive plane = WorldLevel.Object("Airplane");
        plane.narrationTimeOut = 5f;
        plane.onlyNarrateOnce = true;

        plane.PlayNarator();
        Assert.False(plane.canNarrate);
        level.Seconds(2f);
        Assert.False(plane.canNarrate);
        // The total is now 5.2 seconds, past the time-out of 5. The object may narrate again
        // although onlyNarrateOnce is set, so the time-out takes precedence over that flag.
        level.Seconds(3.2f);
        Assert.True(plane.canNarrate);
    }

    [Fact]
    public void SkipPresses_Two_ShowsTheLabelOnPresses1And4()
    {
        using var level = new WorldLevel();
        Interactive plane = WorldLevel.Object("Airplane");
        plane.skipPresses = 2;
        // Presses come 0.1 seconds apart, so any cooldown would refuse them and upset the count.
        plane.cooldownTime = 0f;
        var shown = new System.Collections.Generic.List<int>();
        for (int press = 1; press <= 5; press++)
        {
            // Cleared by hand because a label outlives the gap between presses, and its flag would
            // otherwise carry over into the next one.
            plane.hasLabelShown = false;
            // Read before the press, since Interact updates the flag for the press that follows.
            // With two skips the pattern is show, skip, skip, show, skip, which gives 1 and 4.
            bool before = !plane.skipThisTextlabel;
            plane.Interact(true, true);
            if (before)
                shown.Add(press);
            level.Seconds(0.1f);
        }

        Assert.Equal(new[] { 1, 4 }, shown);
    }

    [Fact]
    public void WalkToObject_NarratesAsTheCurrentStory_WhileItIsTheHint_AndAsAStoryOtherwise()
    {
        using var level = new WorldLevel();
        Interactive apple = WorldLevel.Object("Apple");
        Interactive plane = WorldLevel.Object("Airplane");
        // Having a node to walk to is what turns the narration from the interactive priority into
        // a story one; the hint then decides which of the two story priorities is used.
        apple.moveToOnClick = RuntimeNode();
        plane.moveToOnClick = RuntimeNode();

        plane.PlayNarator();
        Assert.Equal(SoundPriority.NarrationStory, Narrator.current!.priority);
        // Silences the first clip, so the priority read next can only come from the apple and not
        // from a contest between the two.
        Narrator.Stop();
        apple.PlayNarator();
        Assert.Equal(SoundPriority.NarrationStoryCurrent, Narrator.current!.priority);
    }

    [Fact]
    public void RefusedTap_OnlyNarratesWhenAsked_AndLeavesTheChainAlone()
    {
        using var level = new WorldLevel();
        level.LandSwarm();
        Interactive apple = WorldLevel.Object("Apple");
        apple.readyForActivation = false;
        // With this flag a refused tap still speaks and shows the label, but it must not count as
        // finding the hint.
        apple.interactNarrator = true;

        level.TapOn("Apple");

        Assert.NotNull(level.Label());
        Assert.Same(apple, level.Logic.hintStage);
    }

    [Fact]
    public void RefusedTap_IsNotTaken_SoTheHeroWalksToThePointUnderIt()
    {
        using var level = new WorldLevel();
        level.LandSwarm();
        // Moves the hint away from the ant, so the refusal is tested on an object that is not the
        // one being looked for.
        level.Logic.SetHintOn(WorldLevel.Object("Airplane"));
        Interactive ant = WorldLevel.Object("Ant");
        ant.readyForActivation = false;

        level.TapOn("Ant");

        Assert.Null(level.Label());
        Assert.Equal(GraphTraveler.State.Walk, The.hero!.graphTraveler!.state);
    }

    [Fact]
    public void FirstVisitOfA_WithACutscene_MovesTheChain4SecondsLater_WhileTheCameraFollowsTheSwarm()
    {
        using var level = new WorldLevel();
        level.LandSwarm();
        Interactive apple = WorldLevel.Object("Apple");
        apple.cutscene = true;

        level.TapOn("Apple");
        // The chain is due 4 seconds after the tap: 3.8 seconds is still too early, and the 0.4
        // added below brings it to 4.2.
        level.Seconds(3.8f);
        Assert.Same(apple, level.Logic.hintStage);
        level.Seconds(0.4f);

        Assert.Same(WorldLevel.Object("Ant"), level.Logic.hintStage);
        Assert.Same(level.Swarm.transform, level.Logic.cutsceneLockTransform);
        Assert.Equal(1.5f, The.camera!.targetCameraSpeed);
        // By 9.4 seconds after the tap the camera has let go of the swarm and its speed has gone
        // from 1.5 back to 2.
        level.Seconds(5.2f);
        Assert.Equal(2f, The.camera.targetCameraSpeed);
        Assert.Null(level.Logic.cutsceneLockTransform);
    }

    [Fact]
    public void HintStage_OnALaterVisit_MovesTheChainAtOnce_EvenWithACutscene()
    {
        using var level = new WorldLevel();
        // A completed count above zero makes this a later visit. It is set after the scene has
        // loaded but before the tap, which is where it has to take effect.
        ProgressLogic.progress.GetLevel("A").completedCount = 1;
        level.LandSwarm();
        WorldLevel.Object("Apple").cutscene = true;

        level.TapOn("Apple");

        Assert.Same(WorldLevel.Object("Ant"), level.Logic.hintStage);
    }

    /// <summary>
    /// The translation is added in brackets only when the current language differs from the
    /// default, here Russian, and an entry exists. The Russian row has an entry and still shows the
    /// bare word.
    /// </summary>
    [Theory]
    [InlineData(Language.German, "Apfel", "Apple (Apfel)")]
    [InlineData(Language.German, "", "Apple")]
    [InlineData(Language.Russian, "яблоко", "Apple")]
    public void Label_OutsideTheDefaultLanguage_ShowsTheTranslationBesideTheWord(Language language, string translation, string expected)
    {
        using var level = new WorldLevel();
        Localization.DefaultLanguage = Language.Russian;
        Localization.Language = language;
        Localization.translations.Clear();
        // An empty translation stands for a missing entry, so nothing is stored for it.
        if (translation.Length > 0)
            Localization.translations["Apple"] = translation;

        WorldLevel.Object("Apple").PlayNarator();

        Assert.Equal(expected, level.Label()!.word);
    }

    private static Node RuntimeNode() => Runtime.RuntimeLevel.Find<Node>("Node Middle");
}
