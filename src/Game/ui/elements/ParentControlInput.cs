using Mirtavel.Engine.Content;

namespace Mirtavel.Game.UI.Elements;

/// <summary>The two-place entry display among the general UI elements: the gate's display itself, under this room's name.</summary>
[SceneName("Elements.ParentControlInput")]
public class ParentControlInput : ParentControl.ParentControlInput
{
}
