/*
 * Moves and draws one letter piece through its states: placed, flying away, drifting, held and
 * snapped. Update steps the random flash, then runs the free or held frame depending on touchKey,
 * and finally Look eases position, scale and wobble for the state and draws the flares. The level
 * logic starts a hold through Grab; the piece itself notices the lifted finger and calls Release,
 * which either places it through AddLet or lets it drift. Timed steps run by Invoke and fades by
 * coroutines, so placing and scattering cancel waiting random flashes first.
 */
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Robots;

namespace Mirtavel.Game.World.Construction;

/// <summary>
/// One piece of a construction letter. It starts in the slot that spawned it; once scattered it drifts and
/// bounces back from the screen walls, follows the finger that grabs it, snaps to a free slot near that
/// finger and is placed there when the finger lifts. Any piece fits any free slot.
/// </summary>
public class Let : Component
{
    /// <summary>
    /// Local z the graphics ease to while held; the piece's own position does not take part.
    /// </summary>
    public const float HeldLift = -1f;
    public const float ScatterNearZ = -15f;
    public const float ScatterFarZ = -5f;
    public const float FlyAwaySeconds = 2f;
    /// <summary>
    /// A cap for each frame, not scaled by frame time.
    /// </summary>
    public const float NudgeUnitsPerFrame = 0.05f;

    /// <summary>Centre-to-centre distance at which two scattered pieces no longer touch, scene units.</summary>
    public const float PieceSpacing = 1.6f;

    /// <summary>Distance from the robot's middle at which a scattered piece clears it, scene units.</summary>
    public const float RobotClearance = 2.4f;

    private const float ScatterEdgeMargin = 1f;
    private const int ScatterDraws = 24;
    /// <summary>
    /// Measured in piece spacings, so 1.5 means 2.4 units between centres; a draw with that much
    /// room ends the search early.
    /// </summary>
    private const float ScatterRoomEnough = 1.5f;

    /// <summary>
    /// Below this speed the random force pushes a drifting piece on, and above it drag slows it, so
    /// it hovers around a gentle pace.
    /// </summary>
    private const float SlowSpeed = 0.25f;
    private const float FastSpeed = 3f;
    private const float FastBrake = 5f;
    private const float WallForce = 4f;
    private const float WallOvershoot = 2f;
    private const float Follow = 10f;
    private const float TiltFollow = 15f;
    private const float TiltPerUnit = 10f;
    private const float Untilt = 5f;
    private const float HeldScale = 1.5f;
    private const float FreeScale = 1.25f;
    private const float SnappedWobble = 0.1f;
    private const float PlacedWobble = 0.025f;
    private const float WobbleDegreesPerSecond = 20f;
    private const float HeldSoundRisePerSecond = 2f;

    /// <summary>
    /// Starts true because a piece begins its life in a slot.
    /// </summary>
    public bool placed = true;
    public bool hold;
    public bool snapping;
    /// <summary>
    /// The slot the piece is snapped to or was placed in. It outlives the placing, as Look goes on
    /// easing the piece towards it, and StopSnapping clears it.
    /// </summary>
    public LetSlot? snapOrigin;
    public LetSlot? originalSlot;
    public AudioSource? _audioSource;
    public float snapDistance = 1.05f;
    public Vector3 originPosition2D;
    public AudioClip? AudioGrabLet;
    public AudioClip? AudioPlaceLet;
    /// <summary>
    /// Off while the tutorial places a piece by itself. AddLet then also leaves the collider in
    /// place, so the child can still pick the piece up after it scatters.
    /// </summary>
    public bool allowPlaceSound = true;
    /// <summary>
    /// Drift speed in units a second; while the piece is held LateUpdate derives it from the drag,
    /// so a released piece glides on.
    /// </summary>
    public Vector3 velocity;

    /// <summary>Where the piece flies to while it is scattered.</summary>
    [System.NonSerialized] public Vector3 scatterTarget;
    public Vector3 force;
    public float deltaVelocity;
    public Vector3 previousPosition;
    public float scale = 1f;
    public Vector3 localPosition;
    public float angle;
    /// <summary>
    /// Phase of the wobble in degrees, with a random start so that pieces do not sway in step.
    /// </summary>
    public float animClock;
    /// <summary>
    /// True during the scatter flight, when the tween owns the position and the piece can be
    /// neither grabbed nor drifted.
    /// </summary>
    public bool flyingAway;
    public bool firstTimeConstructor;
    public Transform? graphics;
    public SpriteRenderer? LetSpriteBlue;
    public SpriteRenderer? LetSpriteRed;
    public SpriteRenderer? placedFlare;
    public SpriteRenderer? displacedFlare;
    public float flareScale;
    public float flareAlpha;
    /// <summary>Scene files carry no curves: a flash flares up in a moment and fades over the rest of its time.</summary>
    public AnimationCurve? flashCurve = new(new Keyframe(0f, 0f, 0f, 8f), new Keyframe(0.15f, 1f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));
    public AnimationCurve flashSmoothCurve = PelEngine.CreateWaveCurve();
    public float letAlpha;
    /// <summary>
    /// Key of the finger holding the piece; -1 means no finger, and Update chooses the free or held
    /// frame by its sign.
    /// </summary>
    public int touchKey = -1;

    private readonly AnimationCurve smooth = PelEngine.CreateSmoothCurve();

    protected override void Awake() => animClock = Random.Range(0f, 360f);

    public void Grab(int key)
    {
        if (placed || flyingAway)
            return;
        hold = true;
        touchKey = key;
    }

    /// <summary>
    /// Ends a hold. The piece is placed only if it is snapped to a slot that is still free;
    /// otherwise it stays where it was let go and drifts.
    /// </summary>
    public void Release()
    {
        hold = false;
        touchKey = -1;
        if (snapping && snapOrigin)
        {
            LetSlot slot = snapOrigin!;
            // Another finger may have filled this slot since the piece snapped to it: then nothing is placed
            // and nothing is heard, the piece simply lets go.
            if (slot.placed)
            {
                StopSnapping();
                return;
            }
            AddLet(slot);
            if (allowPlaceSound)
                Sound.Play(AudioPlaceLet, false, SoundPriority.AmbientNarrationClips, true, SoundKind.Music);
            return;
        }
        StopSnapping();
    }

    public void Snap()
    {
        // Starts the cross-fade once per snap; the caller sets snapOrigin beforehand.
        if (snapping)
            return;
        snapping = true;
        StartCoroutine(ChangeAlphaForLet(true));
    }

    public void StopSnapping()
    {
        if (!snapping)
            return;
        snapOrigin = null;
        snapping = false;
        StartCoroutine(ChangeAlphaForLet(false));
    }

    public void AddLet(LetSlot snapOrig)
    {
        if (snapOrig.placed)
            return;
        // A placed piece no longer flashes at random, so the waiting call is dropped.
        CancelInvoke(nameof(RandomFlash));
        StartCoroutine(FlashFlare(2f, 3f, flashCurve));
        if (allowPlaceSound)
        {
            CircleCollider2D? circle = GetComponent<CircleCollider2D>();
            // Touches find pieces by their collider, so without it a placed piece cannot be picked
            // up again.
            if (circle)
                Destroy(circle!);
        }
        // Cleared directly and not through StopSnapping, which would forget the slot and fade back
        // to the free look.
        snapping = false;
        placed = true;
        snapOrig.transform.position = LetSlot.SlotPosition(snapOrig.transform.position);
        // Known before the slot counts the placing, so a win flash started by this very placing finds it.
        snapOrig.myPlacedLet = this;
        snapOrig.AddLet();
        if (!firstTimeConstructor && LetSpriteRed)
            LetSpriteRed!.enabled = true;
        LetPlaced.ReportLetPlaced(SceneValues.currentLevel);
    }

    public void Disassemble() => Scatter(false);

    public void InstantDisassemble() => Scatter(true);

    /// <summary>
    /// Flies the piece home to the slot that spawned it and places it on arrival. It counts as
    /// placed from the start, which keeps Drift from pulling against the tween.
    /// </summary>
    public void Assamble()
    {
        if (originalSlot)
            StartCoroutine(ImmediateTween.position(transform, transform.position, originalSlot!.transform.position, smooth, FlyAwaySeconds));
        Invoke(nameof(StopFlyingAway), FlyAwaySeconds);
        Invoke(nameof(AddLetInvoked), FlyAwaySeconds);
        placed = true;
    }

    /// <summary>
    /// Sends the tutorial's placing through the same path as a lifted finger, by setting up the
    /// snap that Release expects.
    /// </summary>
    public void AddLetInvoked()
    {
        if (!originalSlot)
            return;
        snapping = true;
        snapOrigin = originalSlot;
        // Release refuses a filled slot, so the slot has to be free for a moment.
        originalSlot!.placed = false;
        allowPlaceSound = false;
        Release();
        allowPlaceSound = true;
        snapping = false;
    }

    public void StopFlyingAway()
    {
        flyingAway = false;
        RandomizeVelocity();
    }

    public void RandomizeVelocity()
    {
        // Redraws the force, not the velocity, with a length of at most 0.2. The next redraw comes
        // 2.5 to 5 s later.
        force = InsideUnitSphere() * 0.2f;
        // One chain of redraws per piece, however often it is scattered.
        CancelInvoke(nameof(RandomizeVelocity));
        Invoke(nameof(RandomizeVelocity), 2.5f + 2.5f * Random.value);
    }

    public void RandomFlash()
    {
        ConstructionLevelLogic? logic = SceneSlot<ConstructionLevelLogic>.Value;
        // Returning before the next Invoke ends the chain of flashes once the piece is placed or
        // the letter won.
        if (placed || (logic && logic!.LevelWon))
            return;
        // The same flash as FlashFlare(1.5, 5), stepped by the piece itself: a free piece flashes every few seconds for
        // as long as the game stands, and a task for each would allocate.
        randomFlash = new RandomFlashState { active = true, firstFrame = Time.frameCount + 1 };
        Invoke(nameof(RandomFlash), 5f + 5f * Random.value);
    }

    private struct RandomFlashState
    {
        public bool active;
        /// <summary>
        /// Steps in earlier frames are ignored, so a flash starts moving in the frame after it was
        /// triggered.
        /// </summary>
        public int firstFrame;
        public float t;
    }

    private RandomFlashState randomFlash;

    private const float RandomFlashScale = 1.5f;
    private const float RandomFlashSeconds = 5f;

    private void StepRandomFlash(float dt)
    {
        if (!randomFlash.active || Time.frameCount < randomFlash.firstFrame)
            return;
        randomFlash.t = AdvanceFlash(randomFlash.t, dt, RandomFlashScale, RandomFlashSeconds, flashSmoothCurve);
        if (randomFlash.t >= 1f)
            randomFlash.active = false;
    }

    /// <summary>Moves a flash on by the frame's time and shows it; the flash's new progress (done at 1).</summary>
    private float AdvanceFlash(float t, float dt, float scale, float duration, AnimationCurve? curve)
    {
        // A zero duration finishes the flash in one step. Without a curve the flash runs its full
        // time but shows nothing.
        t += duration > 0f ? dt / duration : 1f;
        float v = curve is null ? 0f : curve.Evaluate(t);
        flareAlpha = v;
        flareScale = v * scale;
        return t;
    }

    public void WinFlash() => StartCoroutine(FlashFlare(3f, 3f, flashCurve));

    public IEnumerator FlashFlare(float scale, float duration, AnimationCurve? curve)
    {
        // A flash for a placing or a win takes over from a random one under way.
        randomFlash.active = false;
        float t = 0f;
        while (true)
        {
            // Waits for the end of the frame, so the values set here are drawn by DrawFlare in the
            // next Update.
            yield return Wait.EndOfFrame;
            t = AdvanceFlash(t, Time.deltaTime, scale, duration, curve);
            if (t >= 1f)
                yield break;
        }
    }

    public void DrawFlare()
    {
        var s = new Vector3(flareScale, flareScale, flareScale);
        // Both flares share one scale, and the piece's state decides which gets the alpha, so only
        // one can be seen at a time.
        SetFlare(placedFlare, s, placed ? flareAlpha : 0f);
        SetFlare(displacedFlare, s, placed ? 0f : flareAlpha);
    }

    public void ChangeGraphicsPlaced() => StartCoroutine(ChangeAlphaForLet(true));

    public void ChangeGraphicsDisplaced() => StartCoroutine(ChangeAlphaForLet(false));

    /// <summary>
    /// Cross-fades between the blue placed look and the red free look over about one second, with
    /// the incoming look sorted on top.
    /// </summary>
    public IEnumerator ChangeAlphaForLet(bool tweenToPlaced)
    {
        if (LetSpriteBlue)
            LetSpriteBlue!.enabled = true;
        if (LetSpriteRed)
            LetSpriteRed!.enabled = true;
        float t = 0f;
        while (true)
        {
            yield return Wait.EndOfFrame;
            t += Time.deltaTime;
            float a = smooth.Evaluate(t);
            letAlpha = a;
            if (tweenToPlaced)
            {
                blueOrder = 1;
                redOrder = 0;
                // The two alphas add up to 1: at 0.25 the blue look has 0.25 and the red one 0.75.
                SetLook(LetSpriteBlue, LookOrder(blueOrder), a);
                SetLook(LetSpriteRed, LookOrder(redOrder), 1f - a);
            }
            else
            {
                redOrder = 1;
                blueOrder = 0;
                SetLook(LetSpriteRed, LookOrder(redOrder), a);
                // SetLook clamps the alpha, so for any a from 0 up the blue look stays opaque
                // underneath while the red one fades in over it.
                SetLook(LetSpriteBlue, LookOrder(blueOrder), a + 1f);
            }
            if (t >= 1f)
                yield break;
        }
    }

    public Vector3 GetMousePos()
    {
        TouchData.GetTouch(true, true);
        return WorldPoint(TouchData.Position);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // Comes before Look, which draws the flare values this step leaves behind.
        StepRandomFlash(dt);
        if (touchKey < 0)
            FreeFrame(dt);
        else
            HeldFrame(dt);
        Look(dt);
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        // The drag speed divides by the frame time; a paused frame has none to divide by.
        if (touchKey < 0 || dt <= 0f)
            return;
        Vector3 position = transform.position;
        Vector3 d = position - previousPosition;
        deltaVelocity = d.Length() / dt;
        previousPosition = position;
        // Direction times speed times one half, so fast drags are thrown much harder than slow
        // ones. Moving 0.1 units in 0.02 s is a speed of 5 and gives a velocity of 0.25.
        velocity = new Vector3(d.X, d.Y, 0f) * deltaVelocity * 0.5f;
    }

    private void FreeFrame(float dt)
    {
        // The drag sound stops in the first free frame after a release.
        if (_audioSource && _audioSource!.enabled)
        {
            _audioSource.volume = 0f;
            _audioSource.enabled = false;
            _audioSource.Stop();
        }
        if (!flyingAway && !placed)
            Drift(dt);
        angle = MathEx.Lerp(angle, 0f, Untilt * dt);
    }

    private void Drift(float dt)
    {
        Vector3 v = velocity;
        if (v.Length() < SlowSpeed)
            v += force * dt;
        else
            v -= v * dt;
        // The stronger brake comes on top of the ordinary drag. A speed of 4 at 0.02 s a frame
        // drops to 3.92 by drag and then to about 3.53 by the brake.
        if (v.Length() > FastSpeed)
            v -= FastBrake * v * dt;
        velocity = v;
        Vector3 p = transform.position + new Vector3(v.X, v.Y, 0f) * dt;
        Nudge(ref p);
        ConstructionLevelLogic? logic = SceneSlot<ConstructionLevelLogic>.Value;
        // The walls come last, so their limits also hold for a position that was just nudged.
        if (logic)
            Walls(logic!, ref p);
        transform.position = p;
    }

    /// <summary>Eases a drifting piece off a filled slot, so free pieces do not sit on the growing letter.</summary>
    private void Nudge(ref Vector3 p)
    {
        ConstructionLevelLogic? logic = SceneSlot<ConstructionLevelLogic>.Value;
        ConstructionLetter? letter = logic ? logic!.letter : null;
        if (!letter)
            return;
        // Half the snap distance, 0.525 units by default.
        float reach = snapDistance * 0.5f;
        var slots = letter!.letSlots;
        for (int i = 0; i < slots.Count; i++)
        {
            LetSlot s = slots[i];
            if (!s || !s.placed)
                continue;
            Vector3 sp = s.transform.position;
            var away = new Vector2(p.X - sp.X, p.Y - sp.Y);
            float distance = away.Length();
            if (distance >= reach)
                continue;
            // A piece lying exactly on the slot has no direction to leave in and would divide by
            // zero, so it goes up.
            Vector2 direction = distance > 1e-4f ? away / distance : Vector2.UnitY;
            // The step stops at the edge of the reach: at distance 0.5 only 0.025 is left, which
            // is less than the cap.
            float step = System.MathF.Min(NudgeUnitsPerFrame, reach - distance);
            p += new Vector3(direction * step, 0f);
            // One slot a frame is enough; another one close by gets its turn once this one is out
            // of reach.
            return;
        }
    }

    /// <summary>
    /// Pulls a piece back softly instead of stopping it at the wall: the speed back equals the
    /// distance it is outside. With the left wall at -7, a piece at -7.5 gets a speed of 0.5
    /// inwards, and one at -9.5 is set to -9 with no speed. The force set here points inwards until
    /// it is next replaced.
    /// </summary>
    private void Walls(ConstructionLevelLogic logic, ref Vector3 p)
    {
        if (p.X < logic.leftWall)
        {
            force = new Vector3(WallForce, 0f, 0f);
            velocity.X = logic.leftWall - p.X;
            if (p.X < logic.leftWall - WallOvershoot)
            {
                p.X = logic.leftWall - WallOvershoot;
                velocity.X = 0f;
            }
        }
        if (p.X > logic.rightWall)
        {
            force = new Vector3(-WallForce, 0f, 0f);
            velocity.X = logic.rightWall - p.X;
            if (p.X > logic.rightWall + WallOvershoot)
            {
                p.X = logic.rightWall + WallOvershoot;
                velocity.X = 0f;
            }
        }
        if (p.Y > logic.upperWall)
        {
            force = new Vector3(0f, -WallForce, 0f);
            velocity.Y = logic.upperWall - p.Y;
            if (p.Y > logic.upperWall + WallOvershoot)
            {
                p.Y = logic.upperWall + WallOvershoot;
                velocity.Y = 0f;
            }
        }
        if (p.Y < logic.lowerWall)
        {
            force = new Vector3(0f, WallForce, 0f);
            velocity.Y = logic.lowerWall - p.Y;
            if (p.Y < logic.lowerWall - WallOvershoot)
            {
                p.Y = logic.lowerWall - WallOvershoot;
                velocity.Y = 0f;
            }
        }
    }

    private void HeldFrame(float dt)
    {
        if (TouchData.GetTouchPosition(touchKey, out Vector2 pos, true))
        {
            Vector3 world = WorldPoint(pos);
            var finger = new Vector3(world.X, world.Y, 0f);
            if (snapping)
            {
                if (snapOrigin)
                {
                    Vector3 sp = snapOrigin!.transform.position;
                    // Flattened to z 0 like the finger. The finger is measured and not the piece,
                    // because Look draws a snapped piece into the slot whatever the finger does.
                    originPosition2D = new Vector3(sp.X, sp.Y, 0f);
                    // A slot another finger has just filled is no longer this piece's to snap to.
                    if (snapOrigin.placed || Vector3.Distance(finger, originPosition2D) > snapDistance)
                        StopSnapping();
                }
                angle = MathEx.Lerp(angle, 0f, Untilt * dt);
            }
            else
            {
                FindSnapSlot(finger);
                Vector3 p = transform.position;
                // The piece leans by how far it trails the finger sideways: half a unit behind
                // means a tilt of 5 degrees.
                angle = MathEx.Lerp(angle, (p.X - finger.X) * TiltPerUnit, TiltFollow * dt);
                // Closes a share of the gap each frame, 20 percent at 0.02 s, so the piece trails
                // the finger smoothly.
                transform.position = MathEx.Lerp(p, finger, Follow * dt);
            }
        }
        // Checked after the snap test, so a slot reached or left in this same frame decides
        // whether the piece is placed.
        if (TouchData.GetTouchUp(touchKey, true))
        {
            Release();
            force = Vector3.Zero;
            return;
        }
        HeldSound(dt);
        // The timed redraws go on during a hold, so their force is thrown away each held frame.
        force = Vector3.Zero;
    }

    /// <summary>
    /// Takes the first free slot in list order within the snap distance, not the nearest, so
    /// overlapping reaches are settled by slot order.
    /// </summary>
    private void FindSnapSlot(Vector3 finger)
    {
        ConstructionLevelLogic? logic = SceneSlot<ConstructionLevelLogic>.Value;
        ConstructionLetter? letter = logic ? logic!.letter : null;
        if (!letter)
            return;
        var slots = letter!.letSlots;
        for (int i = 0; i < slots.Count; i++)
        {
            LetSlot s = slots[i];
            if (!s || s.placed)
                continue;
            Vector3 sp = s.transform.position;
            originPosition2D = new Vector3(sp.X, sp.Y, 0f);
            if (Vector3.Distance(finger, originPosition2D) < snapDistance)
            {
                snapOrigin = s;
                Snap();
                return;
            }
        }
    }

    private void HeldSound(float dt)
    {
        if (!_audioSource)
            return;
        AudioSource source = _audioSource!;
        if (source.enabled)
        {
            float target = Settings.soundVolume;
            // Fades in at 2 a second, which reaches a full volume of 1 in half a second; a lowered
            // volume setting is followed at once.
            source.volume = source.volume < target ? System.MathF.Min(target, source.volume + HeldSoundRisePerSecond * dt) : target;
            return;
        }
        source.enabled = true;
        // Starts silent so that the rise in the following frames is heard as a fade and not a
        // click.
        source.volume = 0f;
        source.Play();
    }

    // A held piece stands above every piece lying on the screen or in the letter, whichever of its looks shows
    // while it cross-fades over a free slot.
    private int LookOrder(int order) => hold ? order + HeldOrderLift : order;

    // The template's orders: the placed look over the free one.
    private int redOrder;
    private int blueOrder = 1;
    private const int HeldOrderLift = 10;

    /// <summary>
    /// Applied every frame because hold can change while no cross-fade is running to set the
    /// orders.
    /// </summary>
    private void KeepLookOrders()
    {
        if (LetSpriteRed)
            LetSpriteRed!.sortingOrder = LookOrder(redOrder);
        if (LetSpriteBlue)
            LetSpriteBlue!.sortingOrder = LookOrder(blueOrder);
    }

    private void Look(float dt)
    {
        KeepLookOrders();
        float k = Follow * dt;
        if (snapping)
        {
            if (snapOrigin)
            {
                Vector3 sp = snapOrigin!.transform.position;
                // Eases to the slot's place at z 0; only once placed does the piece take on the
                // slot's own z.
                transform.position = MathEx.Lerp(transform.position, new Vector3(sp.X, sp.Y, 0f), k);
                scale = MathEx.Lerp(scale, 1f, k);
            }
            Wobble(SnappedWobble, dt);
        }
        else if (!placed)
        {
            localPosition = MathEx.Lerp(localPosition, hold ? new Vector3(0f, 0f, HeldLift) : Vector3.Zero, k);
            scale = MathEx.Lerp(scale, hold ? HeldScale : FreeScale, k);
        }
        else
        {
            // A piece that has not been through a snap has no slot noted here; it keeps its
            // position and only wobbles.
            if (snapOrigin)
            {
                transform.position = MathEx.Lerp(transform.position, snapOrigin!.transform.position, k);
                scale = MathEx.Lerp(scale, 1f, k);
            }
            Wobble(PlacedWobble, dt);
        }
        if (graphics)
        {
            graphics!.localScale = new Vector3(scale, scale, scale);
            graphics.localPosition = localPosition;
            graphics.localRotation = MathEx.Euler(0f, 0f, angle);
        }
        DrawFlare();
    }

    private void Wobble(float e, float dt)
    {
        animClock += WobbleDegreesPerSecond * dt;
        float rad = animClock * MathEx.Deg2Rad;
        // Traces a slim figure of eight, as x swings twice for each swing of y. With e at 0.1 that
        // is 0.01 sideways and 0.1 up and down, and at 20 degrees a second one round takes 18 s.
        var target = new Vector3(e * e * System.MathF.Cos(2f * rad), e * System.MathF.Sin(rad), 0f);
        localPosition = MathEx.Lerp(localPosition, target, Follow * dt);
    }

    /// <summary>
    /// Sends the piece to a roomy place on the screen and marks it free. The instant form uses z 0
    /// and no flight time; the other flies for two seconds, and StopFlyingAway is timed to the same
    /// length so that drifting starts when the tween ends.
    /// </summary>
    private void Scatter(bool instant)
    {
        CancelInvoke(nameof(RandomFlash));
        StartCoroutine(ChangeAlphaForLet(false));
        StartCoroutine(FlashFlare(2f, 3f, flashCurve));
        // The first random flash comes 3 to 8 s later, and RandomFlash then schedules its own
        // successors.
        Invoke(nameof(RandomFlash), 3f + 5f * Random.value);
        placed = false;
        flyingAway = true;
        float w = PelEngine.GetWorldScreenWidth();
        float h = PelEngine.GetWorldScreenHeight();
        ConstructionLevelLogic? logic = SceneSlot<ConstructionLevelLogic>.Value;
        Vector3 centre = logic ? logic!.transform.position : Vector3.Zero;
        float z = instant ? 0f : Random.Range(ScatterNearZ, ScatterFarZ);
        Vector2 place = FreeScatterPlace(new Vector2(centre.X, centre.Y), w, h, logic);
        var target = new Vector3(place, z);
        // Published at once, so pieces scattered after this one keep clear of where it will land
        // and not of where it is now.
        scatterTarget = target;
        float seconds = instant ? 0f : FlyAwaySeconds;
        StartCoroutine(ImmediateTween.position(transform, transform.position, target, smooth, seconds));
        Invoke(nameof(StopFlyingAway), seconds);
        // A piece scattered instantly does not get its red look switched on again by AddLet when
        // it is placed.
        firstTimeConstructor = instant;
    }

    /// <summary>
    /// A random place on the screen for a scattered piece, drawn a few times and the roomiest draw kept: a piece
    /// landing on another, on the robot or half past the window's edge looks broken and is hard for a child to
    /// pick. The place keeps the walls' margin inside the screen; the draw that is farthest from the other free
    /// pieces (where they are flying to), the robot and the filled slots wins, and a draw with room enough ends it.
    /// </summary>
    public Vector2 FreeScatterPlace(Vector2 centre, float w, float h, ConstructionLevelLogic? logic)
    {
        // On a very small view the margin shrinks to a quarter of the shorter side, so at least
        // half of each side is left to draw from. A 16 by 10 view keeps the full unit, and one 3
        // units wide uses 0.75.
        float margin = System.MathF.Min(ScatterEdgeMargin, System.MathF.Min(w, h) / 4f);
        float left = centre.X - w / 2f + margin, width = System.MathF.Max(0f, w - 2f * margin);
        float bottom = centre.Y - h / 2f + margin, height = System.MathF.Max(0f, h - 2f * margin);
        Vector2 best = new(left + Random.value * width, bottom + Random.value * height);
        float bestRoom = Room(best, logic);
        // Counting starts at 1 because the draw above was the first, so there are at most 24 in
        // all.
        for (int i = 1; i < ScatterDraws && bestRoom < ScatterRoomEnough; i++)
        {
            var candidate = new Vector2(left + Random.value * width, bottom + Random.value * height);
            float room = Room(candidate, logic);
            if (room > bestRoom)
            {
                best = candidate;
                bestRoom = room;
            }
        }
        return best;
    }

    // The distance to the nearest thing a scattered piece must not land on, in piece spacings.
    private float Room(Vector2 p, ConstructionLevelLogic? logic)
    {
        float room = float.MaxValue;
        Robot? robot = SceneSlot<Robot>.Value;
        if (robot && robot!.gameObject.activeInHierarchy)
        {
            Vector3 r = robot.transform.position;
            // Shifted so that a piece exactly at the clearance scores 1, the same as two pieces
            // just apart. At 2.4 units the result is 1, and at 3.2 units it is 1.5.
            room = System.MathF.Min(room, (Vector2.Distance(p, new Vector2(r.X, r.Y)) - RobotClearance) / PieceSpacing + 1f);
        }
        ConstructionLetter? letter = logic ? logic!.letter : null;
        if (!letter)
            return room;
        var slots = letter!.letSlots;
        for (int i = 0; i < slots.Count; i++)
        {
            LetSlot s = slots[i];
            if (!s)
                continue;
            if (s.placed)
                room = System.MathF.Min(room, Vector2.Distance(p, new Vector2(s.transform.position.X, s.transform.position.Y)) / PieceSpacing);
            Let? other = s.myLet;
            // Placed pieces are left out because their slots were already measured, and a piece
            // must not be kept away from itself.
            if (!other || ReferenceEquals(other, this) || other!.placed)
                continue;
            Vector3 o = other.flyingAway ? other.scatterTarget : other.transform.position;
            room = System.MathF.Min(room, Vector2.Distance(p, new Vector2(o.X, o.Y)) / PieceSpacing);
        }
        return room;
    }

    private static Vector3 WorldPoint(Vector2 screen)
    {
        // Without a main camera the screen point is passed on unconverted.
        Camera? main = Camera.main;
        return main ? main!.ScreenToWorldPoint(new Vector3(screen, 0f)) : new Vector3(screen, 0f);
    }

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            // Draws from the enclosing cube and rejects the corners, which keeps the points evenly
            // spread; about half the draws fit, so two tries are typical.
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }

    private static void SetFlare(SpriteRenderer? flare, Vector3 scale, float alpha)
    {
        if (!flare)
            return;
        flare!.transform.localScale = scale;
        flare.transform.localRotation = Quaternion.Identity;
        Color c = flare.color;
        // Only the alpha changes, so the flare keeps its own tint.
        c.a = alpha;
        flare.color = c;
    }

    private static void SetLook(SpriteRenderer? look, int order, float alpha)
    {
        if (!look)
            return;
        look!.sortingOrder = order;
        // The clamp is relied on by the fade to the free look, which passes alphas above 1.
        look.color = new Color(1f, 1f, 1f, MathEx.Clamp01(alpha));
    }
}
