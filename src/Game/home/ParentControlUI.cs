/*
 * Shows the rate panel and closes its window in stages. Closing lifts the cutscene block at once,
 * hides the window after a short delay and runs the OnClose callback later still, through two
 * timed calls by method name. The store button opens the configured address if it passes a check.
 */
using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Home;

/// <summary>The overlay's window for the parents, with the mascot's head over a backdrop; at home it hosts the rate panel.</summary>
public partial class ParentControlUI : Component
{
    public const float CloseDelaySeconds = 0.1f;
    public const float OnCloseDelaySeconds = 2f;

    public GameObject? DimBack;
    public GameObject? rateWindow;
    public GameObject? tavikHead;
    public GameObject? background;
    public Action? OnClose;

    public void ShowRateWindow()
    {
        if (tavikHead)
            tavikHead!.SetActive(true);
        if (background)
            background!.SetActive(true);
        if (rateWindow)
            rateWindow!.SetActive(true);
        Progress progress = ProgressLogic.progress;
        // Records the moment of showing, whatever the parent then does, and is saved at once.
        progress.rateWindowShownDate = DateTime.Now;
        Log.Info("ProgressLogic.progress.rateWindowShownDate: " + Progress.FormatDate(progress.rateWindowShownDate));
        ProgressLogic.Save();
    }

    /// <summary>
    /// The argument decides only whether the touch effect plays; the closing is the same either
    /// way.
    /// </summary>
    public void CloseParentControlWindow(bool button)
    {
        if (SceneSlot<ISceneGame>.Value is { } game)
            game.cutsceneBlock = false;
        if (button)
            SceneSlot<ISceneOverlay>.Value?.TouchEffect();
        // The two timers are independent, so their order here does not matter. The callback falls
        // due about 1.9 seconds after the window is switched off, so it relies on a pending call
        // outliving that.
        Invoke(nameof(InvokeWithDelay), OnCloseDelaySeconds);
        Invoke(nameof(CloseWithDelay), CloseDelaySeconds);
    }

    /// <summary>The window's close button.</summary>
    public void CloseButton() => CloseParentControlWindow(true);

    public void CloseWithDelay()
    {
        if (DimBack)
            DimBack!.SetActive(false);
        // The game counts the window as open until this delayed step.
        if (SceneSlot<ISceneGame>.Value is { } game)
            game.windowOpened = false;
        gameObject.SetActive(false);
    }

    public void InvokeWithDelay() => OnClose?.Invoke();

    /// <summary>Opens the store page; its address is a setting, and only a web address is handed on.</summary>
    public void GoToStore()
    {
        string address = Setup.rateAndroidUrl;
        // An absolute address with another scheme, such as mailto, is refused too.
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("ParentControlUI: the store page setting is not a web address, nothing is opened");
            return;
        }
        Utils.OpenURL(address);
    }
}
