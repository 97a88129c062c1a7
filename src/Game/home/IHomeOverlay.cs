using System.Collections;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Content;
using Mirtavel.Game.UI;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Home;

/// <summary>What the home and the robot need of the in-level overlay (<c>GameUI</c>): its parent panel and promo
/// window, the screen fade, the download error of a portal, the quit questions and the way out, the robot's dark
/// layer, and, as the walk does, the word labels it shows over a tapped object.</summary>
public interface IHomeOverlay : IWalkOverlay
{
    ParentControlUI? parentControlUI { get; }

    PromoWindow? PromoWindow { get; }

    GameObject? appExitPopUp { get; }

    GameObject? homeExitPopUp { get; }

    /// <summary>One of the two quit questions is showing.</summary>
    bool exitPopUpOn { get; set; }

    Image? robotDarkLayer { get; }

    void SetFade(float color, float alpha, bool enabled);

    IEnumerator FadeInEnum(float color, float delay);

    void ShowDownloadError(DownloadError error);

    /// <summary>Home from a level; out of the game from the home.</summary>
    void QuitGame();
}
