using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The robot's authored path in a level; its animator remembers what the robot carries.</summary>
public partial class RobotPath : Component
{
    public Transform? customAnchor;

    internal Animator? animator;

    protected override void Awake()
    {
        The.robotPath = this;
        animator = GetComponent<Animator>();
    }
}
