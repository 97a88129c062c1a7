/*
 * Tells the replay which fields of an InputGesture to use.
 */
namespace Mirtavel.Engine.Input;

public enum InputGestureKind
{
    Tap = 0,
    Drag = 1,
    Key = 2,
    Hold = 3,
    Text = 4,
}
