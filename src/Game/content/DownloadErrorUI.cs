/*
 * Show and Close work as a pair around the scene game's windowOpened flag: one raises it, the
 * other lowers it, so hiding the panel by other means would leave the flag up. Both look the game
 * up at the moment of the call, and without one they only switch the panel.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content;

/// <summary>The level overlay's download-error panel: the code's message, and level input held back while it shows.</summary>
public partial class DownloadErrorUI : Component
{
    public Text? text;

    /// <summary>
    /// Codes without an arm get the last text; ChangeVariant (8), for example, gives "Unknown
    /// error".
    /// </summary>
    public static string GetErrorText(DownloadError error) => error switch
    {
        DownloadError.None => "No error",
        DownloadError.CantParseBundle => "Error while downloading level",
        DownloadError.NoContentInfo => "No bundle information downloaded",
        DownloadError.ZeroSpeed => "No internet connection (zero downloading speed)",
        DownloadError.CantDownloadBundle => "No internet connection (Can't download level)",
        DownloadError.NoSpace => "Free up some storage space in order to start the level",
        DownloadError.CantConnectToServer => "Can't connect to server",
        DownloadError.NoInternetConnection => "No internet connection",
        _ => "Unknown error",
    };

    public void Show(DownloadError error)
    {
        gameObject.SetActive(true);
        if (SceneSlot<ISceneGame>.Value is { } game)
            game.windowOpened = true;
        SetText(GetErrorText(error));
    }

    /// <summary>
    /// Replaces the message only; it neither opens the panel nor touches windowOpened, and does
    /// nothing without a text component.
    /// </summary>
    public void SetText(string t)
    {
        if (text)
            text!.text = t;
    }

    /// <summary>Bound to the panel's button in the scene.</summary>
    public void Close()
    {
        gameObject.SetActive(false);
        if (SceneSlot<ISceneGame>.Value is { } game)
            game.windowOpened = false;
        SceneSlot<ISceneOverlay>.Value?.TouchEffect();
    }
}
