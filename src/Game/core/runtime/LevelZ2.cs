using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game;

/// <summary>The second letter-Z scene: the robot brings the portrait and the child shows where it hangs.</summary>
public class LevelZ2 : Component
{
    public static LevelZ2? instance;

    public Transform? portrait;
    public Transform? portraitHolder;
    public AudioClips? questActivated;
    public AudioClips? onTargetColliderClick;

    /// <summary>The last trigger sent to the robot path's animator.</summary>
    public string? lastPathTrigger;

    static LevelZ2() => StaticReset.Register(static () => instance = null);

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (portrait && The.robot && The.robot!.grabbedObjectAnchor)
        {
            portrait!.SetParent(The.robot.grabbedObjectAnchor, false);
            portrait.localPosition = System.Numerics.Vector3.Zero;
        }
        Narrator.PlayEqueue(questActivated);
    }

    public void OnTargetColliderClick()
    {
        Log.Info("OnTargetColliderClick");
        lastPathTrigger = "MovePicture";
    }

    public void DropPortrait()
    {
        Log.Info("DropPortrait");
        if (portrait)
        {
            portrait!.SetParent(null, true);
            portrait.rotation = System.Numerics.Quaternion.Identity;
        }
        Narrator.PlayEqueue(onTargetColliderClick);
        AnaliticsEventProcessor.Instance.EndGame();
        ProgressLogic.progress.bothTaviksUnlocked = true;
        ProgressLogic.progress.endingMusic = true;
        ProgressLogic.Save();
        GameCompleted.ReportGameCompleted();
        if (portrait && portraitHolder)
            portrait!.SetParent(portraitHolder, true);
    }
}
