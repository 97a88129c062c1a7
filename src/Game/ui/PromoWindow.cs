using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.UI;

/// <summary>
/// The cross-promotion window the overlay can hold. Its content is never fetched, so it stays hidden; opening it
/// marks a window open on the level controller, which stops level input until it closes.
/// </summary>
public partial class PromoWindow : Component
{
    /// <summary>Setting holding the promotion's configuration address.</summary>
    public const string ConfigUrlKey = "promoConfigUrl";

    public GameObject? promoWindowButton;
    public GameObject? blackBackground;
    public GameObject? mainPanel;
    public Image? promoImage;
    public string installButtonUrl = string.Empty;
    public Text? installButtonText;
    public string jsonConfigUrl = string.Empty;

    public void ShowPromoWindow()
    {
        if (blackBackground)
            blackBackground!.SetActive(true);
        if (SceneSlot<ISceneGame>.Value is { } game)
            game.windowOpened = true;
        if (mainPanel)
            mainPanel!.SetActive(true);
    }

    public void ClosePromoWindow(bool button)
    {
        if (button)
            SceneSlot<ISceneOverlay>.Value?.TouchEffect();
        if (SceneSlot<ISceneGame>.Value is { } game)
        {
            game.windowOpened = false;
            game.cutsceneBlock = false;
        }
        if (blackBackground)
            blackBackground!.SetActive(false);
        if (mainPanel)
            mainPanel!.SetActive(false);
    }

    public void OpenMarketURL()
    {
        Utils.OpenURL(installButtonUrl);
        Log.Info("PromoWindow. Trying to open URL: " + installButtonUrl);
    }

    /// <summary>The promotion's configuration is never fetched.</summary>
    public void LoadAndSetEverything()
    {
    }

    public void SetJsonConfigLink() => jsonConfigUrl = GameConfig.GetString(ConfigUrlKey);

    protected override void Awake()
    {
        if (installButtonText)
            installButtonText!.text = "DOWNLOAD";
        if (promoWindowButton)
            promoWindowButton!.SetActive(false);
        if (mainPanel)
            mainPanel!.SetActive(false);
    }
}
