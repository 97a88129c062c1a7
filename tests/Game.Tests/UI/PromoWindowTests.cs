/*
 * Takes a PromoWindow through start, show and close inside a real level, checking its panels and
 * the flags it sets on the shared game logic, then the configuration link it picks.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Tests.Runtime;
using Mirtavel.Game.UI;
using Xunit;

namespace Mirtavel.Game.Tests.UI;

public sealed class PromoWindowTests
{
    [Fact]
    public void ThePromoWindow_StartsHidden_AndBlocksLevelInputOnlyWhileShown()
    {
        using var level = new RuntimeLevel();
        var go = new GameObject("Promo");
        // Inactive until its panels are assigned, because activation already writes the button
        // label and hides the panels.
        go.SetActive(false);
        PromoWindow promo = go.AddComponent<PromoWindow>();
        promo.mainPanel = new GameObject("Panel");
        promo.blackBackground = new GameObject("Black");
        promo.promoWindowButton = new GameObject("Open");
        promo.installButtonText = new GameObject("Label").AddComponent<Text>();
        go.SetActive(true);

        Assert.Equal("DOWNLOAD", promo.installButtonText.text);
        Assert.False(promo.mainPanel.activeSelf);
        Assert.False(promo.promoWindowButton.activeSelf);

        promo.ShowPromoWindow();
        Assert.True(promo.mainPanel.activeSelf && promo.blackBackground.activeSelf);
        Assert.True(The.gameLogic!.windowOpened);

        // Set by hand so that closing has something to clear; opening is only shown to set
        // windowOpened.
        The.gameLogic.cutsceneBlock = true;
        promo.ClosePromoWindow(false);
        Assert.False(The.gameLogic.windowOpened || The.gameLogic.cutsceneBlock);
        Assert.False(promo.mainPanel.activeSelf || promo.blackBackground.activeSelf);

        // The link is read from GameConfig under ConfigUrlKey, and the level's settings here
        // select the ENG file.
        promo.SetJsonConfigLink();
        Assert.Equal(GameConfig.GetString(PromoWindow.ConfigUrlKey), promo.jsonConfigUrl);
        Assert.EndsWith("promoImageConfigENG.json", promo.jsonConfigUrl);
    }
}
