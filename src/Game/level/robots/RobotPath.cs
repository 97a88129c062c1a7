/*
 * Links a scene's route animator with the robot and the saved progress. Awake puts the object into
 * two scene slots, one by class and one by interface, then copies saved state into the animator's
 * flags. The operations that drive the robot look it up through RequireRobot at each call, so no
 * robot reference is kept here.
 */
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Level.Robots;

/// <summary>
/// The robot's authored route in a scene. Its animator remembers whether the robot has been found and whether
/// the portrait quest runs; the route's clips call the operations below to drive the robot.
/// </summary>
public partial class RobotPath : Component, IWalkRobotPath
{
    public Transform? customAnchor;

    internal Animator? animator;

    protected override void Awake()
    {
        SceneSlot<RobotPath>.Value = this;
        SceneSlot<IWalkRobotPath>.Value = this;
        animator = GetComponent<Animator>();
        // The flag is written just when the quest is active; otherwise the animator keeps its
        // authored value.
        if (SceneValues.portraitQuestActivated && animator)
            animator!.SetBool("HasPicture", true);
        CheckRobotFound();
    }

    public Animator? Animator => animator;

    public void CheckRobotFound()
    {
        if (animator)
            animator!.SetBool("RobotFound", ProgressLogic.progress.robotFound);
    }

    public void SetRobotFound()
    {
        Log.Info("Setting robot found to true!");
        // Progress must change before Save for the save to include it. The animator's own flag
        // stays as it was until CheckRobotFound runs.
        ProgressLogic.progress.robotFound = true;
        ProgressLogic.Save();
        Log.Info("robotFound bool is " + ProgressLogic.progress.robotFound);
    }

    public void GoForward()
    {
        if (animator)
            animator!.SetTrigger("GoForward");
    }

    public void GoBack()
    {
        if (animator)
            animator!.SetTrigger("GoBack");
    }

    public void SetRobotAnimationTrigger(string trigger)
    {
        Robot? robot = RequireRobot(nameof(SetRobotAnimationTrigger));
        if (robot && robot!.animator)
            robot.animator!.SetTrigger(trigger);
    }

    public void SetRobotLayer(string layer)
    {
        Robot? robot = RequireRobot(nameof(SetRobotLayer));
        if (robot)
            robot!.SetTransparentLayer(layer);
    }

    public void SetCustomAnchor()
    {
        Robot? robot = RequireRobot(nameof(SetCustomAnchor));
        // A robot with a custom anchor is no longer placed by RobotMover. An empty anchor here
        // clears the robot's, which lets the movers place it again.
        if (robot)
            robot!.customAnchor = customAnchor;
    }

    private static Robot? RequireRobot(string operation)
    {
        if (SceneSlot<Robot>.Value)
            return SceneSlot<Robot>.Value;
        Log.Warning("RobotPath: no robot in the scene, " + operation + " is skipped");
        return null;
    }
}
