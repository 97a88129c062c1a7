using Mirtavel.Engine.Core;

namespace Mirtavel.Game.World.Interaction;

/// <summary>An extra collider that hands its taps to another object's <see cref="Interactive"/>.</summary>
public partial class InteractiveCollider : Component
{
    public Interactive? myInteractive;
}
