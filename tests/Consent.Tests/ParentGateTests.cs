/*
 * Drives the parent gate through its keypad and typed input, then steps game time past the delayed
 * check and looks at the entry, the display and the stored consent. Right answers come from
 * gate.Sample and wrong ones from Wrong. Misses and the wait they cause are kept in ParentGateWait
 * rather than in the screen, so they carry over to the next gate. The last test sends seeded
 * random taps at the gate to limit how often chance gets through.
 */
using System;
using System.Linq;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.UI.ParentControl;
using Xunit;

namespace Mirtavel.Game.Tests.Consent;

/// <summary>The gate's keypad, entry display, check and reset, driven through its on-screen keys.</summary>
public sealed class ParentGateTests
{
    private static string Shown(ParentControlScreen gate) => gate.GetComponentInChildren<ParentControlInput>()!.Shown;

    /// <summary>
    /// Stays within two digits: 42 gives 43, but 99 gives 98 because 100 could not be keyed in.
    /// </summary>
    private static int Wrong(int sample) => sample == 99 ? 98 : sample + 1;

    [Fact]
    public void TheGate_WritesItsNumberInCapitalWords_WithAnEmptyDisplay()
    {
        using var level = new ConsentLevel();
        ParentControlScreen gate = level.OpenGate();

        Assert.InRange(gate.Sample, 10, 99);
        var english = new NumberToWords(gate._digitsEng, gate._tensEng);
        Assert.Equal(english.Convert(gate.Sample, true), gate._taskText!.text);
        Assert.Equal(gate._taskText.text.ToUpperInvariant(), gate._taskText.text);
        // One star stands for each digit still to be entered.
        Assert.Equal("* *", Shown(gate));
        Assert.False(gate.IsKeypadBlocked);
    }

    [Fact]
    public void TwoDigits_ShowOnTheDisplay_AndBlockTheKeypadUntilTheCheck_ThenAWrongOneBringsANewNumber()
    {
        using var level = new ConsentLevel();
        ParentControlScreen gate = level.OpenGate();
        int first = gate.Sample;
        int wrong = Wrong(first);

        level.PressKey((wrong / 10).ToString());
        Assert.Equal((wrong / 10) + " *", Shown(gate));
        level.PressKey((wrong % 10).ToString());
        Assert.Equal((wrong / 10) + " " + (wrong % 10), Shown(gate));
        Assert.True(gate.IsKeypadBlocked);

        // Keys while the check waits are ignored, on the keypad and typed alike.
        level.PressKey("5");
        level.Runtime.Input.TypeText("5");
        level.Runtime.Step();
        // The extra fives are dropped, not queued, so the check still sees the two digits entered
        // first.
        Assert.Equal(wrong, gate.Entry);
        Assert.Equal((wrong / 10) + " " + (wrong % 10), Shown(gate));

        level.Runtime.StepSeconds(0.3f);
        Assert.False(ConsentLevel.Consented);
        // Together 0.65 s, enough for both the check and the reset that follows a wrong answer.
        level.Runtime.StepSeconds(0.35f);

        Assert.False(ConsentLevel.Consented);
        Assert.False(gate.IsKeypadBlocked);
        // -1 means an empty entry, a value that no keys can form.
        Assert.Equal(-1, gate.Entry);
        Assert.Equal("* *", Shown(gate));
        Assert.NotNull(ConsentLevel.Gate);
    }

    [Fact]
    public void TheClearingKey_EmptiesOneDigit_AndOnAnEmptyEntryDoesNoHarm()
    {
        using var level = new ConsentLevel();
        ParentControlScreen gate = level.OpenGate();

        level.PressKey("Clear");
        Assert.Equal("* *", Shown(gate));
        level.PressKey("4");
        level.PressKey("Clear");

        Assert.Equal(-1, gate.Entry);
        Assert.Equal("* *", Shown(gate));
        Assert.False(gate.IsKeypadBlocked);
        // After a clear the next digit must land in the first place again, as if nothing had been
        // pressed.
        level.PressKey((gate.Sample / 10).ToString());
        Assert.Equal(gate.Sample / 10 + " *", Shown(gate));
    }

    [Fact]
    public void ZeroThenSeven_FormsSeven_WhichNeverPasses()
    {
        using var level = new ConsentLevel();
        ParentControlScreen gate = level.OpenGate();

        level.PressKey("0");
        level.PressKey("7");
        // 0 and 7 combine to 0 * 10 + 7 = 7. The gate asks for 10 to 99, so no number below 10 can
        // match.
        Assert.Equal(7, gate.Entry);
        level.Runtime.StepSeconds(0.7f);

        Assert.False(ConsentLevel.Consented);
        Assert.Equal(-1, gate.Entry);
    }

    [Fact]
    public void TypedDigits_GoThroughTheKeypad_AndBackspaceClears()
    {
        using var level = new ConsentLevel();
        level.Runtime.ExpectLog(LogType.Warning, ConsentFlowTests.SecondCloseWarning);
        ParentControlScreen gate = level.OpenGate();

        // "\b" is typed as a backspace, so the 3 is entered and taken away within one step.
        level.Runtime.Input.TypeText("3\b");
        level.Runtime.Step();
        Assert.Equal(-1, gate.Entry);
        // The extra 1 arrives when two digits already block the keypad, so the entry must stay at
        // the sample.
        level.Runtime.Input.TypeText(gate.Sample.ToString() + "1");
        level.Runtime.Step();
        Assert.Equal(gate.Sample, gate.Entry);
        level.Runtime.StepSeconds(0.35f);

        Assert.True(ConsentLevel.Consented);
    }

    [Fact]
    public void UnlimitedAttempts_EachWithANewNumber_TheRightOneStillPasses()
    {
        using var level = new ConsentLevel();
        level.Runtime.ExpectLog(LogType.Warning, ConsentFlowTests.SecondCloseWarning);
        ParentControlScreen gate = level.OpenGate();
        for (int attempt = 0; attempt < 5; attempt++)
        {
            level.Key(Wrong(gate.Sample));
            level.Runtime.StepSeconds(0.7f);
            // Sits out whatever wait the miss brought on; otherwise the keys of the next attempt
            // would be ignored.
            level.Runtime.StepSeconds(ParentGateWait.Remaining);
            Assert.False(ConsentLevel.Consented);
        }

        level.Key(gate.Sample);
        level.Runtime.StepSeconds(0.35f);

        Assert.True(ConsentLevel.Consented);
    }

    [Fact]
    public void WrongAnswers_AfterTheFreeOnes_MakeTheKeypadWaitLongerEachTime_ShownOnIt_AndARightAnswerForgetsThem()
    {
        using var level = new ConsentLevel();
        level.Runtime.ExpectLog(LogType.Warning, ConsentFlowTests.SecondCloseWarning);
        ParentControlScreen gate = level.OpenGate();
        // Collects each number the gate asked for, so that the log can be searched for them at the
        // end.
        var asked = new System.Collections.Generic.List<int>();
        // Starts at 1 and so makes one miss fewer than FreeMisses; the next miss, after the loop,
        // is the one that starts the wait.
        for (int miss = 1; miss < ParentGateWait.FreeMisses; miss++)
        {
            asked.Add(gate.Sample);
            level.Key(Wrong(gate.Sample));
            level.Runtime.StepSeconds(0.7f);
            Assert.False(gate.IsWaiting);
        }

        asked.Add(gate.Sample);
        level.Key(Wrong(gate.Sample));
        level.Runtime.StepSeconds(0.7f);
        Assert.True(gate.IsWaiting);
        // During a wait the display shows the time left in place of the stars.
        Assert.Equal("0:30", Shown(gate));
        Assert.True(level.Runtime.HasLogged(LogType.Log, "gate waits 30 s"));
        Assert.Equal(ParentGateWait.FreeMisses, level.Runtime.CountLogs(LogType.Log, "ParentControlScreen: wrong answer"));

        // The right number during the wait is not taken, on the keys or typed.
        level.Key(gate.Sample);
        level.Runtime.Input.TypeText(gate.Sample.ToString());
        level.Runtime.StepSeconds(0.5f);
        Assert.False(ConsentLevel.Consented);
        Assert.Equal(-1, gate.Entry);

        level.Runtime.StepSeconds(20f);
        // Of the 30 s, 20.5 s have been stepped here, which leaves at most 9.5 s. The range leaves
        // room for the frames of the two key taps and for the part of the wait that ran before
        // them.
        Assert.InRange(ParentGateWait.Remaining, 8f, 10f);
        Assert.Equal(ParentGateWait.Shown(ParentGateWait.Remaining), Shown(gate));
        level.Runtime.StepSeconds(ParentGateWait.Remaining);
        Assert.False(gate.IsWaiting);
        Assert.Equal("* *", Shown(gate));

        asked.Add(gate.Sample);
        level.Key(Wrong(gate.Sample));
        level.Runtime.StepSeconds(0.7f);
        // The very next miss brings a wait twice as long, 60 s after 30 s; sitting out the first
        // wait does not restore the free misses.
        Assert.Equal("1:00", Shown(gate));
        Assert.True(level.Runtime.HasLogged(LogType.Log, "gate waits 60 s"));

        level.Runtime.StepSeconds(60f);
        level.Key(gate.Sample);
        level.Runtime.StepSeconds(0.35f);
        Assert.True(ConsentLevel.Consented);
        // Passing the gate clears the count, so a later gate starts with its free misses again.
        Assert.Equal(0, ParentGateWait.Misses);

        // What the log says of the gate names no number, neither asked nor typed.
        foreach (string line in level.Runtime.Logs.Where(e => e.Message.StartsWith("ParentControlScreen:", StringComparison.Ordinal)).Select(e => e.Message))
        {
            foreach (int number in asked)
            {
                Assert.DoesNotContain(number.ToString(), line);
                // Wrong gives the same result for the same number, so it yields the answer that
                // was typed for each number asked.
                Assert.DoesNotContain(Wrong(number).ToString(), line);
            }
        }
    }

    [Fact]
    public void TheWait_OutlivesCancelAndANewGate()
    {
        using var level = new ConsentLevel();
        ParentControlScreen gate = level.OpenGate();
        // Counts from 0 and so uses up FreeMisses in full, and the last of them starts the wait.
        for (int miss = 0; miss < ParentGateWait.FreeMisses; miss++)
        {
            level.Key(Wrong(gate.Sample));
            level.Runtime.StepSeconds(0.7f);
        }
        Assert.True(gate.IsWaiting);

        level.PressCancel();
        level.Runtime.StepSeconds(0.5f);
        ParentControlScreen again = level.OpenGate();

        Assert.NotSame(gate, again);
        Assert.True(again.IsWaiting);
        Assert.True(again.IsKeypadBlocked);
        // A new gate would show stars if the wait had been lost. Cancelling and reopening costs
        // only a few seconds, so 20 to 29 of the 30 s are still left.
        Assert.StartsWith("0:2", Shown(again));
    }

    /// <summary>
    /// A child mashing the gate for ten minutes of game time, four taps a second on any key or Cancel (and OK when
    /// Cancel brought the consent popup back): with every run passing within minutes before, at most one run in ten
    /// may pass now.
    /// </summary>
    [Fact]
    public void RandomTapping_ForTenMinutes_PassesInAtMostOneOfTenSeededRuns()
    {
        // Seeds 1 to 10 fix both the taps and the gate's numbers, so the count is the same on each
        // run until the gate's behaviour changes.
        int passed = Enumerable.Range(1, 10).Count(seed => MashPasses(seed, 600f));

        Assert.True(passed <= 1, passed + " of 10 seeded runs of random tapping passed the gate");
    }

    /// <summary>
    /// Apart from "Cancel", these are the key labels that PressKey looks up on the keypad. Each is
    /// equally likely, so one tap in twelve on average closes the gate.
    /// </summary>
    private static readonly string[] Targets = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "Clear", "Cancel"];

    /// <summary>True when random taps pass the gate within the given game seconds.</summary>
    public static bool MashPasses(int seed, float seconds)
    {
        // Frames of an eighth of a second: a tap and its two frames take the quarter second between taps.
        using var level = new ConsentLevel(frameSeconds: 0.125f);
        level.Runtime.ExpectLog(LogType.Warning, ConsentFlowTests.SecondCloseWarning);
        // Replaces the source that the ConsentLevel constructor installed. No gate has been opened
        // yet, so each run draws all its numbers from its own seed.
        ParentControlScreen.Numbers = new RandomSource(seed * 7919);
        var child = new System.Random(seed);
        const float tapEvery = 0.25f;
        float start = Time.unscaledTime;
        while (Time.unscaledTime - start < seconds)
        {
            float before = Time.unscaledTime;
            if (ConsentLevel.Gate is not null)
            {
                string target = Targets[child.Next(Targets.Length)];
                if (target == "Cancel")
                    level.PressCancel();
                else
                    level.PressKey(target);
            }
            else if (ConsentLevel.Popup is not null)
            {
                // Leads back to a gate after Cancel, so the run goes on instead of ending at the
                // popup.
                level.PressOk();
            }
            if (ConsentLevel.Consented)
                return true;
            // After a tap, two frames of 0.125 s have used up the quarter second and nothing is
            // left to step. With no screen to tap, the whole 0.25 s passes here, which keeps the
            // clock moving so that the loop can end.
            level.Runtime.StepSeconds(tapEvery - (Time.unscaledTime - before));
        }
        // A pending check can still pass during the last step, after the test inside the loop.
        return ConsentLevel.Consented;
    }
}
