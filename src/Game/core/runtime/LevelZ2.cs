/*
 * Runs the closing quest: Start hands the portrait to the robot and plays the quest line, and a
 * press on the target triggers the robot's move through OnTargetColliderClick. DropPortrait,
 * called from LevelZRobotExtras, then frees the portrait, saves the completed game and attaches
 * the portrait to its holder. The static instance, set in Awake, is how those other components
 * reach this one.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>The second letter-Z scene: the robot brings the portrait and the child shows where it hangs.</summary>
public class LevelZ2 : Component
{
    public static LevelZ2? instance;

    public Transform? portrait;
    public Transform? portraitHolder;
    public AudioClips? questActivated;
    public AudioClips? onTargetColliderClick;

    /// <summary>
    /// Static state outlives the scene, so the registered reset drops the reference.
    /// </summary>
    static LevelZ2() => StaticReset.Register(static () => instance = null);

    protected override void Awake()
    {
        instance = this;
        if (The.robotPath && The.robotPath!.animator)
            The.robotPath.animator!.SetBool("HasPicture", true);
    }

    protected override void Start()
    {
        if (portrait && The.robot && The.robot!.grabbedObjectAnchor)
        {
            portrait!.SetParent(The.robot.grabbedObjectAnchor, false);
            portrait.localPosition = System.Numerics.Vector3.Zero;
        }
        RobotTrigger("GrabObject");
        Narrator.PlayEqueue(questActivated);
    }

    public void OnTargetColliderClick()
    {
        Log.Info("OnTargetColliderClick");
        if (The.robotPath && The.robotPath!.animator)
            The.robotPath.animator!.SetTrigger("MovePicture");
    }

    public void DropPortrait()
    {
        Log.Info("DropPortrait");
        if (portrait)
        {
            portrait!.SetParent(null, true);
            portrait.rotation = System.Numerics.Quaternion.Identity;
        }
        RobotTrigger("ReleaseObject");
        Narrator.PlayEqueue(onTargetColliderClick);
        AnaliticsEventProcessor.Instance.EndGame();
        // Both flags are set before the single save; StartMusic on the home scene needs the two
        // together to play the ending track.
        ProgressLogic.progress.bothTaviksUnlocked = true;
        ProgressLogic.progress.endingMusic = true;
        ProgressLogic.Save();
        GameCompleted.ReportGameCompleted();
        // World placement is kept, so the portrait stays where it was let go rather than jumping
        // to the holder's origin.
        if (portrait && portraitHolder)
            portrait!.SetParent(portraitHolder, true);
    }

    private static void RobotTrigger(string trigger)
    {
        if (The.robot && The.robot!.animator)
            The.robot.animator!.SetTrigger(trigger);
    }
}
