using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Runtime;

namespace Mirtavel.Game.Home;

/// <summary>The consent flow: its popup and the parental gate in front of the parent screen.</summary>
public sealed class PrivacyController
{
    private readonly string consentScreen;
    private readonly string parentControlScreen;
    private bool shown;

    public PrivacyController(string consentScreen = "ConsentPopup", string parentControlScreen = "ParentControlScreen")
    {
        this.consentScreen = consentScreen;
        this.parentControlScreen = parentControlScreen;
    }

    /// <summary>
    /// Opens the consent popup once. Without a screen to show it on, it only logs: setting the window flag with
    /// nothing to clear it would leave the level without input for good.
    /// </summary>
    public void ShowConsentPopup()
    {
        if (shown)
            return;
        GameObject? screen = GameObject.Find(consentScreen);
        if (!screen)
        {
            Log.Info("PrivacyController: no screen \"" + consentScreen + "\" in this scene, consent is asked later");
            return;
        }
        shown = true;
        screen!.SetActive(true);
        if (The.gameLogic)
            The.gameLogic!.windowOpened = true;
    }

    /// <summary>The spelled-number gate was passed.</summary>
    public void GatePassed()
    {
        LevelLogic.SaveUserAgreeDataProcessing();
        if (The.gameLogic)
            The.gameLogic!.windowOpened = false;
        GameObject.Find(parentControlScreen)?.SetActive(false);
    }
}
