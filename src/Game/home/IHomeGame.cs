using System;
using System.Collections;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Home;

/// <summary>What the home and the robot need of the level controller (<c>GameLogic</c>), beyond what the walk does:
/// the tap marker, the cutscene bars taken away, a wait for the next tap, and the hero's flight into a pressed portal.</summary>
public interface IHomeGame : IWalkGame
{
    void TouchEffect();

    void RemoveCuscenebar();

    /// <summary>Waits for the next tap and hands its collider to <paramref name="action"/>.</summary>
    IEnumerator WaitForTouch(Action<Collider2D> action);

    void TavikFlyToButton(LevelButton levelButton, Action _finishAction);
}
