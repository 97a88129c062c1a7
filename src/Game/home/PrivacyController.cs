using Mirtavel.Engine.Logging;
using Mirtavel.Engine.UI.Events;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.UI.Consent;
using Mirtavel.Game.UI.ParentControl;
using Mirtavel.Game.UI.Screens;

namespace Mirtavel.Game.Home;

/// <summary>
/// The data-processing consent flow of a scene with a level script: the consent popup, then the spelled-number
/// parental gate, then the stored consent. Cancel on the gate goes back to the popup. While the flow is open the level
/// controller's window flag keeps taps off the level.
/// </summary>
public sealed class PrivacyController
{
    private readonly string _consentPopupName = "ConsentPopup";
    private readonly string _parentControlScreenName = "ParentControlScreen";
    private UIPopupDataProcessingConsent? _consentPopup;
    private ParentControlScreen? _parentControlScreen;

    public PrivacyController()
    {
    }

    public PrivacyController(string consentPopupName, string parentControlScreenName)
    {
        _consentPopupName = consentPopupName;
        _parentControlScreenName = parentControlScreenName;
    }

    public UIPopupDataProcessingConsent? ConsentPopup => _consentPopup ? _consentPopup : null;

    public ParentControlScreen? ParentControlScreen => _parentControlScreen ? _parentControlScreen : null;

    /// <summary>
    /// Shows the consent popup. A scene without a level controller or a screen manager only logs: setting the window
    /// flag with nothing on screen to clear it would leave the level without input for good.
    /// </summary>
    public void ShowConsentPopup()
    {
        ISceneGame? gameLogic = SceneSlot<ISceneGame>.Value;
        UIManager? manager = UIManager.Instance;
        if (gameLogic is null || !manager)
        {
            Log.Info("PrivacyController: ShowConsentPopup -> no " + (gameLogic is not null ? "screen manager" : "level controller") + " in this scene, consent is asked later");
            return;
        }
        Log.Info("PrivacyController: ShowConsentPopup -> Start");
        gameLogic.windowOpened = true;
        if (!_consentPopup)
        {
            _consentPopup = Spawn<UIPopupDataProcessingConsent>(manager!, _consentPopupName);
            if (!_consentPopup)
            {
                gameLogic.windowOpened = false;
                return;
            }
        }
        _consentPopup!.Show(OnConsentPopupOk);
    }

    public void OnConsentPopupOk()
    {
        CloseConsentPopup();
        ShowParentControlScreen();
    }

    public void ShowParentControlScreen()
    {
        Log.Info("PrivacyController: ShowParentControlScreen -> Start");
        if (!_parentControlScreen)
        {
            UIManager? manager = UIManager.Instance;
            _parentControlScreen = manager ? Spawn<ParentControlScreen>(manager!, _parentControlScreenName) : null;
            if (!_parentControlScreen)
            {
                // No gate means no consent: let the child play, and the next scene with a level script asks again.
                if (SceneSlot<ISceneGame>.Value is { } game)
                    game.windowOpened = false;
                return;
            }
        }
        _parentControlScreen!.Show(OnParentControlEnter);
    }

    public void OnParentControlEnter(bool passed)
    {
        Log.Info(passed ? "PrivacyController: OnParentControlEnter -> consent given" : "PrivacyController: OnParentControlEnter -> cancelled");
        CloseParentMenuScreen();
        if (!passed)
        {
            ShowConsentPopup();
            return;
        }
        DataProcessingConsent.Save();
        if (SceneSlot<ISceneGame>.Value is { } game)
            game.windowOpened = false;
    }

    public void CloseConsentPopup()
    {
        if (_consentPopup)
            _consentPopup!.Close();
        _consentPopup = null;
    }

    public void CloseParentMenuScreen()
    {
        if (_parentControlScreen)
            _parentControlScreen!.Close();
        _parentControlScreen = null;
    }

    /// <summary>A screen of the screen manager, with an event system for its buttons; the rate panel's store link asks the same gate.</summary>
    internal static T? Spawn<T>(UIManager manager, string screenName) where T : BaseScreen
    {
        // The popup's buttons take taps only through an event system, which a level scene does not carry by itself.
        if (EventSystem.current is null || !EventSystem.current)
            manager.gameObject.AddComponent<EventSystem>();
        BaseScreen? screen = manager.SpawnScreen(screenName);
        if (screen is T expected)
            return expected;
        Log.Error("PrivacyController: the screen \"" + screenName + "\" is missing or not a " + typeof(T).Name);
        if (screen)
            screen!.ImmediatelyClose();
        return null;
    }
}
