/*
 * Runs a tree that is watered, grows, turns sad and gets its apples back. Start loads the saved
 * numbers and picks the look from the time since the last watering. A tap on the can runs
 * WateringAnim, which counts the watering, walks the robot along the path and then flies it back
 * to its bed. The watering clip's event leads to Watering, which changes the stage, shows it and
 * saves. FixedUpdate works apart from all this and times the hidden apples.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World.Effects;

namespace Mirtavel.Game.World.Garden;

/// <summary>
/// The home apple tree: it counts waterings, grows through three stages, keeps its stage, last watering and
/// count in the saved progress, and brings hidden apples back after a while.
/// </summary>
public sealed class AppleTree : TavikButton
{
    public const int stageCount = 3;

    public int growTime = 30;
    public int sadTime = 60;
    public int maxWatering = 5;
    public AnimationClip? wateringTreeAnim;
    public Animator? waterCanAnim;
    public GameObject? robotPath;
    public bool reset;
    [Serialized] private int currenStage = 1;
    [Serialized] private int lastTime;
    [Serialized] private int wateringCount;
    [Serialized] private bool watercanShowing;
    [Serialized] private bool sedStage;
    public List<GameObject?> apples = new();
    public List<float> appleWakeTime = new();

    [System.NonSerialized]
    public Animator? anim;

    public int Stage => currenStage;
    public int WateringCount => wateringCount;
    public int LastTime => lastTime;
    public bool Sad => sedStage;
    public bool WatercanShowing => watercanShowing;

    protected override void Awake() => anim = GetComponent<Animator>();

    protected override void Start()
    {
        // The timers are rebuilt to match the apples one to one; zero means that no wait is
        // running.
        appleWakeTime = new List<float>(apples.Count);
        for (int i = 0; i < apples.Count; i++)
            appleWakeTime.Add(0f);
        // The saved stage comes back with each visit; without this every watering would overwrite it.
        LoadStats();
        RedrawStages();
    }

    public void ActivateApples() => Watering();

    public void Watering()
    {
        // A sad tree spends this watering on cheering up, whatever the count. Otherwise, with
        // maxWatering at 5, the fifth watering sets the count to 0 and moves stage 1 to 2; at
        // stage 3 the count still starts again but the stage stays.
        if (sedStage)
        {
            sedStage = false;
        }
        else if (wateringCount >= maxWatering)
        {
            wateringCount = 0;
            if (currenStage <= 2)
                currenStage++;
        }
        // The water has landed: the tree perks up, or grows, where the child can see it.
        SetTriger("stage" + currenStage);
        // Saving last stores the new stage together with the count and time that WateringAnim set.
        SaveStats();
    }

    public IEnumerator WateringAnim()
    {
        // The count and time are taken before the checks below, so a watering counts even with no
        // path or robot.
        wateringCount++;
        lastTime = Utils.GetUnixTime();
        watercanShowing = false;
        TreeWatered.ReportTreeWatered("AppleTree", wateringCount);
        if (!robotPath)
            yield break;
        ISceneRobot? robot = SceneSlot<ISceneRobot>.Value;
        if (robot is null)
        {
            Log.Warning("AppleTree: no robot to water the tree");
            yield break;
        }
        Transform path = robotPath!.transform;
        for (int i = 0; i < path.childCount; i++)
        {
            // The walk spans many frames, so the robot is checked again before each leg.
            if (!SceneSlot.IsLive(robot))
                yield break;
            yield return StartCoroutine(robot!.GotoAnchor(path.GetChild(i)));
        }
        if (!SceneSlot.IsLive(robot))
            yield break;
        robot!.UnloadAnchor();
        // The bed is held here while the robot's own anchor is empty, and is handed back once the
        // flight home is done.
        Transform? bed = robot.bedAnchor;
        robot.bedAnchor = null;
        if (waterCanAnim)
            waterCanAnim!.SetTrigger("watering");
        else if (SceneSlot<ISceneHero>.Value?.animator is { } heroAnimator && heroAnimator)
            heroAnimator.SetTrigger("watering");
        if (wateringTreeAnim is not null)
            yield return Wait.Seconds(wateringTreeAnim.length);
        if (!SceneSlot.IsLive(robot) || !bed)
        {
            Log.Warning("AppleTree: the robot or its bed is gone; the robot stays where it is");
            if (SceneSlot.IsLive(robot))
                robot!.bedAnchor = bed;
            yield break;
        }

        Vector3 fromPosition = robot!.transform.position;
        Quaternion fromRotation = robot.transform.rotation;
        Vector3 fromScale = robot.container ? robot.container!.localScale : Vector3.One;
        AnimationCurve curve = PelEngine.CreateSmoothCurve();
        robot.transition = true;
        float t = 0f;
        while (t < 1f)
        {
            if (!SceneSlot.IsLive(robot) || !bed)
                yield break;
            // At 0.5 a second the flight takes about two seconds.
            t += 0.5f * Time.deltaTime;
            // This rises from 0 to 1 at half-way and falls back to 0, so the dip, the tilt and the
            // speed fade out at the bed: at t = 0.5 the robot is 0.75 lower and 3 units off in Z.
            float s = System.MathF.Sin(t * System.MathF.PI);
            float c = MathEx.Clamp01(curve.Evaluate(t));
            robot!.speed = s;
            robot.transform.position = MathEx.Lerp(fromPosition, bed!.position, c) + new Vector3(0f, -0.75f * s, -3f * s);
            robot.transform.rotation = Quaternion.Slerp(fromRotation, bed.rotation * MathEx.Euler(30f * s, 130f, 0f), c);
            if (robot.container)
                robot.container!.localScale = MathEx.Lerp(fromScale, bed.lossyScale, c);
            yield return Wait.EndOfFrame;
        }
        robot!.transition = false;
        robot.bedAnchor = bed;
    }

    public void SaveStats()
    {
        Progress p = ProgressLogic.progress;
        p.appleStage = currenStage;
        p.appleTime = lastTime;
        p.appleWatering = wateringCount;
        ProgressLogic.Save();
    }

    public void LoadStats()
    {
        Progress p = ProgressLogic.progress;
        // A saved stage of 0 or less becomes 1 and one above stageCount is cut to 3, so the
        // trigger names stay within the three stages.
        currenStage = p.appleStage <= 0 ? 1 : System.Math.Min(p.appleStage, stageCount);
        lastTime = p.appleTime;
        wateringCount = System.Math.Max(0, p.appleWatering);
    }

    public void ResetState()
    {
        currenStage = 1;
        lastTime = 0;
        wateringCount = 0;
        SaveStats();
        Log.Info("Apple tree: states reseting!");
    }

    public void RedrawStages()
    {
        int now = Utils.GetUnixTime();
        // The cast to long keeps the sum from overflowing an int. With lastTime 1000 and the
        // default times, the can shows from 1031 and the tree is sad from 1061; a lastTime of 0
        // gives both at once.
        watercanShowing = (long)lastTime + growTime < now;
        if (watercanShowing && waterCanAnim)
            waterCanAnim!.SetTrigger("show");
        if ((long)lastTime + sadTime < now)
        {
            SetTriger("sad" + currenStage);
            sedStage = true;
            return;
        }
        SetTriger("stage" + currenStage);
        // The apples are triggered for a tree that is not sad and was watered within growTime,
        // while the can is still hidden.
        if (!watercanShowing)
            SetTriger("Apple_Stage" + currenStage);
    }

    /// <summary>
    /// The tree's look for a stage ("stage2"), a sad stage ("sad2") or its apples, given to the tree's own
    /// animator when it has one; without one the tree keeps a single look.
    /// </summary>
    public void SetTriger(string name)
    {
        if (anim)
            anim!.SetTrigger(name);
    }

    public void DebugStates()
    {
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < apples.Count && i < appleWakeTime.Count; i++)
        {
            GameObject? apple = apples[i];
            if (!apple || apple!.activeSelf)
                continue;
            // A timer above zero counts down. Zero on a hidden apple means its hiding has just
            // been noticed, so the other branch starts a wait.
            if (appleWakeTime[i] > 0f)
            {
                appleWakeTime[i] -= Time.fixedDeltaTime;
                if (appleWakeTime[i] <= 0f)
                {
                    apple.SetActive(true);
                    appleWakeTime[i] = 0f;
                }
            }
            else
            {
                // The wait is drawn afresh for each apple, between 60 and 240 seconds.
                appleWakeTime[i] = 60f + 180f * Random.value;
            }
        }
    }
}
