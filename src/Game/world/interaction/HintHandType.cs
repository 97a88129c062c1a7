/*
 * HintHand.Update positions a Tap hand; a Swipe hand moves by coroutine.
 */
namespace Mirtavel.Game.World.Interaction;

public enum HintHandType
{
    Tap = 0,
    Swipe = 1,
}
