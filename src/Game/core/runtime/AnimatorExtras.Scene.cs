using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.Level.Robots;

namespace Mirtavel.Game.Core.Runtime;

// The camera, the exit portal, the robot, the hint swarm and the book, reached from clips.
public partial class AnimatorExtras
{
    public void CameraShake(float strength)
    {
        if (The.camera)
            The.camera!.Shake(strength);
    }

    public void SpawnTeleport()
    {
        if (The.teleportExit)
            The.teleportExit!.Spawn();
    }

    public void FlyToTeleport() => StartCoroutine(FlyToTeleportTask());

    /// <summary>
    /// A straight flight into the exit portal in 2.5 s. Each step is clamped to the distance left, so the object
    /// lands on the portal instead of passing it and turning back forever.
    /// </summary>
    public IEnumerator FlyToTeleportTask()
    {
        TeleportExit? portal = The.teleportExit;
        if (!portal)
            yield break;
        float speed = Vector3.Distance(transform.position, portal!.transform.position) / TeleportFlightSeconds;
        while (portal && Vector3.Distance(transform.position, portal!.transform.position) > TeleportArrivalUnits)
        {
            transform.position = MathEx.MoveTowards(transform.position, portal.transform.position, Time.deltaTime * speed);
            yield return null;
        }
    }

    public void SetRobotTrigger(string trigger)
    {
        Robot? robot = The.robot;
        if (robot && !robot!.transition && robot.animator)
            robot.animator!.SetTrigger(trigger);
    }

    public void SetRobotPathTrigger(string trigger)
    {
        RobotPath? path = The.robotPath;
        if (path && path!.animator)
            path.animator!.SetTrigger(trigger);
    }

    public void EnableRobotMenu()
    {
        if (The.robot)
            The.robot!.EnableAccessToMenu();
    }

    public void DisableRobotMenu()
    {
        if (The.robot)
            The.robot!.DisableAccessToMenu();
    }

    public void LockButterflies()
    {
        if (The.butterflies)
            The.butterflies!.EnableProceduralAnimation();
    }

    public void UnlockButterflies()
    {
        if (The.butterflies)
            The.butterflies!.DisableProceduralAnimation();
    }

    public void RemoveButterflyParent()
    {
        if (The.butterflies)
            The.butterflies!.transform.SetParent(null);
    }

    public void CollectBook()
    {
        ProgressLogic.CollectBook(The.currentLevel);
        ProgressLogic.Save();
    }
}
