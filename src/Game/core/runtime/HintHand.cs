/*
 * Moves the tutorial hand that shows the player where to tap or swipe. Awake makes the newest hand
 * The.currentHintHand, and the other members compare themselves with that registry to decide
 * whether they are still live. A Tap hand is steered by Update, while a swipe runs as the Swipe
 * coroutine, which its caller must start. A tap hand removes itself when the hero sets off; Kill
 * and TryToKill remove a hand from outside.
 */
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Heroes;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>The tutorial hand; at most one is current (<see cref="The.currentHintHand"/>).</summary>
public class HintHand : Component
{
    /// <summary>
    /// One round takes about 5.5 seconds: 2 held at the start, 2 moving (1 / 0.5 per second) and
    /// 1.5 paused after the release.
    /// </summary>
    private const float SwipeHoldSeconds = 2f;
    private const float SwipeRateToEndPerSecond = 0.5f;
    private const float SwipePauseSeconds = 1.5f;

    public HintHandType type;
    public Animator? animator;
    public Transform? hintTarget;
    /// <summary>
    /// Keeps a tap hand on screen even while the hero is travelling.
    /// </summary>
    public bool instant;

    public IEnumerator Swipe(Transform start, Transform end)
    {
        // One curve for every round of the swipe: the hand loops for as long as it is shown.
        var curve = PelEngine.CreateSmoothCurve();
        // Checked only between rounds, so a hand that loses the registry but is not destroyed
        // still finishes its current round.
        while (The.currentHintHand == this)
        {
            if (animator)
                animator!.SetTrigger("SwipeTouch");
            float held = 0f;
            while (held < SwipeHoldSeconds)
            {
                // Set again each frame, so the hand stays on a start point that moves.
                transform.position = start.position;
                held += Time.deltaTime;
                yield return null;
            }
            float t = 0f;
            while (t <= 1f)
            {
                // t grows evenly and the curve turns it into the eased position. Both ends are
                // read each frame, so they may move during the swipe.
                transform.position = Vector3.Lerp(start.position, end.position, curve.Evaluate(t));
                t += Time.deltaTime * SwipeRateToEndPerSecond;
                yield return null;
            }
            if (animator)
                animator!.SetTrigger("Release");
            yield return Wait.Seconds(SwipePauseSeconds);
        }
    }

    /// <summary>
    /// Clears the registry without a check, so it is meant for the current hand. TryToKill is the
    /// counterpart for a hand that has been replaced, and leaves the current one alone.
    /// </summary>
    public void Kill()
    {
        The.currentHintHand = null;
        Destroy(gameObject);
    }

    public void TryToKill()
    {
        if (The.currentHintHand != this)
            Destroy(gameObject);
    }

    public void SwipeBehaviour()
    {
    }

    protected override void Awake() => The.currentHintHand = this;

    protected override void Update()
    {
        if (type != HintHandType.Tap)
            return;
        // An explicit target wins. The butterflies' hint position is followed only by the current
        // hand, so a replaced one stays where it was.
        if (hintTarget)
            transform.position = hintTarget!.position;
        else if (The.currentHintHand == this && The.butterflies)
            transform.position = The.butterflies!.currentHintPos;
        Camera? main = Camera.main;
        float cameraZ = main ? main!.transform.position.Z : 0f;
        Vector3 p = transform.position;
        // Keeps X and Y but pins the hand one unit from the camera in Z: a camera at Z -10 puts it
        // at -9. With no main camera it sits at Z 1.
        transform.position = new Vector3(p.X, p.Y, cameraZ + 1f);
        Hero? hero = The.hero;
        if (hero && hero!.graphTraveler && hero.graphTraveler!.state != GraphTraveler.State.Idle && !instant)
        {
            // Only the current hand clears the registry: an older hand going must not unregister the live one.
            if (The.currentHintHand == this)
                The.currentHintHand = null;
            Destroy(gameObject);
        }
    }
}
