using Mirtavel.Engine.Content;

namespace Mirtavel.Game.UI.Elements;

/// <summary>A key of <see cref="SlideKeyboard"/>: the gate's key itself, under this room's name.</summary>
[SceneName("Elements.SlideKeyboardButton")]
public class SlideKeyboardButton : ParentControl.SlideKeyboardButton
{
}
