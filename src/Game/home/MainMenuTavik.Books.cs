/*
 * Plays the delivery of a new book as one long coroutine, AnimateBook, made of timed legs: to the
 * portal, the grab, the carry to the shelf, the release and the flight to bed. Each leg eases from
 * a start pose captured just before it, and Place, Hold and SetWorldScale write the pose every
 * frame. The home logic's cutscene flags are raised at the start, and the logic is checked again
 * after waits because the scene may have gone. When the book count is 1, BookTutorial follows,
 * raises the flags again and holds the home until a book is tapped.
 */
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Home;

// The robot's book delivery: from its bed to a portal, the book out of it, onto the shelf and back to bed; the
// first book's delivery then dims the home and waits for the child to tap the book.
public partial class MainMenuTavik
{
    public const float RobotDepth = -9f;
    public const float TutorialSwarmFlightSeconds = 2.1f;
    public const float TutorialDimAlpha = 0.8f;
    public const float TutorialDimSeconds = 1f;
    public const int CarriedBookOrder = -34;
    public const int ShelfBookOrder = 7;
    public const int DimmedBookOrder = -10;
    public const int DimmedSwarmOrder = -11;
    public const int SwarmOrder = 5;

    /// <summary>
    /// Scratch list shared by all instances. BookTutorial fills, copies and clears it without
    /// yielding in between, so no other coroutine can see it half used, and the last clear drops
    /// the references to scene objects.
    /// </summary>
    private static readonly System.Collections.Generic.List<SpriteRenderer> spriteBuffer = new();

    /// <summary>
    /// Stops the robot 0.65 to the lower-X side of the portal instead of on top of it.
    /// </summary>
    private static readonly Vector3 portalOffset = new(-0.65f, 0f, 1f);

    public IEnumerator AnimateBook(BookIndex book, Transform? sourcePortal)
    {
        IHomeGame? logic = SceneSlot<IHomeGame>.Value;
        Robot? robot = SceneSlot<Robot>.Value;
        // Without a robot the book simply appears. This exit comes before any cutscene flag is
        // raised, so there is nothing to undo here, and the tutorial is skipped too.
        if (!robot)
        {
            Log.Warning("MainMenuTavik: no robot to bring the book, it goes straight to the shelf");
            book.gameObject.SetActive(true);
            yield break;
        }
        if (SceneSlot.IsLive(logic))
        {
            logic!.cutsceneLockTransform = robot!.transform;
            logic.cutsceneLock = true;
            logic.cutsceneBlock = true;
            // Hosted by the logic and not awaited, so the zoom runs alongside the delivery.
            logic.StartCoroutine(logic.StartCutscene(ISceneGame.CutsceneZoom));
        }
        SetLetterButterfly(true);
        Progress progress = ProgressLogic.progress;
        // Read once, because the carry speed, the lock target and the ending must all follow the
        // same choice.
        bool tutorial = progress.bookCount == 1;
        Log.Info("Is can spawn book:" + BooksLogic.CanSpawnBook() + " book count:" + progress.bookCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Transform body = robot!.container ? robot.container! : robot.transform;
        Vector3 startPos = robot.transform.position - new Vector3(0f, 0f, 5f);
        Quaternion startRot = robot.transform.rotation;
        Vector3 startScale = body.lossyScale;
        Vector3 restScale = body.localScale;
        // SourcePortal may return null when it finds no portal; the robot then collects the book
        // next to where it already is.
        Vector3 portal = sourcePortal ? sourcePortal!.position : robot.transform.position;
        // Only this transform follows the robot's hand. When the animator sits on a child, the
        // book's root stays at its shelf place and serves as the target of the carry.
        Transform visible = book.animator ? book.animator!.transform : book.transform;
        SpriteRenderer? picture = visible.GetComponentInChildren<SpriteRenderer>(true);
        // Hidden until the robot has reached the portal and the grab begins.
        book.gameObject.SetActive(false);
        yield return Wait.Seconds(1f);

        var curve = PelEngine.CreateSmoothCurve();
        robot.transition = true;
        // The pattern of every leg: t advances before it is used and is clamped, so the last pass
        // draws the pose for exactly t = 1 before the loop ends. A rate of 0.5 per second makes
        // this leg last about 2 seconds.
        for (float t = 0f; t < 1f;)
        {
            t = MathEx.Clamp01(t + 0.5f * Time.deltaTime);
            float s = Bob(t);
            robot.speed = s;
            float c = curve.Evaluate(t);
            // Bob is 0 at both ends and 1 halfway, so the path dips by 0.75 in mid-flight and
            // still meets both end points.
            Place(robot, MathEx.Lerp(startPos, portal + portalOffset, c) + new Vector3(0f, -0.75f * s, 0f));
            robot.transform.rotation = Quaternion.Slerp(startRot, MathEx.Euler(30f * s, 130f, 0f), c);
            SetWorldScale(body, MathEx.Lerp(startScale, 1.2f * Vector3.One, c));
            yield return Wait.EndOfFrame;
        }

        ButterfliesTransform? swarm = butterflies;
        if (tutorial && swarm)
        {
            // The shorter duration is meant for this one flight, so the usual value returns right
            // after the call; this works only if NewTarget reads the duration before it returns.
            // The grab and the tutorial's carry take about 0.5 + 2 seconds, so a 2.1 second flight
            // ends shortly before the release.
            float usual = swarm!.defaultDuration;
            swarm.defaultDuration = TutorialSwarmFlightSeconds;
            swarm.NewTarget(book.transform, false);
            swarm.defaultDuration = usual;
        }
        if (book.trailParticles)
            book.trailParticles!.Play();
        if (book.appearSound is not null)
            Sound.Play(book.appearSound, false, SoundPriority.Default, true, SoundKind.Music);
        if (robot.animator)
            robot.animator!.SetTrigger("GrabObject");
        book.gameObject.SetActive(true);

        Transform? grab = robot.grabbedObjectAnchor;
        // Half a second in which the robot is pinned at the portal while the book follows the
        // moving hand.
        for (float t = 0f; t < 1f;)
        {
            t = MathEx.Clamp01(t + 2f * Time.deltaTime);
            Place(robot, portal + portalOffset);
            robot.transform.rotation = MathEx.Euler(0f, 130f, 0f);
            Hold(visible, grab);
            yield return Wait.EndOfFrame;
        }

        // Each leg starts from the pose the last one really ended in, which avoids a jump between
        // legs.
        startPos = robot.transform.position;
        startRot = robot.transform.rotation;
        startScale = body.lossyScale;
        // The book's X scale chooses the side of the shelf place where the robot stops, and how
        // far away. At 1 it stands one unit towards higher X and turns to -130 degrees; at -1, a
        // mirrored book, it stands on the other side and turns to 130.
        float side = book.transform.localScale.X;
        Vector3 beside = book.transform.position + new Vector3(side, 0f, 0f);
        // The first book is carried for about 2 seconds, later ones for about 1.
        float carrySpeed = tutorial ? 0.5f : 1f;
        if (picture)
        {
            picture!.sortingLayerName = "Foreground";
            picture.sortingOrder = CarriedBookOrder;
        }
        for (float t = 0f; t < 1f;)
        {
            t = MathEx.Clamp01(t + carrySpeed * Time.deltaTime);
            float s = Bob(t);
            float c = curve.Evaluate(t);
            Place(robot, MathEx.Lerp(startPos, beside, c) + new Vector3(0f, -s, 0f));
            robot.transform.rotation = Quaternion.Slerp(startRot, MathEx.Euler(0f, -130f * side, 0f), c);
            SetWorldScale(body, MathEx.Lerp(startScale, restScale, c));
            Hold(visible, grab);
            yield return Wait.EndOfFrame;
        }

        // Hold left the picture at the hand's world pose; clearing the local pose drops it back
        // onto its parent.
        visible.localPosition = Vector3.Zero;
        visible.localRotation = Quaternion.Identity;
        if (robot.animator)
            robot.animator!.SetTrigger("ReleaseObject");
        if (book.placeSound is not null)
            Sound.Play(book.placeSound, false, SoundPriority.Default, true, SoundKind.Music);
        if (book.trailParticles)
            book.trailParticles!.Stop();
        if (book.animator)
            book.animator!.SetTrigger("Idle");
        if (picture)
        {
            picture!.sortingLayerName = "Middleground";
            picture.sortingOrder = ShelfBookOrder;
        }

        // Keeps the robot still for half a second after the release trigger, before it turns away.
        for (float t = 0f; t < 1f;)
        {
            t = MathEx.Clamp01(t + 2f * Time.deltaTime);
            Place(robot, beside);
            robot.transform.rotation = MathEx.Euler(0f, -130f * side, 0f);
            yield return Wait.EndOfFrame;
        }

        startPos = robot.transform.position;
        startRot = robot.transform.rotation;
        startScale = body.lossyScale;
        // The tutorial is about the book, so the lock target moves to it before the robot leaves.
        if (tutorial && SceneSlot.IsLive(logic))
            logic!.cutsceneLockTransform = book.transform;
        Transform? bed = robot.bedAnchor;
        for (float t = 0f; t < 1f;)
        {
            t = MathEx.Clamp01(t + Time.deltaTime);
            float s = Bob(t);
            float c = curve.Evaluate(t);
            // The bed is read anew each frame, so the robot still lands on it if it moves. Without
            // a bed the robot bobs in place and ends where it started.
            Vector3 home = bed ? bed!.position : startPos;
            Quaternion homeRot = bed ? bed!.rotation : startRot;
            Place(robot, MathEx.Lerp(startPos, home, c) + new Vector3(0f, 0.5f * s, 0f));
            // The extra turn of up to 50 degrees fades to zero at both ends, so the final rotation
            // is the bed's own.
            robot.transform.rotation = Quaternion.Slerp(startRot, homeRot, c) * MathEx.Euler(0f, 50f * s * side, 0f);
            SetWorldScale(body, MathEx.Lerp(startScale, bed ? bed!.lossyScale : restScale, c));
            yield return Wait.EndOfFrame;
        }
        robot.transition = false;
        // The flight kept the robot at RobotDepth; this hands it the bed's full position, depth
        // included.
        if (bed)
            robot.position = bed!.position;
        book.SetStartPosition();
        yield return Wait.Seconds(1f);
        // Awaited, so that the tutorial raises its flags only after the delivery's cutscene has
        // ended.
        if (SceneSlot.IsLive(logic))
            yield return logic!.EndCutscene();

        if (!tutorial)
        {
            if (lastBook && lastBook!.gameObject.activeInHierarchy)
                SetButterfliesLevelEnd(false);
            yield break;
        }
        yield return BookTutorial(book, logic);
    }

    /// <summary>The first book's tutorial: the home dims around the new book until the child taps a book.</summary>
    private IEnumerator BookTutorial(BookIndex book, IHomeGame? logic)
    {
        if (SceneSlot.IsLive(logic))
        {
            logic!.cutsceneLock = true;
            logic.cutsceneBlock = true;
        }
        ButterfliesTransform? swarm = butterflies;
        if (swarm)
        {
            swarm!.ShowInstantHint(true);
            HintHand? hand = SceneSlot<HintHand>.Value;
            if (hand)
                hand!.instant = true;
        }
        spriteBuffer.Clear();
        // Inactive children are included, so parts that are switched off now are also lifted above
        // the dim.
        book.GetComponentsInChildren(true, spriteBuffer);
        booksSprites = spriteBuffer.ToArray();
        spriteBuffer.Clear();
        if (swarm)
            swarm!.GetComponentsInChildren(true, spriteBuffer);
        // With no swarm the buffer is still empty here, which gives an empty array and makes the
        // later SetSprites calls do nothing.
        butterflySprites = spriteBuffer.ToArray();
        spriteBuffer.Clear();
        // Within the UI layer the book, at -10, draws over the swarm, at -11. SetSprites gives a
        // whole group one order.
        SetSprites(booksSprites, "UI", DimmedBookOrder);
        SetSprites(butterflySprites, "UI", DimmedSwarmOrder);
        SpriteRenderer? dim = fadeToBlack ? fadeToBlack!.GetComponent<SpriteRenderer>() : null;
        if (dim)
        {
            // Enabled just before a fade that starts near alpha 0, so the layer does not flash at
            // an old alpha.
            dim!.enabled = true;
            yield return FadeDim(dim, 0f, TutorialDimAlpha);
        }
        if (SceneSlot.IsLive(logic))
        {
            logic!.cutsceneLock = true;
            logic.cutsceneLockTransform = book.transform;
        }
        BoxCollider2D? box = book.GetComponent<BoxCollider2D>();
        // The wait below needs a collider hit that leads to a book, so the box must be on before
        // it starts.
        if (box)
            box!.enabled = true;
        BookIndex? tapped = null;
        // A touch on anything else resolves to null and the wait starts over, while a touch on any
        // book ends it. If the logic is gone the loop breaks, and the steps below still run, so
        // the dim and the sprites are restored.
        while (!tapped)
        {
            if (!SceneSlot.IsLive(logic))
                break;
            Collider2D? hit = null;
            yield return logic!.WaitForTouch(c => hit = c);
            tapped = hit ? hit!.GetComponentInParent<BookIndex>() : null;
        }
        if (SceneSlot.IsLive(logic))
            logic!.cutscene = false;
        book.Pressed();
        if (swarm)
        {
            swarm!.HideInstantHint();
            swarm.TriggerHint();
        }
        SceneSlot<IHomeGame>.Value?.TouchEffect();
        if (dim)
        {
            yield return FadeDim(dim!, TutorialDimAlpha, 0f);
            dim!.enabled = false;
        }
        // Put back only after the dim has faded out, so the book stays lifted throughout. The
        // constants are written back, not remembered values. cutsceneBlock stays up until this is
        // done.
        SetSprites(booksSprites, "Middleground", ShelfBookOrder);
        SetSprites(butterflySprites, "Foreground", SwarmOrder);
        SetLetterButterfly(false);
        if (SceneSlot.IsLive(logic))
            logic!.cutsceneBlock = false;
        if (lastBook && lastBook!.gameObject.activeInHierarchy)
            SetButterfliesLevelEnd(false);
    }

    private static IEnumerator FadeDim(SpriteRenderer dim, float from, float to)
    {
        for (float t = 0f; t < 1f;)
        {
            // Unscaled time keeps the fade at one second whatever the game's time scale. Going
            // from 0 to 0.8, a quarter of a second gives an alpha of 0.2.
            t = MathEx.Clamp01(t + Time.unscaledDeltaTime / TutorialDimSeconds);
            dim.color = new Color(0f, 0f, 0f, MathEx.Lerp(from, to, t));
            yield return null;
        }
    }

    private static void SetSprites(SpriteRenderer?[] sprites, string layer, int order)
    {
        for (int i = 0; i < sprites.Length; i++)
        {
            SpriteRenderer? sprite = sprites[i];
            // Sprites can be destroyed during the long wait between the two calls, so dead entries
            // are skipped.
            if (!sprite)
                continue;
            sprite!.sortingLayerName = layer;
            sprite.sortingOrder = order;
        }
    }

    /// <summary>
    /// Half a sine wave for t from 0 to 1: 0 at the start, 1 at the middle and back to about 0 at
    /// the end.
    /// </summary>
    private static float Bob(float t) => System.MathF.Sin(System.MathF.PI * t);

    /// <summary>The robot's place during a flight; it flies in front of the home, at one depth.</summary>
    private static void Place(Robot robot, Vector3 position)
    {
        var p = new Vector3(position.X, position.Y, RobotDepth);
        robot.transform.position = p;
        // The robot keeps a position of its own beside its transform; both are written so that
        // they agree.
        robot.position = p;
    }

    private static void Hold(Transform visible, Transform? grab)
    {
        // Without a hand anchor the picture is not moved, so it stays at its shelf place while the
        // robot flies.
        if (!grab)
            return;
        visible.position = grab!.position;
        // A fixed world angle, so the book does not turn with the robot.
        visible.rotation = MathEx.Euler(0f, 320f, 0f);
    }

    private static void SetWorldScale(Transform body, Vector3 world)
    {
        Transform? parent = body.parent;
        Vector3 parentScale = parent ? parent!.lossyScale : Vector3.One;
        // Local scale is the wanted world scale divided by the parent's: 1.2 under a parent of
        // scale 2 becomes 0.6.
        body.localScale = new Vector3(Div(world.X, parentScale.X), Div(world.Y, parentScale.Y), Div(world.Z, parentScale.Z));
    }

    /// <summary>
    /// A parent flattened to almost zero would give an infinite or huge scale, so the value is then
    /// passed through undivided.
    /// </summary>
    private static float Div(float a, float b) => System.MathF.Abs(b) < 1e-6f ? a : a / b;
}
