/*
 * Plays the consent flow from popup to parent gate to stored answer, and checks whether the level
 * takes taps along the way. Tests of the normal flow build a ConsentLevel, which starts without
 * consent and waits for the popup to grow in; they then press controls and step game time before
 * asserting. The closing tests use a RuntimeLevel or ScreenFixture to take away the screen
 * manager, the level controller or the proper popup. A warning or error that a test provokes is
 * announced with ExpectLog before the step that causes it.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Home;
using Mirtavel.Game.Tests.Runtime;
using Mirtavel.Game.UI.Consent;
using Mirtavel.Game.UI.ParentControl;
using Mirtavel.Game.UI.Screens;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Consent;

public sealed class ConsentFlowTests
{
    /// <summary>
    /// Logged when the gate is closed for the second time, by a right answer or by Cancel alike.
    /// ParentGateTests expects the same text.
    /// </summary>
    public const string SecondCloseWarning = "Error ParentControlScreen on Close - no screen in Stack";

    [Theory]
    [InlineData(null, true)]
    [InlineData(-1, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void OnlyAStored1_KeepsThePopupAway(int? stored, bool asks)
    {
        // The action runs before the level starts, so the flow already finds the value. Null
        // writes nothing, which keeps a missing key apart from a stored 0.
        using var level = new ConsentLevel(() =>
        {
            if (stored is not null)
                ConsentLevel.Store(stored.Value);
        });

        Assert.Equal(asks, ConsentLevel.Popup is not null);
        Assert.Equal(asks, level.Level.Logic.windowOpened);
        Assert.Equal(asks, GameUI.IsGuiOpen);
    }

    [Fact]
    public void AConsentThatIsNotANumber_ReadsAsAbsent()
    {
        // The key is written as text although the flow reads a number, so even the text "1" must
        // not count as consent.
        using var level = new ConsentLevel(() => StoredSettings.SetString(LevelLogic.UserAgreeDataProcessingKey, "1"));

        Assert.NotNull(ConsentLevel.Popup);
    }

    [Fact]
    public void WhileTheFlowIsOpen_TapsOnTheLevelAreIgnored()
    {
        using var level = new ConsentLevel();
        // The hero stands beside the panel, so the tap reaches the level's controller and not a screen.
        ConsentLevel.Popup!.gameObject.SetActive(false);

        // With the panel hidden nothing covers the hero, so zero touches means that the level
        // itself held the tap back.
        level.Level.TapAndRoute(RuntimeLevel.PixelOf("Tavik"));
        Assert.Equal(0, level.Level.Hero.touches);

        // A hidden popup still counts as open, which is why Popup finds it here. It has to be
        // visible again before OpenGate can tap its OK button.
        ConsentLevel.Popup!.gameObject.SetActive(true);
        ParentControlScreen gate = level.OpenGate();
        gate.gameObject.SetActive(false);
        level.Level.TapAndRoute(RuntimeLevel.PixelOf("Tavik"));
        Assert.Equal(0, level.Level.Hero.touches);
    }

    [Fact]
    public void TheRightNumber_StoresTheConsentFlushed_FreesTheLevel_AndTheGateClosesTwiceWithOneWarning()
    {
        using var level = new ConsentLevel();
        // Expected up front because the right answer closes the gate twice, and the second close
        // finds no screen left.
        level.Runtime.ExpectLog(LogType.Warning, SecondCloseWarning);
        ParentControlScreen gate = level.OpenGate();
        Assert.Null(ConsentLevel.Popup);

        level.Key(gate.Sample);
        // The second digit only starts a delayed check; nothing is granted until the 0.35 s below
        // have passed.
        Assert.False(ConsentLevel.Consented);
        level.Runtime.StepSeconds(0.35f);

        Assert.True(ConsentLevel.Consented);
        // Setting the value is not enough: it must also have been written out, or a program that
        // ends right away would ask again.
        Assert.False(StoredSettings.Current.HasUnsavedChanges);
        Assert.False(level.Level.Logic.windowOpened);
        Assert.Equal(0, ConsentLevel.Manager.OpenScreenCount);
        Assert.Equal(1, level.Runtime.CountLogs(LogType.Warning, SecondCloseWarning));
        level.Runtime.StepSeconds(1f);
        // Half a second is not assumed for the removal: after one more second the gate object
        // itself must be gone, not merely off the manager's list.
        Assert.False(gate);
        level.Level.TapAndRoute(RuntimeLevel.PixelOf("Tavik"));
        Assert.Equal(1, level.Level.Hero.touches);
    }

    [Fact]
    public void Cancel_BringsANewPopup_WhoseOkBringsANewGateWithTheNextNumber()
    {
        using var level = new ConsentLevel();
        level.Runtime.ExpectLog(LogType.Warning, SecondCloseWarning);
        // A second source with the same seed repeats the gate's draws. Each opened gate takes one
        // number from 10 to 99, so the first and second call here must match the first and second
        // gate.
        var draws = new RandomSource(ConsentLevel.GateSeed);
        UIPopupDataProcessingConsent first = ConsentLevel.Popup!;
        ParentControlScreen gate = level.OpenGate();
        Assert.Equal(draws.Range(10, 100), gate.Sample);

        level.PressCancel();
        level.Runtime.StepSeconds(0.5f);

        Assert.Null(ConsentLevel.Gate);
        UIPopupDataProcessingConsent second = ConsentLevel.Popup!;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // Cancel must not free the level: the window flag stays set because the new popup takes
        // over from the gate.
        Assert.True(level.Level.Logic.windowOpened);
        Assert.Equal(1, level.Runtime.CountLogs(LogType.Warning, SecondCloseWarning));

        ParentControlScreen again = level.OpenGate();
        Assert.NotSame(gate, again);
        Assert.Equal(draws.Range(10, 100), again.Sample);
        Assert.False(ConsentLevel.Consented);
    }

    [Fact]
    public void CancelDuringThePendingCheck_OfTheRightNumber_GrantsNothing()
    {
        using var level = new ConsentLevel();
        level.Runtime.ExpectLog(LogType.Warning, SecondCloseWarning);
        ParentControlScreen gate = level.OpenGate();

        level.Key(gate.Sample);
        // Called directly instead of tapped, since a tap would step two more frames while the
        // check is pending. The right number is already entered, so only the cancel can keep
        // consent from being stored.
        gate.OnCancelPress();
        level.Runtime.StepSeconds(1f);

        Assert.False(ConsentLevel.Consented);
        Assert.NotNull(ConsentLevel.Popup);
        Assert.True(level.Level.Logic.windowOpened);
    }

    [Fact]
    public void OkTwice_OpensOneGate()
    {
        using var level = new ConsentLevel();
        UIPopupDataProcessingConsent popup = ConsentLevel.Popup!;

        // Both calls come without a frame between them, so the second arrives before the popup has
        // had time to close.
        popup.OnOkButtonClick();
        popup.OnOkButtonClick();
        level.Runtime.StepSeconds(0.5f);

        Assert.Single(ConsentLevel.Manager.GetOpenedScreenByType<ParentControlScreen>());
        Assert.Empty(ConsentLevel.Manager.GetOpenedScreenByType<UIPopupDataProcessingConsent>());
    }

    [Fact]
    public void TheNextStart_AfterConsent_DoesNotAsk()
    {
        // The block disposes the first level before the next one is built, so the two do not run
        // side by side.
        using (var level = new ConsentLevel())
        {
            level.Runtime.ExpectLog(LogType.Warning, SecondCloseWarning);
            ParentControlScreen gate = level.OpenGate();
            level.Key(gate.Sample);
            level.Runtime.StepSeconds(0.35f);
            Assert.True(ConsentLevel.Consented);
        }
        // The store is in memory in tests; what was stored is carried over as the next start would read it.
        using var next = new ConsentLevel(() => ConsentLevel.Store(1));
        Assert.Null(ConsentLevel.Popup);
    }

    [Fact]
    public void ASceneWithoutAScreenManager_LogsAndLeavesTheLevelPlayable()
    {
        // Cutting the uiRoot entry out of the scene leaves the level without a screen manager.
        // Replace changes nothing if the entry is spelled differently in the file, and the first
        // assert below exposes that.
        string json = RuntimeLevel.Doubled(System.IO.File.ReadAllText(System.IO.Path.Combine(RuntimeLevel.ContentFolder, "scenes", "TestLevel.json")))
            .Replace("\"uiRoot\": { \"asset\": \"templates/ui/UIRoot.json\" }, ", string.Empty, System.StringComparison.Ordinal);
        using var level = new RuntimeLevel(consentGiven: false, sceneJson: json);

        Assert.Null(UIManager.Instance);
        Assert.True(level.Runtime.HasLogged(LogType.Log, "PrivacyController: ShowConsentPopup -> no screen manager"));
        // A window flag left on here would make the level ignore taps with no window there to
        // close.
        Assert.False(level.Logic.windowOpened);
        Assert.False(GameUI.IsGuiOpen);
    }

    [Fact]
    public void WithoutALevelController_TheFlowLogsAndOpensNothing()
    {
        // There is a screen manager and a registered popup but no GameLogic, so the flow must stop
        // before it opens the screen.
        using var screens = new Mirtavel.Game.Tests.UI.ScreenFixture(Mirtavel.Game.Tests.UI.ScreenFixture.Registry(("ConsentPopup", "screens/Scale.json", "Overlay")));

        new PrivacyController().ShowConsentPopup();

        Assert.Equal(0, screens.Manager.OpenScreenCount);
        Assert.True(screens.Runtime.HasLogged(LogType.Log, "no level controller"));
    }

    [Fact]
    public void AScreenOfTheWrongKind_IsRemoved_AndTheLevelStaysPlayable()
    {
        // The popup's name leads to a different kind of screen, so opening succeeds and only the
        // type check fails.
        using var screens = new Mirtavel.Game.Tests.UI.ScreenFixture(Mirtavel.Game.Tests.UI.ScreenFixture.Registry(("ConsentPopup", "screens/Scale.json", "Overlay")));
        screens.Runtime.ExpectLog(LogType.Error, "PrivacyController: the screen \"ConsentPopup\" is missing or not a UIPopupDataProcessingConsent");
        GameLogic logic = new GameObject("logic").AddComponent<GameLogic>();
        screens.Runtime.Step();

        new PrivacyController().ShowConsentPopup();

        // The wrong screen has been opened by then, so it must be closed again and not just
        // reported.
        Assert.Equal(0, screens.Manager.OpenScreenCount);
        Assert.False(logic.windowOpened);
    }
}
