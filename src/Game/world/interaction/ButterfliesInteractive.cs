using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The hint swarm's collider: a tap on the swarm counts as a tap on the current hint stage.</summary>
public partial class ButterfliesInteractive : Component
{
}
