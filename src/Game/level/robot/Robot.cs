using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The robot companion, also the pause menu.</summary>
public partial class Robot : Component
{
    public Animator? animator;

    /// <summary>Parent of the objects the robot carries (book, portrait).</summary>
    public Transform? grabbedObjectAnchor;

    /// <summary>The robot's tappable collider; its object carries the robot's <see cref="RobotButton"/>.</summary>
    public Transform? buttonCollider;

    public virtual void PauseMenu()
    {
    }

    public virtual ProcessionResult ProcessMenu(RobotButton.RobotButtonType type) => ProcessionResult.None;

    /// <summary>Resumes the robot after an exit question was answered no.</summary>
    public virtual void RobotEnd()
    {
    }

    public virtual void ShowBookIndicator(float delay)
    {
    }

    protected override void Awake()
    {
        The.robot = this;
        if (!animator)
            animator = GetComponent<Animator>();
    }
}
