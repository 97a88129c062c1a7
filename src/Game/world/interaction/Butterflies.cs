/*
 * Moves a swarm on two levels: the component's own transform travels from hint to hint, while each
 * butterfly flies and bobs in local space around it. Start trims and seeds the swarm, then sets
 * off the reshuffle timer and the splash loop. LateUpdate steps the single flights first and then
 * writes bob, bank and place to the transforms. NewTarget starts the flight of the whole swarm,
 * which on landing starts WaitForHintFinger, and that calls up the hand. The flags dead,
 * transition and canCreateHintHand are shared by these tasks and decide which of them may go on.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Heroes;
using MathF = System.MathF;

namespace Mirtavel.Game.World.Interaction;

/// <summary>
/// The hint swarm: it bobs over the current hint, reshuffles its formation now and then, flies in an arc to each
/// new target and, when the child does nothing for a while, calls up the hint hand.
/// </summary>
public partial class Butterflies : Component
{
    public const float SplashEverySeconds = 8f;
    public const float MoveButterflySeconds = 1f;
    public const float ReshuffleMinSeconds = 1.5f;
    public const float ReshuffleExtraSeconds = 1.5f;
    public const float BobDegreesPerSecond = 100f;
    public const float BobAmplitudeUnits = 0.1f;
    public const float BobDepthUnits = -3f;
    public const float BankDegreesPerUnit = 50f;
    public const float MaxBankDegrees = 30f;
    public const float FormationDepthStepUnits = 0.1f;
    public const float FlightStartWaitSeconds = 1f;
    public const float FlightArcMin = 0.12f;
    public const float FlightArcExtra = 0.1f;
    public const float CircleRadiusUnits = 0.35f;
    public const float HintHandIdleSeconds = 10f;
    public const float IdleStartWaitSeconds = 1f;

    public float flyRadius = 1.5f;
    public int limit = 100;
    public List<Butterfly> butterflies = new();
    public List<SpriteRenderer?> renderers = new();
    public bool dead;
    public bool transition;
    public bool canCreateHintHand;
    public bool lockOnHolder = true;

    /// <summary>Where the swarm is heading now, kept up to date by the kinds after every frame; the hint hand follows it.</summary>
    public Vector3 currentHintPos;

    public bool proceduralAnimation = true;
    public float defaultDuration = 3f;
    public GameObject? hintInstance;

    private readonly AnimationCurve smooth = PelEngine.CreateSmoothCurve();
    /// <summary>
    /// The task that moves the whole swarm, kept so that NewTarget can stop it; a butterfly's own
    /// flight is a struct held in the butterfly.
    /// </summary>
    private Coroutine? flight;

    protected override void Start()
    {
        SceneSlot<Butterflies>.Value = this;
        // Surplus butterflies are picked at random and leave the list along with their objects, so
        // the indexes that decide the formation places are settled before the loop below.
        while (butterflies.Count > limit)
        {
            int pick = Random.Range(0, butterflies.Count);
            Butterfly doomed = butterflies[pick];
            if (doomed.transform)
                Destroy(doomed.transform!.gameObject);
            butterflies.RemoveAt(pick);
        }
        for (int i = 0; i < butterflies.Count; i++)
        {
            Butterfly b = butterflies[i];
            b.owner = this;
            Animator? animator = b.transform ? b.transform!.GetComponent<Animator>() : null;
            if (animator)
                StartCoroutine(PelEngine.RandomizeAnimatorFrame(animator!));
            // A random phase in degrees keeps the butterflies from bobbing in step.
            b.bobTime = Random.Range(0f, 360f);
            Vector3 place = InsideUnitSphere() * flyRadius;
            // Place and target start out equal, so the bank angle is zero until a flight begins.
            b.position = b.targetPosition = new Vector3(place.X, place.Y, 0f);
        }
        ChangeButterflyPositions();
        StartCoroutine(SplashSequence());
    }

    protected override void LateUpdate()
    {
        // Flights are stepped before the bobbing so that the places written below belong to this
        // frame. They also go on while procedural animation is off, though nothing is then written
        // to the transforms.
        StepFlights(Time.deltaTime);
        Color light = SceneSlot<IWalkLevel>.Value?.ambientLight ?? Color.white;
        for (int i = 0; i < renderers.Count; i++)
        {
            SpriteRenderer? r = renderers[i];
            // The trim in Start does not touch this list, so an entry may be empty or already
            // destroyed.
            if (r)
                r!.color = light;
        }
        if (!proceduralAnimation)
            return;
        float dt = Time.deltaTime;
        for (int i = 0; i < butterflies.Count; i++)
        {
            Butterfly b = butterflies[i];
            b.bobTime += BobDegreesPerSecond * dt;
            // Taking off 360 rather than resetting to zero keeps the remainder, so the bob does
            // not jump: 361 becomes 1.
            if (b.bobTime >= 360f)
                b.bobTime -= 360f;
            float rad = b.bobTime * MathF.PI / 180f;
            // The doubled angle in Y draws a figure of eight: at 0 degrees the offset is (0.1, 0),
            // at 45 about (0.07, 0.1) and at 90 it is back in the middle. Z is a fixed shift.
            b.offset = new Vector3(BobAmplitudeUnits * MathF.Cos(rad), BobAmplitudeUnits * MathF.Sin(2f * rad), BobDepthUnits);
            if (!b.transform)
                continue;
            // The tilt follows the distance left to fly in X and fades as the butterfly arrives:
            // 0.2 units to the right of the target gives 10 degrees, and from 0.6 units on it
            // stays at 30.
            float bank = MathEx.Clamp(BankDegreesPerUnit * (b.position.X - b.targetPosition.X), -MaxBankDegrees, MaxBankDegrees);
            b.transform!.localEulerAngles = new Vector3(0f, 0f, bank);
            b.transform.localPosition = b.position + b.offset;
        }
    }

    /// <summary>Sends the swarm to a new target: at once, or in an arc after a short wait.</summary>
    public virtual void NewTarget(Vector3 pos, bool immediately)
    {
        // Two flights at once would both write the swarm's position, so the earlier one is stopped
        // first.
        if (flight is not null)
            StopCoroutine(flight);
        flight = null;
        currentHintPos = pos;
        if (immediately)
        {
            transform.position = pos;
            return;
        }
        flight = StartCoroutine(NewTargetEnumerator(pos));
    }

    public void TriggerHint() => SetTriggerOnAll("Hint");

    public void WaitForHint()
    {
        proceduralAnimation = true;
        // The flag must be set before the task starts, because WaitForHintFinger gives up as soon
        // as it finds it false.
        canCreateHintHand = true;
        StartCoroutine(WaitForHintFinger());
    }

    public void ShowInstantHint(bool instant)
    {
        // A hand that is already registered is kept, so repeated calls do not stack up hands.
        if (SceneSlot<HintHand>.Value)
            return;
        Transform? template = SceneSlot<IWalkTemplates>.Value?.hintHand;
        if (!template)
        {
            Log.Warning("Butterflies: no hint hand template \"hintHand\", the hand is skipped");
            return;
        }
        Transform hand = Instantiate(template!, transform.position, Quaternion.Identity);
        HintHand? hintHand = hand.GetComponent<HintHand>();
        if (hintHand)
            hintHand!.instant = instant;
    }

    public void HideInstantHint()
    {
        HintHand? hand = SceneSlot<HintHand>.Value;
        if (hand)
            hand!.Kill();
    }

    public void EnableProceduralAnimation()
    {
        for (int i = 0; i < butterflies.Count; i++)
        {
            Butterfly b = butterflies[i];
            // This puts all the butterflies in the same phase, unlike the random phases given in
            // Start.
            b.bobTime = 0f;
            b.offset = Vector3.Zero;
            if (b.transform)
                b.transform!.localRotation = Quaternion.Identity;
        }
        proceduralAnimation = true;
    }

    public void DisableProceduralAnimation() => proceduralAnimation = false;

    public void DisableAnimator()
    {
        Animator? animator = GetComponentInParent<Animator>();
        if (!animator)
        {
            Log.Info("Animator component not found in butterflies");
            return;
        }
        animator!.enabled = false;
    }

    public virtual void Diappear()
    {
    }

    /// <summary>Picks one butterfly for a new formation place; stops for the scene once the level ends or a flight runs.</summary>
    public void ChangeButterflyPositions()
    {
        if (SceneSlot<IWalkGame>.Value is { levelFinished: true } || dead || transition)
            return;
        // A swarm switched off (the home's second swarm once both heroes are free) keeps its timer but moves
        // nobody: a flight cannot start on an inactive object.
        if (butterflies.Count > 0 && isActiveAndEnabled)
            MoveButterfly(Random.Range(0, butterflies.Count));
        // Each call books the next one, 1.5 to 3 seconds ahead; the early return above books
        // nothing, which ends the chain.
        Invoke(nameof(ChangeButterflyPositions), ReshuffleMinSeconds + ReshuffleExtraSeconds * Random.value);
    }

    public void MoveButterfly(int butterfly)
    {
        // A scattered swarm keeps flying off: a landing that comes after the scatter must not call it back.
        if (dead)
            return;
        float r = flyRadius;
        // The first three butterflies form a triangle and the rest gather at the centre. With a
        // radius of 1.5 the corners are (0, 0.75), (-0.75, -0.375) and (0.75, -0.375), each then
        // shifted by up to 0.5.
        Vector3 basePoint = butterfly switch
        {
            0 => new Vector3(0f, r / 2f, 0f),
            1 => new Vector3(-r / 2f, -r / 4f, 0f),
            2 => new Vector3(r / 2f, -r / 4f, 0f),
            _ => Vector3.Zero,
        };
        Vector3 place = basePoint + InsideUnitSphere() * (r / 3f);
        // Depth comes from the index instead of the random shift, so each butterfly keeps its own
        // layer: index 2 lies at 0.2.
        place.Z = butterfly * FormationDepthStepUnits;
        Butterfly b = butterflies[butterfly];
        b.targetPosition = place;
        StartFlight(b, place, smooth, MoveButterflySeconds);
    }

    /// <summary>
    /// Starts a butterfly's flight to a formation place: the arc of <see cref="TweenButterflyPosition"/>, stepped from
    /// the next frame by <see cref="StepFlights"/>, so each frame shows the same place the tween would.
    /// </summary>
    private void StartFlight(Butterfly butterfly, Vector3 end, AnimationCurve curve, float seconds)
    {
        // The flight starts from the present place, so replacing one under way causes no jump.
        butterfly.flight = NewFlight(butterfly.position, end, curve, seconds);
        // The extra frame without procedural animation matches the one that TweenButterflyPosition
        // waits in that case.
        butterfly.flight.firstFrame = Time.frameCount + (proceduralAnimation ? 1 : 2);
    }

    /// <summary>
    /// The arc's height is 0.2 to 0.4 of the horizontal distance, so a flight straight up or down
    /// has none.
    /// </summary>
    private static Flight NewFlight(Vector3 start, Vector3 end, AnimationCurve curve, float seconds) => new()
    {
        active = true,
        start = start,
        end = end,
        arc = (0.2f + 0.2f * Random.value) * MathF.Abs(start.X - end.X),
        seconds = seconds,
        curve = curve,
    };

    /// <summary>Moves the flight on by the frame's time; the place it has reached on its arc.</summary>
    private static Vector3 Advance(ref Flight f, float dt)
    {
        // Travel is the share of the flight done: with 1 second and frames of 0.02 it grows by
        // 0.02 a frame. The step that reaches 1 ends the flight but still returns a place, so the
        // landing is shown.
        f.travel += dt / f.seconds;
        float s = f.curve!.Evaluate(f.travel);
        if (f.travel >= 1f)
            f.active = false;
        return MathEx.Lerp(f.start, f.end, s) + new Vector3(0f, f.arc * MathF.Sin(2f * MathF.PI * s), 0f);
    }

    private void StepFlights(float dt)
    {
        int frame = Time.frameCount;
        for (int i = 0; i < butterflies.Count; i++)
        {
            Butterfly b = butterflies[i];
            // The flight is a struct, so it is passed by reference; a copy would lose its travel
            // and its end. Once it is inactive, the butterfly's place is left as it is.
            if (b.flight.active && frame >= b.flight.firstFrame)
                b.position = Advance(ref b.flight, dt);
        }
    }

    /// <summary>Moves one butterfly's formation place in an arc that rises over the first half and dips over the second.</summary>
    public IEnumerator TweenButterflyPosition(Butterfly butterfly, Vector3 end, AnimationCurve curve, float Duration)
    {
        if (!proceduralAnimation)
            yield return null;
        // This flight is local to the task, so the per-frame stepping of the swarm does not touch
        // it.
        Flight flight = NewFlight(butterfly.position, end, curve, Duration);
        while (flight.active)
        {
            yield return Wait.EndOfFrame;
            butterfly.position = Advance(ref flight, Time.deltaTime);
        }
    }

    public IEnumerator SplashSequence()
    {
        while (true)
        {
            // The wait comes first, so the first splash is 8 seconds after the start.
            yield return Wait.Seconds(SplashEverySeconds);
            SetTriggerOnAll("Splash");
        }
    }

    /// <summary>The flight re-reads its end from <see cref="currentHintPos"/> each step, so it lands on a target that moves.</summary>
    public IEnumerator NewTargetEnumerator(Vector3 end)
    {
        if (!proceduralAnimation)
            yield return null;
        lockOnHolder = false;
        // While this is set the reshuffle moves nobody, and clearing the next flag makes a waiting
        // WaitForHintFinger quit, so no hand appears during the flight.
        transition = true;
        canCreateHintHand = false;
        float arc = FlightArcMin + FlightArcExtra * Random.value;
        float duration = defaultDuration;
        Vector3 start = transform.position;
        // ShowInstantHint refuses while a hand is registered, so the slot is emptied for the new
        // target.
        SceneSlot<HintHand>.Value = null;
        yield return Wait.Seconds(FlightStartWaitSeconds);
        float travel = 0f;
        bool landed = false;
        while (true)
        {
            yield return Wait.EndOfFrame;
            // The landing step still places the swarm below; the wait for the hand starts one
            // frame later, from here.
            if (landed)
            {
                canCreateHintHand = true;
                StartCoroutine(WaitForHintFinger());
                yield break;
            }
            float dt = Time.deltaTime;
            travel += dt / duration;
            if (travel >= 1f)
            {
                // In flight the butterflies are drawn into a circle, so on landing each one is
                // sent back to a formation place.
                for (int i = 0; i < butterflies.Count; i++)
                    MoveButterfly(i);
                transition = false;
                lockOnHolder = true;
                landed = true;
            }
            float s = smooth.Evaluate(travel);
            float theta = 2f * MathF.PI * s;
            Vector3 target = currentHintPos;
            // The arc scales with the horizontal distance: over 10 units it peaks 1.2 to 2.2 above
            // the straight line at s = 0.25, crosses it at 0.5 and dips as far below at 0.75.
            transform.position = MathEx.Lerp(start, target, s) + new Vector3(0f, arc * MathF.Abs(start.X - target.X) * MathF.Sin(theta), 0f);
            // This direction makes one full anticlockwise turn over the flight, from (0, 1)
            // through (-1, 0) at a quarter.
            Vector3 up = new(-MathF.Sin(theta), MathF.Cos(theta), 0f);
            for (int i = 0; i < butterflies.Count; i++)
            {
                // Butterflies 0 and 2 circle on opposite sides while the others are drawn to the
                // centre. Higher indexes close in faster, at 0.4, 1.5 and 2.6 a second for the
                // first three; the clamp stops a long frame from overshooting.
                Vector3 circle = i == 0 ? -CircleRadiusUnits * up : i == 2 ? CircleRadiusUnits * up : Vector3.Zero;
                Butterfly b = butterflies[i];
                b.position = Vector3.Lerp(b.position, circle, MathEx.Clamp01((1.1f * i + 0.4f) * dt));
            }
        }
    }

    /// <summary>Calls up the hint hand after 10 s of idleness; on the first visit of letter A at once.</summary>
    public IEnumerator WaitForHintFinger()
    {
        if (!proceduralAnimation)
            yield return null;
        yield return Wait.Seconds(IdleStartWaitSeconds);
        float t = 0f;
        bool waiting = true;
        // The idle count does not begin while the hero is moving or a cutscene runs; losing
        // permission in the meantime ends the whole wait.
        while (HeroBusy() || SceneSlot<ISceneGame>.Value is { cutscene: true })
        {
            if (!canCreateHintHand)
            {
                waiting = false;
                break;
            }
            yield return Wait.EndOfFrame;
        }
        // Starting the count at its limit makes the first pass of the loop below call up the hand.
        if (SceneSlot<IWalkLevel>.Value is { } level && char.ToUpperInvariant(level.letter) == 'A' && ProgressLogic.progress.GetLevel("A").completedCount == 0)
            t = HintHandIdleSeconds;
        while (true)
        {
            if (!waiting)
                yield break;
            t += Time.deltaTime;
            if (!canCreateHintHand)
                yield break;
            if (t >= HintHandIdleSeconds)
            {
                // Clearing this ends the task on the next frame, so one wait calls for the hand
                // once.
                waiting = false;
                ShowInstantHint(false);
            }
            yield return Wait.EndOfFrame;
        }
    }

    private static bool HeroBusy()
    {
        Hero? hero = SceneSlot<Hero>.Value;
        // A missing hero or traveller counts as not busy, so the wait is not held up in a scene
        // without one.
        return hero && hero!.graphTraveler && hero.graphTraveler!.state != GraphTraveler.State.Idle;
    }

    private void SetTriggerOnAll(string trigger)
    {
        for (int i = 0; i < butterflies.Count; i++)
        {
            Animator? animator = butterflies[i].animation;
            if (animator)
                animator!.SetTrigger(trigger);
        }
    }

    /// <summary>A uniform random point inside the unit sphere.</summary>
    protected static Vector3 InsideUnitSphere()
    {
        // Points are drawn from the cube between -1 and 1 and those outside the sphere are thrown
        // away, which keeps the spread even. About 52 in 100 are kept, so two draws are enough on
        // average.
        while (true)
        {
            var p = new Vector3(Random.value * 2f - 1f, Random.value * 2f - 1f, Random.value * 2f - 1f);
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }
}
