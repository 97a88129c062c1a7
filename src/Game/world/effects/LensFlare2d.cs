using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Effects;

/// <summary>The lens flare over the sun.</summary>
public partial class LensFlare2d : Component
{
}
