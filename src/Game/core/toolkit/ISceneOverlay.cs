using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Events;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>What the lower floors need of the in-level overlay (<c>GameUI</c>): where it stands and its canvas, the tap marker at a
/// button press, and the fades that uncover a scene and cover a scene change.</summary>
public interface ISceneOverlay
{
    Transform transform { get; }

    /// <summary>The overlay's canvas and its scaler, which labels placed over the level size themselves by.</summary>
    RectTransform? canvasRect { get; }

    CanvasScaler? canvasScale { get; }

    /// <summary>The exit question is showing.</summary>
    bool exitPopUpOn { get; }

    /// <summary>
    /// A window, the exit question or a pointer over the interface holds the level: the camera and the taps leave it
    /// alone meanwhile. Nothing is open in a scene without the overlay.
    /// </summary>
    static bool IsGuiOpen
    {
        get
        {
            if (SceneSlot<ISceneOverlay>.Value is not { } ui)
                return false;
            if (SceneSlot<ISceneGame>.Value is { windowOpened: true })
                return true;
            if (EventSystem.IsPointerOverUI())
                return true;
            return ui.exitPopUpOn;
        }
    }

    void TouchEffect();

    void FadeIn(Action? onFinished, float color, float delay);

    void FadeOut(Action? onFinished, float color, float delay);
}
