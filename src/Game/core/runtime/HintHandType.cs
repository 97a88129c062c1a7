namespace Mirtavel.Game;

public enum HintHandType
{
    Tap = 0,
    Swipe = 1,
}
