using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>What the lower floors need of the in-level overlay (<c>GameUI</c>): where it stands and its canvas, the tap marker at a
/// button press, and the fade that covers a scene change.</summary>
public interface ISceneOverlay
{
    Transform transform { get; }

    /// <summary>The overlay's canvas and its scaler, which labels placed over the level size themselves by.</summary>
    RectTransform? canvasRect { get; }

    CanvasScaler? canvasScale { get; }

    void TouchEffect();

    void FadeOut(Action? onFinished, float color, float delay);
}
