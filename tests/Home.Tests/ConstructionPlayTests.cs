/*
 * Plays the letter construction without a window and checks its outcome: pieces scatter from their
 * slots, fingers drag them back, and a full letter leads on to its level. A test opens a
 * ConstructionRun for one letter, with a callback that seeds the saved progress where the outcome
 * depends on it, then calls Scatter before it asks for free pieces and empty slots. Input goes in
 * as presses, moves and lifts, and time passes only when the runtime is stepped. Results are read
 * from static state such as ConstructionRun.Letter, ConstructionRun.Logic and The, so they belong
 * to the run that is open at that moment.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.World.Construction;
using Mirtavel.Game.World.Interaction;
using Xunit;

namespace Mirtavel.Home.Tests;

public sealed class ConstructionPlayTests
{
    /// <summary>
    /// Created by the field initializer, which runs before the static constructor's body fills it;
    /// MemberData then turns it into 26 cases of one letter each.
    /// </summary>
    public static readonly TheoryData<string> Alphabet = new();

    static ConstructionPlayTests()
    {
        foreach (char c in "ABCDEFGHIJKLMNOPQRSTUVWXYZ")
            Alphabet.Add(c.ToString());
    }

    /// <summary>
    /// Looks at the letter as it is built, without scattering, so the slots still have the pieces
    /// their data gave them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Alphabet))]
    public void EveryLetter_IsBuiltFromItsData_WithConnectedSlotsAndItsOwnNarration(string letter)
    {
        using var run = new ConstructionRun(letter);

        ConstructionLetter built = ConstructionRun.Letter;
        Assert.Equal(letter[0], built.letter);
        Assert.InRange(built.letSlots.Count, 6, 16);
        // A slot without neighbours would have nothing to connect to, and links must match
        // neightborLets in number, one connector for each neighbour.
        foreach (LetSlot slot in built.letSlots)
        {
            Assert.NotNull(slot.myLet);
            Assert.NotEmpty(slot.neightborLets);
            Assert.Equal(slot.neightborLets.Count, slot.links.Count);
        }
        Assert.NotNull(built.NarrationSpecial?.GetAudioClip());
        Assert.NotNull(built.NarrationFinish?.GetAudioClip());
    }

    /// <summary>
    /// The share falls as progress grows: 80 with nothing completed, 60 once level A is done, 40
    /// once this letter's construction is done too. E gets 40 with only A done, so the letter
    /// itself also counts.
    /// </summary>
    [Theory]
    [InlineData("C", false, false, 80)]   // a first-ever player keeps most of the letter
    [InlineData("B", true, false, 60)]    // the second letter, before its first construction
    [InlineData("B", true, true, 40)]
    [InlineData("E", true, false, 40)]
    public void Scattering_KeepsTheShareOfPieces_ThePlayerHasEarned(string letter, bool aDone, bool letterDone, int share)
    {
        using var run = new ConstructionRun(letter, () =>
        {
            if (aDone)
                ProgressLogic.progress.GetLevel("A").completedCount = 1;
            // The construction keeps its own progress entry, such as "Constructor_B", apart from
            // the entry "B" of the letter's level.
            if (letterDone)
                ProgressLogic.progress.GetLevel("Constructor_" + letter).completedCount = 1;
        });
        run.Scatter();

        int n = ConstructionRun.Letter.letSlots.Count;
        // The share is taken of n - 1, not of n. With 11 slots and a share of 60, 0.6 * 10 keeps 6
        // pieces and 5 come loose.
        int kept = Engine.Core.MathEx.RoundToInt(share * 0.01f * (n - 1));
        Assert.Equal(kept, ConstructionRun.Logic.totalLettersToKeep);
        Assert.Equal(kept, ConstructionRun.Letter.letSlots.FindAll(s => s.placed).Count);
        // A loose piece may still be on its way out, so flying away counts as well as not being
        // placed. Together with the kept ones this must account for every slot.
        Assert.Equal(n - kept, ConstructionRun.Letter.letSlots.FindAll(s => s.myLet!.flyingAway || !s.myLet.placed).Count);
    }

    /// <summary>
    /// With 6 slots, a share of 250 would ask for about 12 kept pieces, more than there are; the
    /// count must stop at the number of slots, and a negative share must give 0.
    /// </summary>
    [Theory]
    [InlineData(250)]
    [InlineData(-30)]
    public void AShareOutsideZeroToAHundred_IsClampedInsteadOfDrawingForEver(int share)
    {
        using var run = new ConstructionRun("E", () => ProgressLogic.progress.GetLevel("A").completedCount = 1);
        // Set between opening the run and scattering, so that it takes the place of the share
        // chosen from progress before the pieces are drawn.
        ConstructionRun.Logic.percentageLetterDisassembling = share;

        run.Scatter();

        Assert.Equal(share > 0 ? ConstructionRun.Letter.letSlots.Count : 0, ConstructionRun.Logic.totalLettersToKeep);
    }

    /// <summary>
    /// Releases the same piece twice, first away from the slots and then at an empty one, so the
    /// two outcomes differ only by where the finger lifts.
    /// </summary>
    [Fact]
    public void AReleasedPiece_NearAFreeSlot_IsPlaced_AndAFarOneDriftsOn()
    {
        using var run = new ConstructionRun("E", () => ProgressLogic.progress.GetLevel("A").completedCount = 1);
        run.Scatter();
        Let piece = ConstructionRun.FreePiece();
        LetSlot slot = ConstructionRun.EmptySlot();

        run.PressOn(piece);
        Assert.True(piece.hold);
        // Five units below the centre no slot is in reach, so lifting here must end the hold
        // without placing.
        run.MoveTo(new Vector3(0.3f, -5f, 0f));
        run.Lift();
        Assert.False(piece.placed);
        Assert.False(piece.hold);

        run.Place(piece, slot);

        Assert.True(piece.placed);
        Assert.True(slot.placed);
        Assert.Same(piece, slot.myPlacedLet);
        // A placed piece gives up its circle collider; code that looks for one on a piece has to
        // expect null from then on.
        Assert.Null(piece.GetComponent<Engine.Physics2D.CircleCollider2D>());
        // One, not two: the release in open space must not have been counted as a placing.
        Assert.Equal(1, StatisticCollector.Count("Let Placed"));
        // The slot's connectors to filled neighbours, and the neighbours' connectors to it, now show.
        foreach (LetLink link in slot.links)
            Assert.Equal(link.target!.placed, link.gameObject.activeSelf);
        // Each side owns its own connector, so the way back is checked too. Whether a connector
        // shows depends on its target being filled, not on its owner, so the neighbour's connector
        // to this slot must show even when the neighbour is still empty.
        foreach (var n in slot.neightborLets)
        {
            foreach (LetLink link in n.GetComponent<LetSlot>()!.links)
            {
                if (link.target == slot)
                    Assert.True(link.gameObject.activeSelf);
            }
        }
    }

    /// <summary>
    /// The rule that placing follows must already hold right after the scatter: a connector is
    /// active exactly when the slot it points to is filled, whatever the state of the slot that
    /// owns it.
    /// </summary>
    [Fact]
    public void Scattering_HidesTheConnectorsToEmptySlots()
    {
        using var run = new ConstructionRun("H", () => ProgressLogic.progress.GetLevel("A").completedCount = 1);
        run.Scatter();

        foreach (LetSlot slot in ConstructionRun.Letter.letSlots)
        {
            foreach (LetLink link in slot.links)
                Assert.Equal(link.target!.placed, link.gameObject.activeSelf);
        }
    }

    /// <summary>
    /// The fingers are numbered 3 and 7, so a touchKey that held the order of the touches instead
    /// of the finger's id would fail here.
    /// </summary>
    [Fact]
    public void TwoFingers_DragTwoPieces_EachFollowingItsOwnFinger()
    {
        using var run = new ConstructionRun("E", () => ProgressLogic.progress.GetLevel("A").completedCount = 1);
        run.Scatter();
        Let first = ConstructionRun.FreePiece(0);
        Let second = ConstructionRun.FreePiece(1);

        run.PressOn(first, finger: 3);
        run.PressOn(second, finger: 7);
        run.Runtime.TouchMove(ConstructionRun.Pixel(new Vector3(-6f, 3f, 0f)), 3);
        run.Runtime.TouchMove(ConstructionRun.Pixel(new Vector3(6f, -3f, 0f)), 7);
        // Pieces are given a second to reach their fingers, since the check is on where they
        // settle, not on the frame of the move.
        run.Runtime.StepSeconds(1f);

        Assert.Equal(3, first.touchKey);
        Assert.Equal(7, second.touchKey);
        // Only X and Y are compared, as depth is not the finger's to set. The two goals lie more
        // than 13 units apart, so pieces that followed each other's finger would miss the 0.2 by
        // far.
        Assert.True(Vector2.Distance(new Vector2(-6f, 3f), new Vector2(first.transform.position.X, first.transform.position.Y)) < 0.2f);
        Assert.True(Vector2.Distance(new Vector2(6f, -3f), new Vector2(second.transform.position.X, second.transform.position.Y)) < 0.2f);
    }

    /// <summary>
    /// Covers the race between two pieces for one slot: the first only hovers over it, the second
    /// fills it, and then the first is let go.
    /// </summary>
    [Fact]
    public void ReleasingOverASlotAnotherFingerFilled_PlacesNothing_AndPlaysNoPlacingSound()
    {
        using var run = new ConstructionRun("E", () => ProgressLogic.progress.GetLevel("A").completedCount = 1);
        run.Scatter();
        Let late = ConstructionRun.FreePiece(0);
        Let quick = ConstructionRun.FreePiece(1);
        LetSlot slot = ConstructionRun.EmptySlot();
        run.PressOn(late, finger: 1);
        run.Runtime.TouchMove(ConstructionRun.Pixel(slot.transform.position), 1);
        // Snapping is worked out while frames run, so the hovering piece needs a few of them
        // before it is drawn to the slot.
        run.Runtime.StepFrames(5);
        Assert.True(late.snapping);
        Assert.Same(slot, late.snapOrigin);

        // Fills the slot directly, without a second finger. AddLet records the placing itself,
        // which is the one "Let Placed" counted at the end.
        quick.AddLet(slot);
        // The hovering piece needs one frame to notice that its slot is taken and to give up the
        // snap; only then is the finger lifted.
        run.Runtime.Step();
        Assert.False(late.snapping);
        run.Runtime.TouchUp(1);
        run.Runtime.StepFrames(2);

        Assert.False(late.placed);
        Assert.Same(quick, slot.myPlacedLet);
        Assert.Equal(1, StatisticCollector.Count("Let Placed"));
    }

    [Fact]
    public void NoPieceIsGrabbed_WhileAWindowIsOpen()
    {
        using var run = new ConstructionRun("E", () => ProgressLogic.progress.GetLevel("A").completedCount = 1);
        run.Scatter();
        // Raised after the scatter, so the pieces are already loose and the open window is the one
        // thing that can stop the grab.
        The.gameLogic!.windowOpened = true;
        Let piece = ConstructionRun.FreePiece();

        // The extra frame after the press gives a late grab the chance to show, so the check does
        // not pass merely for being early.
        run.PressOn(piece);
        run.Runtime.Step();

        Assert.False(piece.hold);
    }

    [Fact]
    public void AHeldPiece_DrawsOverThePlacedOnes()
    {
        using var run = new ConstructionRun("E", () => ProgressLogic.progress.GetLevel("A").completedCount = 1);
        run.Scatter();
        Let piece = ConstructionRun.FreePiece();
        LetSlot kept = ConstructionRun.Letter.letSlots.Find(s => s.placed)!;
        run.PressOn(piece);
        // Moves the held piece almost onto a placed one, where the drawing order decides which of
        // them is seen.
        run.MoveTo(kept.transform.position + new Vector3(0.3f, 0f, 0f));

        // Commands are listed in the order they are drawn, so a higher index lies on top.
        var order = new List<object?>();
        foreach (var command in run.Runtime.Render.DrawList.Commands)
            order.Add(command.Source);
        // IndexOf gives the first command of a sprite, or -1 when it was not drawn; a held piece
        // missing from the list therefore fails the comparison.
        int held = order.IndexOf(piece.LetSpriteRed);
        int under = order.IndexOf(kept.myLet!.LetSpriteBlue);
        Assert.True(held > under, "held piece drawn at " + held + ", placed piece at " + under);
    }

    /// <summary>
    /// Plays a whole construction from the scatter to the loading of the letter level, one placing
    /// at a time.
    /// </summary>
    [Fact]
    public void HalfWay_AndComplete_AreNarrated_ThenTheLetterIsWon_SavedAndHandedOver()
    {
        using var run = new ConstructionRun("A", () => ProgressLogic.progress.GetLevel("A").completedCount = 0);
        ConstructionLevelLogic logic = ConstructionRun.Logic;
        run.Scatter();
        int n = ConstructionRun.Letter.letSlots.Count;
        int k = logic.totalLettersToKeep;
        // While A is being built, the bundle of the next letter is already asked for, under its
        // lower-case name and with the HideLoad callback.
        Assert.Equal(new[] { "b" }, NewBundleManager.GetInstance().bundlesForUpdate);
        Assert.Equal(CallbackType.HideLoad, NewBundleManager.GetInstance().lastCallbackType);

        // Each pass fills one slot, so the loop ends after n - k placings; a placing that failed
        // would leave it running.
        while (ConstructionRun.Letter.letSlots.Exists(s => !s.placed))
        {
            int filled = ConstructionRun.Letter.letSlots.FindAll(s => s.placed).Count;
            run.Place(ConstructionRun.FreePiece(), ConstructionRun.EmptySlot());
            // The half-way line must be spoken once half of the loose pieces, rounded down, are
            // back. With n = 11 and k = 8 three are loose and 3 / 2 is 1, so the first placing (8
            // + 1 - 8 = 1) is enough. The winning placing is left out.
            if (filled + 1 - k >= (n - k) / 2 && !logic.LevelWon)
                Assert.True(logic.alreadySaid);
        }

        Assert.True(logic.LevelWon);
        Assert.Equal(1, ProgressLogic.progress.GetLevel("Constructor_A").completedCount);
        Assert.True(ProgressLogic.progress.constructorCompleted);
        // The name handed over has a space, "Constructor A", while the progress entry has an
        // underscore; the two are not interchangeable.
        Assert.Equal("Constructor A", The.previousLevel);
        Assert.Equal(1, StatisticCollector.Count("Constructor End"));
        run.Runtime.StepSeconds(2.5f);
        Assert.Contains("line_letter_built", Narrator.current!.source!.clip!.name);
        run.Runtime.StepSeconds(5f);
        // Six seconds after the win the letter level opens through the loading screen.
        Assert.Equal("LevelA", The.currentScene);
        // The.currentScene already names the goal while the loading screen is still the active
        // scene, so the two differ during a change.
        Assert.Equal("LoadingScreen", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Follows the hint through one full cycle: the timer runs out, the hand appears and stops the
    /// timer, and a placing removes the hand and starts the timer again.
    /// </summary>
    [Fact]
    public void Hesitating_BringsTheSwipeHand_FromAFreePieceToAnEmptySlot_AndAPlacingTakesItAway()
    {
        using var run = new ConstructionRun("E", () => ProgressLogic.progress.GetLevel("A").completedCount = 1);
        run.Scatter();
        ConstructionRun.Logic.StartThinkingTimer();

        run.Runtime.StepSeconds(5.3f);

        HintHand hand = The.currentHintHand!;
        Assert.Equal(HintHandType.Swipe, hand.type);
        Assert.False(ConstructionRun.Logic.startThinkingTimer);
        run.Place(ConstructionRun.FreePiece(), ConstructionRun.EmptySlot());
        Assert.Null(The.currentHintHand);
        // The variable still refers to the hand, so false comes from the engine's conversion to
        // bool, which tells that the object has been destroyed.
        Assert.False(hand);
        Assert.True(ConstructionRun.Logic.startThinkingTimer);
    }

    [Fact]
    public void TheDirectionFlash_RunsAlongTheLetter_OnePauseAPiece()
    {
        using var run = new ConstructionRun("A");
        ConstructionLetter a = ConstructionRun.Letter;
        Assert.Equal(ConstructionLetter.WinFlashType.Direction, a.winFlashType);
        // Fills the slots by assignment instead of by play, since the win flash goes through the
        // placed pieces.
        foreach (LetSlot slot in a.letSlots)
            slot.myPlacedLet = slot.myLet;

        ConstructionRun.Logic.WinState();
        // Half a pause in, only the start of the sequence may have flashed.
        run.Runtime.StepSeconds(a.winFlashPauseTime * 0.5f);

        // Up the letter: the lowest pieces flash first, the apex last.
        LetSlot lowest = a.letSlots.Find(s => s.transform.position.Y < -3f)!;
        LetSlot apex = a.letSlots.Find(s => s.transform.position.Y > 3f)!;
        Assert.True(lowest.myLet!.flareAlpha > 0f);
        Assert.Equal(0f, apex.myLet!.flareAlpha);
        // Now count + 0.5 pauses have passed. With one pause between pieces the last one starts
        // after count - 1, so the apex has had its turn and its flare must not have faded yet.
        run.Runtime.StepSeconds(a.winFlashPauseTime * a.letSlots.Count);
        Assert.True(apex.myLet.flareAlpha > 0f);
    }

    /// <summary>
    /// A skip goes the way of a win, not of an exit, so the counter on the exit event has to stay
    /// at zero.
    /// </summary>
    [Fact]
    public void Skipping_OpensTheLetterLevelAtOnce_AndRaisesNoExit()
    {
        using var run = new ConstructionRun("B", () => ProgressLogic.progress.GetLevel("A").completedCount = 1);
        int exits = 0;
        Game.Analytics.Hub.AnaliticsEventProcessor.Instance.OnConstructorExit += _ => exits++;

        The.gameUI!.SkipLevel();
        run.Runtime.StepSeconds(1.5f);

        // By now the change of scene may have removed the construction and its logic; if the logic
        // is still there, it must count the level as won.
        Assert.True(ConstructionRun.Logic is null || ConstructionRun.Logic.LevelWon);
        Assert.Equal("LevelB", The.currentScene);
        Assert.Equal(0, exits);
    }

    /// <summary>
    /// No letter follows Z, so the list of bundles to fetch must stay empty rather than name one
    /// that does not exist.
    /// </summary>
    [Fact]
    public void TheLastLetter_AsksForNoBundle()
    {
        using var run = new ConstructionRun("Z");

        Assert.Empty(NewBundleManager.GetInstance().bundlesForUpdate);
    }

    [Fact]
    public void FinishingLetterA_LeadsToTheConstructionOfB()
    {
        using var run = new ConstructionRun("A");
        // Level A is marked as done only after its construction has opened, as it would be when
        // the player comes out of the level.
        ProgressLogic.progress.GetLevel("A").completedCount = 1;

        LevelManager.StartGameLetter("B", false, 0f);
        run.Runtime.StepFrames(2);

        Assert.Equal("Construction", SceneManager.GetActiveScene().name);
        // Letter is read anew after the change of scene; a reference taken before it would still
        // be the letter A.
        Assert.Equal('B', ConstructionRun.Letter.letter);
    }

    /// <summary>
    /// With the time scale at 0 a frame has no length, and a velocity found by dividing by it would
    /// become infinite or NaN. Holding a piece during such frames covers that case.
    /// </summary>
    [Fact]
    public void APausedFrame_LeavesEveryPieceFinite()
    {
        using var run = new ConstructionRun("E", () => ProgressLogic.progress.GetLevel("A").completedCount = 1);
        run.Scatter();
        Let piece = ConstructionRun.FreePiece();
        run.PressOn(piece);
        Engine.Core.Time.timeScale = 0f;
        run.Runtime.StepFrames(3);
        // The scale is static and outlasts the run, so it is put back. The frames that follow
        // would carry a bad velocity into the position, which is why both are checked.
        Engine.Core.Time.timeScale = 1f;
        run.Runtime.StepFrames(3);

        Assert.True(float.IsFinite(piece.velocity.X) && float.IsFinite(piece.velocity.Y));
        Assert.True(float.IsFinite(piece.transform.position.X));
    }

    [Fact]
    public void TheBackButton_TappedWithTheMouse_LeavesForHome()
    {
        using var run = new ConstructionRun("B", () => ProgressLogic.progress.GetLevel("A").completedCount = 1);
        var back = The.gameUI!.transform.Find("BackButton")!.GetComponent<Engine.UI.RectTransform>()!;

        // Aims at the button's rectangle on the screen, so the tap goes through the same hit test
        // as a real one.
        run.Runtime.MoveMouse(back.GetScreenRect().Center);
        run.Runtime.MouseDown();
        // A frame has to pass between press and release, so that the two are seen as separate
        // events.
        run.Runtime.Step();
        run.Runtime.MouseUp();
        run.Runtime.StepSeconds(1f);

        Assert.Equal("MainMenuLight", SceneManager.GetActiveScene().name);
    }
}
