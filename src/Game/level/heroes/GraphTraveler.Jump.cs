/*
 * Runs what happens away from walked edges: jumps, drops, the exit finish and timed flights. A
 * Transition calls StartJump or StartFinish, and the task is hosted on the level controller, or on
 * the hero when there is none. AnimateJump prepares the body, moves the transform along an arc,
 * then puts the place on the landing node and resumes a pending walk. Meanwhile customPosition
 * keeps Update from placing the hero by the graph, and the hero's sequence flag keeps the state
 * setter away from the animator.
 */
using System;
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Level.Heroes;

public partial class GraphTraveler
{
    private const float TurnSettleSeconds = 0.2f;
    private const float FinishLeadInSeconds = 0.5f;
    private const float IdleSniffSpreadSeconds = 16f;
    /// <summary>
    /// With jumpParameter 0 the wobble's amplitude is 5 / 100 = 0.05 of the path.
    /// </summary>
    private const float WobbleBase = 5f;
    private const float WobbleDivisor = 100f;
    private const int RestrictedProbeSize = 16;

    /// <summary>
    /// Reused by each landing check, which empties the slots it read so that no collider is held
    /// between checks.
    /// </summary>
    private readonly Collider2D?[] restrictedProbe = new Collider2D?[RestrictedProbeSize];

    [NonSerialized]
    public float timeToFly;

    [NonSerialized]
    public float liftSpeed;

    [NonSerialized]
    public float landTime;

    // ---------------------------------------------------------------- hand-over from the graph

    public void StartJump(Transition transition) => HostOnLevel(AnimateJump(transition), "jump");

    public void StartFinish(Transition transition) => HostOnLevel(AnimateFinish(transition), "finish");

    public void StartActionList(ActionList actions) => HostOnLevel(actions.StartAction(), "action list");

    /// <summary>Level-scoped tasks run on the level controller so that they end with the level scene.</summary>
    private Coroutine? HostOnLevel(IEnumerator task, string what)
    {
        if (SceneSlot<ISceneGame>.Value is { } game)
            return game.StartCoroutine(task);
        Log.Warning("GraphTraveler: no level controller to host the " + what + " of " + name + "; it runs on the hero");
        return StartCoroutine(task);
    }

    private IEnumerator RunAndWait(ActionList actions)
    {
        if (actions.IsEmpty())
            yield break;
        yield return HostOnLevel(actions.StartAction(), "action list");
    }

    private void TriggerHero(string trigger)
    {
        if (AnimatorActive)
            hero!.animator!.SetTrigger(trigger);
    }

    private void SetAnimatorSpeed(float speed)
    {
        if (hero && hero!.animator)
            hero.animator!.speed = speed;
    }

    private bool LandingRestricted(Vector3 landing)
    {
        int count = Physics.OverlapPointAll(new Vector2(landing.X, landing.Y), restrictedProbe);
        bool restricted = false;
        for (int i = 0; i < count; i++)
        {
            if (restrictedProbe[i] && restrictedProbe[i]!.GetComponent<RestrictedArea>())
                restricted = true;
            restrictedProbe[i] = null;
        }
        return restricted;
    }

    // ---------------------------------------------------------------- the jump

    public IEnumerator AnimateJump(Transition transition)
    {
        Node? landing = transition.nextStage;
        if (!landing || !hero)
        {
            Log.Warning("GraphTraveler: a jump of " + name + " has no landing node or no hero; it is skipped");
            yield break;
        }
        if (transition.checkRestrictedArea)
        {
            // Polls once a frame before any flag is set, so the hero stays under normal control
            // until no restricted area covers the landing point.
            while (LandingRestricted(landing!.position))
                yield return null;
        }
        // Stops AlignHorizontally from turning the body during the preparation; it is released
        // again for the flight.
        customAlignment = true;
        if (transition.heroAnimationKind == HeroAnimationKind.Drop)
        {
            StopMove();
            hero!.sequence = true;
            // Set before the list runs, so Update no longer writes the graph place over what the
            // actions do to the hero.
            customPosition = true;
            yield return RunAndWait(transition.beforeTransition);
            TriggerHero("Drop");
        }
        else
        {
            StopMove();
            hero!.sequence = true;
            if (transition.instantJump)
            {
                yield return RunAndWait(transition.beforeTransition);
                TriggerHero("InstantJump");
            }
            else
            {
                // StopMove leaves a turn running when moveAutomatic is off, so wait until that
                // turn has ended.
                while (state != State.Idle)
                    yield return null;
                if (place.GetDirection() != visualDirection)
                {
                    yield return StartCoroutine(TurnAroundTaskInternal(true));
                    yield return Wait.Seconds(TurnSettleSeconds);
                }
                yield return RunAndWait(transition.beforeTransition);
                TriggerHero("Jump");
                // Clears the stage left by an earlier jump; otherwise WaitForTakeOff would return
                // at once.
                hero.animatioinStage = AnimatioinStage.None;
                yield return WaitForTakeOff();
            }
        }

        // Flight set-up.
        customPosition = true;
        customAlignment = false;
        hero.shadowVisible = false;
        hero.StartCoroutine(hero.UpdateShadow());
        hero.LockShadow();
        // Leaves any parent so that its movement does not add to the flight; the world position is
        // kept.
        transform.SetParent(null, worldPositionStays: true);
        hero.isJumping = true;
        if (!transition.onJump.IsEmpty())
            HostOnLevel(transition.onJump.StartAction(), "action list");
        // With the lock the start point moves along with the landing node: start (0,0) and landing
        // (4,0) give offset (-4,0), and a landing node moved to (4,1) puts the start at (0,1).
        Vector3 nodeLockOffset = transition.LockJumpStartNode ? transform.position - landing!.position : Vector3.Zero;
        Vector3 startPosition = transform.position;
        float startScale = hero.scale;
        float endScale = landing!.scale;
        Color startColor = hero.nodeColor;
        Color endColor = landing.color * landing.colorStrength;
        float flightSeconds = FlightSeconds(Vector3.Distance(startPosition, landing.position), transition.jumpSpeed);
        var t = new Timer(flightSeconds);
        // Fits the fly clip to the flight: a 1 second clip over 0.5 seconds plays at speed 2.
        if (hero.jumpFlyAnimation is not null && flightSeconds > 0f)
            SetAnimatorSpeed(hero.jumpFlyAnimation.length / flightSeconds);
        state = State.Jump;

        while (!t.IsEnded())
        {
            // Read again each frame, so the flight ends on a landing node that moves.
            Vector3 e = landing.position;
            Vector3 s = transition.LockJumpStartNode ? e + nodeLockOffset : startPosition;
            float p = t.GetCompletePercent();
            transform.position = Vector3.Lerp(s, e, p) + new Vector3(0f, JumpArcHeight(p, transition), 0f);
            hero.scale = MathEx.LerpUnclamped(startScale, endScale, p);
            hero.nodeColor = Color.Lerp(startColor, endColor, p);
            if (transition.heroAnimationKind == HeroAnimationKind.Drop)
            {
                Vector3 away = transform.position - e;
                // Points the body's up axis away from the landing node: away (-1,1) gives
                // Atan2(1,1), a lean of 45 degrees.
                float z = MathF.Atan2(-away.X, away.Y) * (180f / MathF.PI);
                transform.eulerAngles = new Vector3(0f, 0f, away == Vector3.Zero ? 0f : z);
            }
            yield return null;
        }

        // Landing.
        SetAnimatorSpeed(1f);
        hero.shadowVisible = true;
        hero.StartCoroutine(hero.UpdateShadow());
        hero.lockShadow = false;
        hero.isJumping = false;
        hero.currentShadeArea = null;
        hero.CheckForShade();
        state = State.Idle;
        TriggerHero(transition.instantLand ? "InstantLand" : "Landed");
        hero.idleTimer = IdleSniffSpreadSeconds * Engine.Core.Random.value;
        // Travel 0 puts the place on the landing node itself, and the call also runs OnNodeReached
        // for that node.
        SetGraphPosition(new GraphPosition(landing.defaultNextForJump, landing, 0f));
        AlignHorizontally(true);
        // Taken out before the onFinish list runs, and handed to StartMoveToGraphPosition once the
        // hero is free again.
        GraphPosition? pending = TargetPosition;
        TargetPosition = null;
        yield return RunAndWait(transition.onFinish);
        hero.sequence = false;
        // MoveForward refuses while customPosition is set, so it is cleared before any walk below.
        customPosition = false;
        if (landing.stopAfterJump)
        {
            StopMove();
            FinishMove();
            TargetPosition = null;
        }
        else if (transition.instantJump)
        {
            MoveForward();
        }
        if (pending is GraphPosition resume)
            hero.StartMoveToGraphPosition(resume);
        else
            FinishMove();
    }

    /// <summary>
    /// The jump clip's take-off event starts the flight. Art without that event would hold the level for good, so
    /// after the flight clip's length the hero takes off anyway.
    /// </summary>
    private IEnumerator WaitForTakeOff()
    {
        // Without a fly clip the limit is 0, so the hero takes off on the first check.
        float limit = hero!.jumpFlyAnimation?.length ?? 0f;
        float waited = 0f;
        while (hero.animatioinStage == AnimatioinStage.None)
        {
            if (waited >= limit)
            {
                Log.Warning("GraphTraveler: the jump clip of " + name + " sent no take-off event; taking off");
                yield break;
            }
            yield return null;
            waited += Time.deltaTime;
        }
    }

    /// <summary>Seconds of a flight; a link without a positive speed flies no time at all instead of for ever.</summary>
    public float FlightSeconds(float distance, float jumpSpeed)
    {
        // A distance of 3 at speed 6 takes 0.5 seconds; zero, negative and NaN speeds fail the
        // test.
        if (jumpSpeed > 0f)
            return distance / jumpSpeed;
        Log.Warning("GraphTraveler: a jump of " + name + " has speed " + jumpSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; it lands at once");
        return 0f;
    }

    /// <summary>Height above the straight line at flight fraction p: a parabola with an optional one-period wobble.</summary>
    public static float JumpArcHeight(float p, Transition transition)
    {
        // With height 3 and both other values 0, p = 0.5 gives l = 0.5 and height 0.75, a quarter
        // of jumpHeight; p = 0.25 gives l = 0.25 + 0.05 = 0.3 and height 0.63.
        float l = p * (1f - transition.jumpPathDecrease);
        float h = transition.jumpParameter + WobbleBase;
        // A jumpParameter of -5 or less switches the wobble off, which also keeps h = 0 out of the
        // division.
        if (h > 0f)
            l += MathF.Sin(2f * MathF.PI * p) / (WobbleDivisor / h);
        return -(l * (l - 1f)) * transition.jumpHeight;
    }

    // ---------------------------------------------------------------- the finish

    /// <summary>The hero has set out into the exit portal: the level is on its way to the next scene.</summary>
    [System.NonSerialized] public bool finishing;

    public IEnumerator AnimateFinish(Transition transition)
    {
        finishing = true;
        StopMove();
        yield return Wait.Seconds(FinishLeadInSeconds);
        yield return RunAndWait(transition.onFinish);
        TriggerHero("FinishLevel");
        yield return null;
    }

    // ---------------------------------------------------------------- flights

    public void Fly(float timeToFly, float liftSpeed) => StartCoroutine(StartFlyRoutine(timeToFly, liftSpeed));

    /// <summary>
    /// Raises offset.Y by about timeToFly * liftSpeed: 3 seconds at 2 gives about 6. The height
    /// stays afterwards until ResetOffset or another write. The loop uses the liftSpeed parameter,
    /// so changing the field does not affect a running flight.
    /// </summary>
    public IEnumerator StartFlyRoutine(float timeToFly, float liftSpeed)
    {
        this.timeToFly = timeToFly;
        this.liftSpeed = liftSpeed;
        landTime = Time.time + timeToFly;
        yield return null;
        while (true)
        {
            offset.Y += Time.deltaTime * liftSpeed;
            SetYOfffset(offset.Y);
            if (Time.time > landTime)
                yield break;
            yield return null;
        }
    }

    /// <summary>
    /// The action runs after the flight has ended and must not be null.
    /// </summary>
    public IEnumerator StartFlyAndDelegateTask(int flyTime, int liftSpeed, Action action)
    {
        yield return StartCoroutine(StartFlyRoutine(flyTime, liftSpeed));
        action();
    }
}
