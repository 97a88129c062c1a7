using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The robot's authored path in a level.</summary>
public partial class RobotPath : Component
{
    protected override void Awake() => The.robotPath = this;
}
