/*
 * Plays the start of real level scenes in the headless runtime with no consent stored, and checks
 * that the consent popup comes up and holds the game until an adult has passed the number gate.
 * Tests find the open screen by its type through UIManager and press its buttons by their path in
 * the hierarchy, so renaming a button or panel breaks them. Time moves only when a test steps the
 * runtime, which is why steps stand between a tap and the check of its effect.
 */
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.UI.Consent;
using Mirtavel.Game.UI.ParentControl;
using Mirtavel.Game.UI.Screens;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Levels.Tests;

/// <summary>The consent flow as a fresh data folder meets it in the real level scenes.</summary>
public sealed class ConsentPlayTests
{
    /// <summary>
    /// Null unless exactly one screen of the type is open, so a popup opened twice fails the tests
    /// just as a missing one does.
    /// </summary>
    private static T? Open<T>() where T : class
    {
        List<T> open = UIManager.Instance!.GetOpenedScreenByType<T>();
        return open.Count == 1 ? open[0] : null;
    }

    /// <summary>
    /// Taps the middle of the element's rectangle on screen, so the press goes through the same
    /// input as a player's, then gives it two frames to take effect.
    /// </summary>
    private static void TapOn(HeadlessRuntime runtime, Component screen, string path)
    {
        Rect r = screen.transform.Find(path)!.GetComponent<RectTransform>()!.GetScreenRect();
        runtime.Tap(r.Center);
        runtime.StepFrames(2);
    }

    /// <summary>What a grown-up does: reads the words, finds the number they spell, and keys in its two digits.</summary>
    private static int Read(ParentControlScreen gate)
    {
        // Built from the gate's own word tables, so the spelling compared is the one the gate
        // uses.
        var words = new NumberToWords(gate._digitsEng, gate._tensEng);
        int found = -1;
        for (int n = 10; n <= 99; n++)
        {
            if (words.Convert(n, true) == gate._taskText!.text)
            {
                // A second number with the same words would leave the answer open, so the search
                // goes on after a match and fails on another.
                Assert.Equal(-1, found);
                found = n;
            }
        }
        // Still -1 when no number from 10 to 99 gives the text on the gate.
        Assert.InRange(found, 10, 99);
        return found;
    }

    [Fact]
    public void AFreshStart_OfLetterA_AsksFirst_IgnoresTheChild_AndAGrownUpWhoReadsTheNumberLetsTheChildPlayOn()
    {
        using var run = new LevelsRun("LevelA", consentGiven: false);
        run.Runtime.ExpectLog(Engine.Logging.LogType.Warning, "Error ParentControlScreen on Close - no screen in Stack");
        Assert.True(InputScript.TryParse(File.ReadAllText(Path.Combine(ContentFolders.Repository(), "levels", "LevelA.play.txt")), out InputScript script, out _));
        // Steps to the moment of the script's first gesture, so the popup is met when the level
        // would expect its first tap.
        run.Runtime.StepSeconds((float)script.Gestures[0].Time);
        UIPopupDataProcessingConsent popup = Open<UIPopupDataProcessingConsent>()!;
        Assert.NotNull(popup);

        // The child's first tap, on the ant, lands on the popup's backdrop and the level never hears it.
        run.Runtime.Tap(script.Gestures[0].From);
        run.Runtime.StepSeconds(3f);
        // The hint still points at the ant, so the tap did not count; the same tap after consent
        // moves it on to the apple at the end.
        Assert.Equal("Ant", The.gameLogic!.hintStage!.name);
        Assert.False(LevelLogic.IsUserAgreedDataProcessing());

        TapOn(run.Runtime, popup, "Panel/OK");
        run.Runtime.StepSeconds(0.5f);
        ParentControlScreen gate = Open<ParentControlScreen>()!;
        int number = Read(gate);
        // Tens first, then units: 47 presses "Key 4" and "Key 7". No key confirms the entry; the
        // second digit completes it.
        TapOn(run.Runtime, gate, "Panel/Keypad/Key " + number / 10);
        TapOn(run.Runtime, gate, "Panel/Keypad/Key " + number % 10);
        run.Runtime.StepSeconds(1f);

        Assert.True(LevelLogic.IsUserAgreedDataProcessing());
        // Consent alone is not enough: the level also has to be released and no screen may be left
        // open, or the next tap would not reach it.
        Assert.False(The.gameLogic.windowOpened);
        Assert.Equal(0, UIManager.Instance!.OpenScreenCount);

        run.Runtime.Tap(script.Gestures[0].From);
        run.Runtime.StepSeconds(3f);
        Assert.Equal("Apple", The.gameLogic.hintStage!.name);
    }

    [Fact]
    public void TheConstructionScene_AsksToo_AndItsPiecesIgnoreTouchesMeanwhile()
    {
        using var run = new ConstructionRun("A", consentGiven: false);
        run.Runtime.StepSeconds(0.5f);

        Assert.NotNull(Open<UIPopupDataProcessingConsent>());
        // These two flags stand for the blocked touches here; no piece is dragged in this test.
        Assert.True(The.gameLogic!.windowOpened);
        Assert.True(Game.Core.Runtime.GameUI.IsGuiOpen);
    }

    [Theory]
    [InlineData("LevelTraining")]
    [InlineData("MainMenuLight")]
    [InlineData("MainMenu")]
    public void TheTrainingLevel_AndBothHomeScenes_AskToo(string scene)
    {
        using var run = new LevelsRun(scene, consentGiven: false);
        run.Runtime.StepSeconds(0.5f);

        Assert.NotNull(Open<UIPopupDataProcessingConsent>());
        Assert.True(The.gameLogic!.windowOpened);
    }

    [Theory]
    [MemberData(nameof(WindowSizes.Five), MemberType = typeof(WindowSizes))]
    public void TheConsentCard_AndTheGatesCard_AreWhollyInTheWindow(int width, int height)
    {
        using var run = new LevelsRun("LevelA", consentGiven: false);
        // Set before the first step, so the popup and the gate are both laid out for this window
        // size.
        Engine.Platform.Screen.Display = new Engine.Platform.Display(width, height);
        run.Runtime.StepSeconds(8f);
        UIPopupDataProcessingConsent popup = Open<UIPopupDataProcessingConsent>()!;
        AssertInside(popup, "Panel", width, height);

        // The gate opens only from the popup's OK button, so its card is measured second.
        TapOn(run.Runtime, popup, "Panel/OK");
        run.Runtime.StepSeconds(1f);
        AssertInside(Open<ParentControlScreen>()!, "Panel", width, height);
    }

    private static void AssertInside(Component screen, string path, int width, int height)
    {
        Rect r = screen.transform.Find(path)!.GetComponent<RectTransform>()!.GetScreenRect();
        // Half a pixel is allowed on each side for rounding: in a window 640 wide a right edge at
        // 640.5 passes and one at 641 fails.
        Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
            screen.GetType().Name + "'s card " + r + " leaves the " + width + "x" + height + " window");
    }
}
