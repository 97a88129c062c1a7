/*
 * Checks the gate that asks for a two-digit number written in words before consent is given.
 * ConsentLevel opens the gate and presses its keys, and the tests follow the digits from the
 * keypad to Entry and the display. The second digit starts a short timed check that ends either in
 * consent or in an emptied entry, so the tests step the runtime for fractions of a second before
 * they look at the outcome. An Entry of -1 stands for no digits, shown as two stars.
 */
using Mirtavel.Engine.Logging;
using Mirtavel.Game.UI.ParentControl;
using Xunit;

namespace Mirtavel.Game.Tests.Consent;

/// <summary>The gate's keypad, entry display, check and reset, driven through its on-screen keys.</summary>
public sealed class ParentGateTests
{
    private static string Shown(ParentControlScreen gate) => gate.GetComponentInChildren<ParentControlInput>()!.Shown;

    /// <summary>
    /// Gives a number that differs from the sample and still has two digits: 42 becomes 43, but 99
    /// becomes 98, because 100 would need a third key.
    /// </summary>
    private static int Wrong(int sample) => sample == 99 ? 98 : sample + 1;

    [Fact]
    public void TheGate_WritesItsNumberInCapitalWords_WithAnEmptyDisplay()
    {
        using var level = new ConsentLevel();
        ParentControlScreen gate = level.OpenGate();

        Assert.InRange(gate.Sample, 10, 99);
        var english = new NumberToWords(gate._digitsEng, gate._tensEng);
        // The expected words come from the gate's own word tables, so the test follows whatever
        // number was drawn.
        Assert.Equal(english.Convert(gate.Sample, true), gate._taskText!.text);
        Assert.Equal(gate._taskText.text.ToUpperInvariant(), gate._taskText.text);
        Assert.Equal("* *", Shown(gate));
        Assert.False(gate.IsChecking);
    }

    [Fact]
    public void TwoDigits_ShowOnTheDisplay_AndBlockTheKeypadUntilTheCheck_ThenAWrongOneBringsANewNumber()
    {
        using var level = new ConsentLevel();
        ParentControlScreen gate = level.OpenGate();
        int first = gate.Sample;
        int wrong = Wrong(first);

        // The tens digit goes first: for 43 the keys are 4 and 3, and the display goes from "4 *"
        // to "4 3".
        level.PressKey((wrong / 10).ToString());
        Assert.Equal((wrong / 10) + " *", Shown(gate));
        level.PressKey((wrong % 10).ToString());
        Assert.Equal((wrong / 10) + " " + (wrong % 10), Shown(gate));
        Assert.True(gate.IsChecking);

        // Keys while the check waits are ignored, on the keypad and typed alike.
        level.PressKey("5");
        level.Runtime.Input.TypeText("5");
        level.Runtime.Step();
        // Entry still holds the wrong number, so the extra fives were dropped and not queued for
        // after the check.
        Assert.Equal(wrong, gate.Entry);
        Assert.Equal((wrong / 10) + " " + (wrong % 10), Shown(gate));

        level.Runtime.StepSeconds(0.3f);
        Assert.False(ConsentLevel.Consented);
        // Together with the 0.3 s before, this passes 0.65 s, enough for the failed check to
        // finish and empty the entry. The gate itself must remain open for another try.
        level.Runtime.StepSeconds(0.35f);

        Assert.False(ConsentLevel.Consented);
        Assert.False(gate.IsChecking);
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
        Assert.False(gate.IsChecking);
        // A digit pressed after clearing lands in the first place again, so the clearing left no
        // hidden position behind.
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
        // Digits build up as 0 × 10 + 7 = 7. The sample is at least 10, so an entry with a leading
        // zero uses up both places and can never match.
        Assert.Equal(7, gate.Entry);
        level.Runtime.StepSeconds(0.7f);

        Assert.False(ConsentLevel.Consented);
        Assert.Equal(-1, gate.Entry);
    }

    [Fact]
    public void TypedDigits_GoThroughTheKeypad_AndBackspaceClears()
    {
        using var level = new ConsentLevel();
        // A successful pass logs this warning, so it is announced to the runtime before the gate
        // is opened. The tests that end without consent do not expect it.
        level.Runtime.ExpectLog(LogType.Warning, ConsentFlowTests.SecondCloseWarning);
        ParentControlScreen gate = level.OpenGate();

        // The digit and the backspace arrive in the same frame and must be handled in order, which
        // leaves the entry empty.
        level.Runtime.Input.TypeText("3\b");
        level.Runtime.Step();
        Assert.Equal(-1, gate.Entry);
        // The extra 1 comes after the second digit, when the check has already begun. It must be
        // ignored, so a sample of 42 stays 42 and does not become 421.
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
            // The sample is read again on each turn, because a failed check replaces the number.
            // The 0.7 s that follow let the check finish, since keys pressed earlier would be
            // ignored.
            level.Key(Wrong(gate.Sample));
            level.Runtime.StepSeconds(0.7f);
            Assert.False(ConsentLevel.Consented);
        }

        level.Key(gate.Sample);
        level.Runtime.StepSeconds(0.35f);

        Assert.True(ConsentLevel.Consented);
    }
}
