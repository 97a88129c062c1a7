/*
 * Tells HintHand.Update whether to steer the hand, which it does only for Tap.
 */
namespace Mirtavel.Game.Core.Runtime;

public enum HintHandType
{
    Tap = 0,
    Swipe = 1,
}
