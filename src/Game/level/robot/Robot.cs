using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>The robot companion, also the pause menu.</summary>
public partial class Robot : Component
{
    public Transform? grabbedObjectAnchor;

    /// <summary>The object whose collider takes taps on the robot itself.</summary>
    public GameObject? buttonCollider;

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

    protected override void Awake() => The.robot = this;
}
