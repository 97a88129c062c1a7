using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The lens flare over the sun.</summary>
public partial class LensFlare2d : Component
{
}
