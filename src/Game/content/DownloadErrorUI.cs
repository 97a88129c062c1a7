using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Runtime;

namespace Mirtavel.Game.Content;

/// <summary>The overlay's download-error panel.</summary>
public partial class DownloadErrorUI : Component
{
    public DownloadError shownError;

    /// <summary>Shows the panel with the error; input stays blocked until it closes.</summary>
    public void Show(DownloadError error)
    {
        gameObject.SetActive(true);
        shownError = error;
        if (The.gameLogic)
            The.gameLogic!.windowOpened = true;
    }

    public void Close()
    {
        gameObject.SetActive(false);
        if (The.gameLogic)
            The.gameLogic!.windowOpened = false;
    }
}
