namespace Mirtavel.Game.Core.Toolkit;

/// <summary>What the lower floors need of the in-level overlay (<c>GameUI</c>): the tap marker at a button press.</summary>
public interface ISceneOverlay
{
    void TouchEffect();
}
