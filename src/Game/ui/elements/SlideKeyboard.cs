using Mirtavel.Engine.Content;

namespace Mirtavel.Game.UI.Elements;

/// <summary>
/// The keypad offered among the general UI elements: the parental gate's keypad itself, under this room's name,
/// so a screen other than the gate can take it without a second copy of its key handling. No screen uses it yet.
/// </summary>
[SceneName("Elements.SlideKeyboard")]
public class SlideKeyboard : ParentControl.SlideKeyboard
{
}
