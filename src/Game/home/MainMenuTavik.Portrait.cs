/*
 * Drives the portrait quest from a stored flag and a tap. CheckPortraitQuestStart saves the flag;
 * ActivatePortraitQuest tests it, marks the quest active, sends the swarm and camera toward the Z
 * portal, has the portal locks checked and starts AnimatePortrait. That coroutine moves the robot
 * in timed stages under the level script's cutscene lock, each stage blending from the pose the
 * last one left, so their order matters.
 */
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Robots;

namespace Mirtavel.Game.Home;

// The portrait quest at home: once the tenth story has been closed, a tap on the portrait sends the robot to
// take it off the wall and carry it to the Z portal, and only that portal opens.
public partial class MainMenuTavik
{
    /// <summary>
    /// A reused buffer, cleared before each search and again after it, so that no book of a scene
    /// stays referenced from this static list.
    /// </summary>
    private static readonly System.Collections.Generic.List<BookIndex> tenthBooks = new();

    /// <summary>Book 10 has been closed: the portrait quest is open for good.</summary>
    public void CheckPortraitQuestStart()
    {
        // SetButterfliesLevelEnd reads this flag too: once it is set, the swarm's target changes
        // from the last book to the portrait hint.
        ProgressLogic.progress.portraitQuestUnlocked = true;
        ProgressLogic.Save();
    }

    /// <summary>The tap on the portrait.</summary>
    public void ActivatePortraitQuest()
    {
        tenthBooks.Clear();
        FindObjectsByType(tenthBooks, true);
        for (int i = 0; i < tenthBooks.Count; i++)
        {
            // Runs ahead of the quest check, so a tap closes the tenth book even when the quest is
            // then refused.
            if (tenthBooks[i].bookIndex == BooksLogic.MaxBooks)
                tenthBooks[i].CloseBook();
        }
        tenthBooks.Clear();
        Progress progress = ProgressLogic.progress;
        // Before the quest is unlocked, or once both heroes are, the tap only plays a line and
        // changes no quest state.
        if (progress.bothTaviksUnlocked || !progress.portraitQuestUnlocked)
        {
            Narrator.Play(OnClickToPainting, SoundPriority.Default);
            return;
        }
        portraitQuestActivated = true;
        GameObject? real = GameObject.Find(RealButterfliesObjectName);
        GameObject? spiral = GameObject.Find(SpiralObjectName);
        if (real && spiral)
            real!.transform.SetParent(spiral!.transform, true);
        if (portraitHint)
        {
            Collider2D? collider = portraitHint!.GetComponent<Collider2D>();
            if (collider)
                collider!.enabled = false;
        }
        // Without a Z portal the swarm and the camera are left alone, but the robot's animation
        // still starts.
        LevelButton? z = MainMenuLevelSelection.instance ? MainMenuLevelSelection.instance!.GetButton("Z") : null;
        if (z)
        {
            if (butterflies)
                butterflies!.NewTarget(z!.transform, false);
            GameCamera? camera = SceneSlot<GameCamera>.Value;
            if (camera)
                camera!.BeginTransition(z!.transform, 2f, 0.8f);
        }
        if (MainMenuLevelSelection.instance)
            MainMenuLevelSelection.instance!.CheckLocks();
        StartCoroutine(AnimatePortrait());
    }

    /// <summary>
    /// With no robot or no portrait it stops after queueing its first line, before any cutscene
    /// lock is taken. Movement goes to the robot, scaling to its container when it has one.
    /// </summary>
    public IEnumerator AnimatePortrait()
    {
        Narrator.PlayEqueue(RobotWithPortraitInHandsGoodIdea);
        Robot? robot = SceneSlot<Robot>.Value;
        ISceneGame? logic = SceneSlot<ISceneGame>.Value;
        if (!robot || !portrait)
            yield break;
        Transform body = robot!.container ? robot.container! : robot.transform;
        Vector3 startPos = robot.transform.position;
        Quaternion startRot = robot.transform.rotation;
        Vector3 startScale = body.lossyScale;
        Vector3 offset = portalOffset;
        if (SceneSlot.IsLive(logic))
        {
            // Started but not waited for, so the lock is set and the picture detached without a
            // pause for the cutscene's opening.
            logic!.StartCoroutine(logic.StartCutscene(ISceneGame.CutsceneZoom));
            logic.cutsceneLock = true;
            logic.cutsceneLockTransform = robot.transform;
        }
        Transform picture = portrait!;
        picture.SetParent(null, true);
        picture.position -= new Vector3(0f, 0f, 5f);
        // Read after the shift of 5 in depth, so the robot flies to where the picture now is.
        Vector3 spot = picture.position;
        yield return Wait.Seconds(1f);

        var curve = PelEngine.CreateSmoothCurve();
        robot.transition = true;
        // Adding 0.5 per second makes this stage last about 2 seconds. The clamp gives the last
        // pass exactly 1: from 0.995, a frame of 0.02 s would give 1.005, which becomes 1, and the
        // loop ends after that pose is drawn.
        for (float t = 0f; t < 1f;)
        {
            t = MathEx.Clamp01(t + 0.5f * Time.deltaTime);
            float s = Bob(t);
            robot.speed = s;
            float c = curve.Evaluate(t);
            // The dip and the -2 in depth are added outside the blend, so the full depth shift
            // applies from the first frame. The same s sets speed, dip and tilt, which keeps them
            // in step.
            SetRobot(robot, MathEx.Lerp(startPos, spot + offset, c) + new Vector3(0f, -0.75f * s, -2f));
            robot.transform.rotation = Quaternion.Slerp(startRot, MathEx.Euler(30f * s, 130f, 0f), c);
            SetWorldScale(body, MathEx.Lerp(startScale, Vector3.One, c));
            yield return Wait.EndOfFrame;
        }

        robot.grabbedPicture = true;
        if (robot.animator)
            robot.animator!.SetTrigger("GrabObject");
        if (robot.grabbedObjectAnchor)
        {
            // The local position is set after the parent, because it is measured from the anchor.
            // The rotation is a world one, so it does not depend on how the anchor is turned at
            // this moment.
            picture.SetParent(robot.grabbedObjectAnchor, true);
            picture.localPosition = new Vector3(0f, -0.07f, -0.07f);
            picture.rotation = MathEx.Euler(0f, -30f, 0f);
        }
        if (portraitSprite)
            portraitSprite!.sortingLayerName = "Hero";

        // Holds the pose for about half a second, writing it anew each frame.
        for (float t = 0f; t < 1f;)
        {
            t = MathEx.Clamp01(t + 2f * Time.deltaTime);
            SetRobot(robot, spot + offset);
            robot.transform.rotation = MathEx.Euler(0f, 130f, 0f);
            yield return Wait.EndOfFrame;
        }

        startPos = robot.transform.position;
        startRot = robot.transform.rotation;
        startScale = body.lossyScale;
        for (float t = 0f; t < 1f;)
        {
            t = MathEx.Clamp01(t + 0.5f * Time.deltaTime);
            float s = Bob(t);
            float c = curve.Evaluate(t);
            // The target's -2 and the added -2 both count: at c = 1 the robot is 4 units nearer in
            // z than spot + offset, and 4 + 0.75 * s lower.
            SetRobot(robot, MathEx.Lerp(startPos, spot + offset + new Vector3(0f, -4f, -2f), c) + new Vector3(0f, -0.75f * s, -2f));
            robot.transform.rotation = Quaternion.Slerp(startRot, MathEx.Euler(30f * s, 180f, 0f), c);
            SetWorldScale(body, MathEx.Lerp(startScale, Vector3.One, c));
            yield return Wait.EndOfFrame;
        }
        yield return Wait.Seconds(2.5f);

        LevelButton? z = MainMenuLevelSelection.instance ? MainMenuLevelSelection.instance!.GetButton("Z") : null;
        // With no Z portal the robot's own position stands in, so it only drifts 3 units left and
        // the focus at the end is skipped.
        Vector3 zAt = z ? z!.transform.position : robot.transform.position;
        startPos = robot.transform.position;
        startRot = robot.transform.rotation;
        startScale = body.lossyScale;
        var zOffset = new Vector3(-3f, 0f, 1f);
        for (float t = 0f; t < 1f;)
        {
            t = MathEx.Clamp01(t + 0.5f * Time.deltaTime);
            float s = Bob(t);
            float c = curve.Evaluate(t);
            Vector3 p = MathEx.Lerp(startPos, zAt + zOffset, c) + new Vector3(0f, -0.75f * s, 0f);
            // Depth is pinned at -5 for the whole flight; the blended z, including the 1 in
            // zOffset, is dropped.
            SetRobot(robot, new Vector3(p.X, p.Y, -5f));
            robot.transform.rotation = Quaternion.Slerp(startRot, MathEx.Euler(30f * s, 180f, 0f), c);
            SetWorldScale(body, MathEx.Lerp(startScale, 1.2f * Vector3.One, c));
            yield return Wait.EndOfFrame;
        }

        // Tested again because about 10 seconds of waits and flights (1 + 2 + 0.5 + 2 + 2.5 + 2)
        // lie between reading the reference and this use.
        if (SceneSlot.IsLive(logic))
            logic!.StartCoroutine(logic.EndCutscene());
        yield return Wait.Seconds(2f);
        if (z)
            Focus(z!.gameObject, 2f);
        Narrator.Play(RobotWithPortraitInHands, SoundPriority.Default);
    }

    /// <summary>
    /// The robot keeps a position of its own beside its transform's; both are written together so
    /// that they cannot drift apart.
    /// </summary>
    private static void SetRobot(Robot robot, Vector3 position)
    {
        robot.transform.position = position;
        robot.position = position;
    }
}
