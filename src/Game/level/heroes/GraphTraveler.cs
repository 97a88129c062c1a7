/*
 * Moves the hero by keeping one place on the graph and deriving world position, scale, colour and
 * alignment from it. ManualAwake clears the traveller, then ManualStart gives it a graph and a
 * spawn node. MoveForward enters the Walk state, the walk clip's start event releases the speed,
 * and Update steps the place through the routing view, which calls OnNodeReached. A place written
 * to graphPosition against visualDirection starts a turn, whose end calls MoveForward again. Links
 * that are not walked go to their Transition, and the custom flags tell which parts of the
 * placement other tasks control.
 */
using System;
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Graphs;

namespace Mirtavel.Game.Level.Heroes;

/// <summary>
/// Keeps the hero's place on the level graph and moves it: walks it along the routing view each frame, turns the
/// hero around when a target lies behind, reacts to the nodes it passes and places the hero in the world.
/// Jumps, drops, flights and the finish it hands over to live in the other half of this class.
/// </summary>
public partial class GraphTraveler : Component, IGraphTravelerHandle
{
    public enum State
    {
        Idle = 0,
        Walk = 1,
        Turn = 2,
        Jump = 3,
        Other = 4,
    }

    public const float RotationSpeed = 10f;

    /// <summary>A step this long (scene units) tells where a walk would lead.</summary>
    private const float ProbeDistance = 1e-4f;

    private const float TieTolerance = 1e-4f;
    /// <summary>
    /// Back must beat forward by more than this before the hero turns, so nearly equal routes cause
    /// no turn.
    /// </summary>
    private const float PreferForwardMargin = 0.01f;
    /// <summary>
    /// Ends the route check if the routing view's answers ever run in a circle.
    /// </summary>
    private const int MaxRouteHops = 1000;
    /// <summary>
    /// Update counts these down once the body has set off; at 0 a walk with moveAutomatic off is
    /// stopped.
    /// </summary>
    private const int WalkCreditFrames = 2;
    private const string WalkFlag = "Walk";
    private const string TurnTrigger = "TurnAround";
    private const string EmergencyStartWalkCall = nameof(EmergencyStartWalk);

    /// <summary>Seconds after entering a walk before the speed is released when the walk clip has not signalled.</summary>
    public float emergencyStartWalkDelay = 1f;

    [NonSerialized]
    public PlayerClass? player;

    [NonSerialized]
    public PlayerGraph? graph;

    public Hero? hero;

    /// <summary>Object-driven walks in progress; while above 0 taps neither move the hero nor start objects.</summary>
    public int tavikLocked;

    private State stateValue = State.Idle;
    /// <summary>
    /// Writing this field directly skips the turn check that graphPosition makes.
    /// </summary>
    private GraphPosition place;
    private Vector3 worldPosition;
    private GraphDirection wantDirection = GraphDirection.Left;
    private Vector3 realDirection;

    [NonSerialized]
    public GraphPosition? TargetPosition;

    public Vector3 lookTarget;
    public Vector3 offset;
    public bool AllowRotation;
    /// <summary>
    /// Stays 0 from the start of an ordinary walk until the walk clip signals; WalkTonextNode does
    /// nothing at 0.
    /// </summary>
    public float Speed;
    public Transform? icon;
    public int walkedLastFrame;
    public bool moveAutomatic;

    [NonSerialized]
    public Vector3? LookToDirectionAutomatic;

    public VolumeKind volumeKind = VolumeKind._2DOneSided;
    public bool Is2D;

    /// <summary>Asked when a walk step stops; returning false keeps the walk going.</summary>
    [NonSerialized]
    public Func<GraphTraveler, bool>? OnStop;

    public bool onceAwakeCalleed;
    /// <summary>
    /// The way the body is drawn facing; it lags behind place.GetDirection() until SetSide runs in
    /// a turn.
    /// </summary>
    public GraphDirection visualDirection = GraphDirection.Left;
    public float DefaultSpeed = 0.6f;
    /// <summary>
    /// While set, Update leaves transform.position alone and MoveForward refuses to start.
    /// </summary>
    public bool customPosition;
    /// <summary>
    /// Set for the length of a turn; blocks new walks and the automatic look direction.
    /// </summary>
    public bool customSide;
    public bool customAlignment;
    /// <summary>
    /// Set by MoveForward and cleared by the walk clip's start; holds back the countdown of
    /// walkedLastFrame.
    /// </summary>
    public bool startingWalk;
    public float previousScale = 1f;
    public float nextScale = 1f;
    public Color previousColor = Color.white;
    public Color nextColor = Color.white;

    // Made once so the per-frame walk step hands the routing view no new delegate.
    private readonly PlayerGraph.OnNodeReachedDelegate onNodeReached;

    public GraphTraveler() => onNodeReached = OnNodeReached;

    /// <summary>Read by the butterflies and the hint hand to wait until the hero is idle.</summary>
    public State state
    {
        get => stateValue;
        set
        {
            if (stateValue == value)
                return;
            // Stored before the checks below, so the state is right even when the animator is not
            // told about it.
            stateValue = value;
            if (!hero || !hero!.userControlled)
                return;
            // MoveForward gives a walk on a temp edge its speed at once, so neither the clip nor
            // the emergency call is needed.
            if (value == State.Walk && place.Edge is { temp: true })
                return;
            if (hero.locked || hero.sequence)
                return;
            // A hero drawn without an animator gets no start event ever; it sets off on the emergency call.
            if (!hero.animator)
            {
                if (value == State.Walk)
                    Invoke(EmergencyStartWalkCall, emergencyStartWalkDelay);
                return;
            }
            if (!AnimatorActive)
                return;
            hero.animator!.SetBool(WalkFlag, value == State.Walk);
            if (value == State.Walk)
                Invoke(EmergencyStartWalkCall, emergencyStartWalkDelay);
        }
    }

    /// <summary>The current place; a new place facing away from the body starts a turn.</summary>
    public GraphPosition graphPosition
    {
        get => place;
        set
        {
            place = value;
            if (NeedTurnAround())
                StartCoroutine(TurnAroundTaskInternal(true));
        }
    }

    public Vector3 WorldPosition
    {
        get => worldPosition;
        set => worldPosition = value;
    }

    public GraphDirection WantDirection
    {
        get => wantDirection;
        set => wantDirection = value;
    }

    public Vector3 RealDirection
    {
        get => realDirection;
        set => realDirection = value;
    }

    /// <summary>The traveller has a place on the graph (it has none before the level controller starts the hero).</summary>
    public bool HasPlace => place.Edge is not null && place.a is not null;

    private bool AnimatorActive => hero && hero!.animator && hero.animator!.gameObject.activeInHierarchy;

    protected override void Awake()
    {
        // In a level of another type than Letter, Update stays off until Attach or other code
        // enables it.
        if (SceneSlot<ISceneLevel>.Value is { } level && level.levelType != LevelType.Letter)
            enabled = false;
    }

    public void ManualAwake()
    {
        onceAwakeCalleed = true;
        player = null;
        graph = null;
        state = State.Idle;
        // The default place has no edge, so HasPlace is false until ManualStart.
        place = default;
        walkedLastFrame = 0;
        moveAutomatic = false;
        OnStop = null;
        wantDirection = GraphDirection.Left;
        TargetPosition = null;
        lookTarget = Vector3.Zero;
        offset = Vector3.Zero;
        AllowRotation = false;
        LookToDirectionAutomatic = null;
        volumeKind = VolumeKind._3D;
        Is2D = false;
        hero = GetComponent<Hero>();
    }

    public void ManualStart(PlayerGraph pgraph, Node spawn, Vector3 vectorOffset, VolumeKind _volumeKind, GraphDirection dir)
    {
        graph = pgraph;
        volumeKind = _volumeKind;
        offset = vectorOffset;
        Is2D = volumeKind != VolumeKind._3D;
        // Set before ResetPosition, so a start place facing dir begins no turn.
        visualDirection = dir;
        ResetPosition(spawn, dir);
    }

    public void ResetPosition(Node spawn, GraphDirection direction)
    {
        GraphPosition p = graph!.GetStartPosition(out _, spawn, direction);
        graphPosition = p;
        // A property cannot be passed by ref, so the callback works on a copy that is written
        // back.
        GraphPosition reached = place;
        OnNodeReached(null, spawn, ref reached);
        place = reached;
        UpdatePosition();
        wantDirection = p.GetDirection();
        if (AllowRotation && (realDirection.X != 0f || realDirection.Z != 0f))
            transform.rotation = MathEx.Euler(0f, MathF.Atan2(realDirection.X, realDirection.Z) * (180f / MathF.PI), 0f);
    }

    protected override void Update()
    {
        if (state == State.Walk)
            WalkTonextNode();
        if (walkedLastFrame == 0 && !moveAutomatic)
            StopMove();
        // With credit 2 and moveAutomatic switched off, two updates bring it to 0 and the third
        // stops the walk.
        if (walkedLastFrame > 0 && !startingWalk)
            walkedLastFrame--;
        if (!hero || !hero!.userControlled)
            return;
        if (customPosition)
            AlignHorizontally(false);
        else
            UpdatePosition();
        if (!customSide && LookToDirectionAutomatic is Vector3 look)
            LookToDirectionRaw(look);
    }

    // ---------------------------------------------------------------- walking

    public void WalkTonextNode()
    {
        if (graph is null || !HasPlace)
            return;
        // A frame of 0.02 seconds at speed 0.6 and factor 1 gives a step of 0.012; Speed is 0
        // while the clip has not started.
        float d = Time.deltaTime * Speed * place.GetSpeedK();
        if (d == 0f)
            return;
        GraphPosition p = graph.GetShiftedPosition(place, d, TargetPosition, false, this, out bool stopped, out bool customEdge, onNodeReached);
        graphPosition = p;
        if (stopped)
        {
            // A false answer leaves the state at Walk and tavikLocked unchanged, so the next
            // Update steps again.
            if (OnStop is not null && !OnStop(this))
                return;
            if (tavikLocked > 0)
                tavikLocked--;
            StopMove();
        }
        else if (customEdge)
        {
            p.Edge!.transition.AnimateNextStage(this);
        }
    }

    /// <summary>The routing view's node callback: marks the node, finishes the level at the finish node, starts the authored lists.</summary>
    public bool OnNodeReached(Transition? transition, Node node, ref GraphPosition graphPosition1)
    {
        node.visited = true;
        // A finish node ends the level before any authored list is looked at, and is the only case
        // that returns true.
        if (node.finish)
        {
            if (SceneSlot<ISceneGame>.Value is { } game)
                game.LevelFinished();
            else
                Log.Warning("GraphTraveler: finish node " + node.name + " reached without a level controller");
            return true;
        }
        if (transition is not null && !transition.onFinish.IsEmpty())
        {
            StartActionList(transition.onFinish);
            // The list just started may have moved the hero; taking the current place keeps the
            // caller from writing back an old one.
            graphPosition1 = place;
        }
        if (!node.onEnter.IsEmpty())
        {
            StartActionList(node.onEnter);
            graphPosition1 = place;
        }
        return false;
    }

    public void StartMove() => MoveForward();

    public void StartMove(GraphDirection newDirection, bool automatic)
    {
        // Repeating the current command changes nothing; a pending target makes it count as new,
        // because the target has to be dropped.
        if (newDirection == wantDirection && automatic == moveAutomatic && TargetPosition is null)
            return;
        TargetPosition = null;
        moveAutomatic = automatic;
        if (newDirection != wantDirection)
            TurnRaw(newDirection);
        MoveForward();
    }

    public void CancelMoveToPosition() => StartMove(wantDirection, true);

    public void ScheduleMove(GraphPosition targetPosition) => TargetPosition = targetPosition;

    public void MoveForward()
    {
        // CanWalkForwardOrJump is called first and may itself start a jump or finish. A refused
        // start releases one count of tavikLocked.
        if (!CanWalkForwardOrJump() || state != State.Idle || customPosition)
        {
            if (tavikLocked > 0)
                tavikLocked--;
            return;
        }
        state = State.Walk;
        moveAutomatic = true;
        walkedLastFrame = WalkCreditFrames;
        if (place.Edge!.temp)
        {
            Speed = DefaultSpeed;
        }
        else
        {
            // Speed waits for OnAnimatorStartWalk, so the hero does not slide before the clip sets
            // off.
            startingWalk = true;
            Speed = 0f;
        }
    }

    public bool CanWalkForwardOrJump()
    {
        if (!hero || !hero!.userControlled || customPosition || customSide)
            return false;
        if (graph is null || !HasPlace)
            return false;
        Edge edge = place.Edge!;
        // The probe gets no node callback, so looking ahead marks no node and starts no list.
        GraphPosition probe = graph.GetShiftedPosition(place, ProbeDistance, TargetPosition, false, this, out bool stopped, out bool customEdge, null);
        GraphDirection probeDirection = probe.GetDirection();
        if ((!edge.left.isEnabled && probeDirection == GraphDirection.Left) || (!edge.right.isEnabled && probeDirection == GraphDirection.Right))
            return false;
        if (stopped)
            return false;
        if (edge.transition.IsWalk)
            return true;
        if (probe.Edge is not null && probe.Edge.transition.IsWalk)
            return true;
        if (customEdge)
        {
            if (probeDirection != place.GetDirection())
                return true;
            // The link's own task moves the hero from here, so the false below means no walk, not
            // a blocked way.
            graphPosition = probe;
            probe.Edge!.transition.AnimateNextStage(this);
        }
        return false;
    }

    /// <summary>The walk clip's start event: the body has set off, so the place moves from now on.</summary>
    public void OnAnimatorStartWalk()
    {
        // The clip event and the emergency call both end up here; cancelling stops the second from
        // releasing the speed again.
        CancelInvoke(EmergencyStartWalkCall);
        startingWalk = false;
        Speed = DefaultSpeed;
    }

    /// <summary>Releases the walk when the walk clip never signalled its start.</summary>
    public void EmergencyStartWalk()
    {
        Log.Info("EmergencyStartWalk");
        OnAnimatorStartWalk();
    }

    public void StopMove()
    {
        // A turn or jump with moveAutomatic off passes untouched.
        if (state != State.Walk && !moveAutomatic)
            return;
        state = State.Idle;
        moveAutomatic = false;
        // The state setter skips the animator while the hero is locked or in a sequence, so the
        // flag is cleared here as well.
        if (AnimatorActive)
            hero!.animator!.SetBool(WalkFlag, false);
    }

    public void FinishMove()
    {
        if (tavikLocked > 0)
            tavikLocked--;
    }

    public virtual bool IsPathToPositionExists(GraphPosition targetPosition, bool allowJumpNodes)
    {
        if (graph is null || !HasPlace)
            return false;
        // Follows the routing view from the node ahead, one edge at a time, until it stands on the
        // target's edge; a target on the current edge counts as reachable at once.
        GraphPosition cur = place;
        int hops = 0;
        while (!ReferenceEquals(cur.Edge, targetPosition.Edge))
        {
            Edge? e = graph.GetNextNode(targetPosition, cur.b!);
            if (e is null)
                return false;
            cur = new GraphPosition(e, cur.b, 0f);
            // A link that is jumped breaks the path unless the caller or the link itself allows
            // it.
            if (!allowJumpNodes && !e.transition.IsWalk && !e.transition.alwaysAllowJump)
                return false;
            if (cur.IsSame(targetPosition))
                return true;
            if (++hops >= MaxRouteHops)
                return false;
        }
        return true;
    }

    public void CalculateDirectionToTarget()
    {
        Edge? edge = place.Edge;
        if (edge is null || !edge.twoSided || TargetPosition is not GraphPosition target)
            return;
        if (ReferenceEquals(target.Edge, edge))
        {
            if (place.IsSame(target))
                return;
            // On one edge world X decides: hero at 2 and target at 5 gives Right, and equal X
            // gives Left.
            GraphDirection want = worldPosition.X < target.GetRealPosition().X ? GraphDirection.Right : GraphDirection.Left;
            if (place.GetDirection() != want)
                graphPosition = place.GetInversed();
            return;
        }
        float forward = graph!.GetDistanceToTargetGoindForward(place, target);
        float back = graph.GetDistanceToTargetGoingBack(place, target);
        ChooseForwardOrBack(back, forward);
    }

    public void ChooseForwardOrBack(float back, float forward)
    {
        // A distance that is not finite means no route that way.
        bool backKnown = float.IsFinite(back);
        bool forwardKnown = float.IsFinite(forward);
        // With the hero at the far end of the edge, equal distances count in favour of turning
        // back.
        bool tieAtFarNode = backKnown && forwardKnown && MathF.Abs(back - forward) < TieTolerance && MathF.Abs(place.travel - 1f) < TieTolerance;
        bool onlyBack = backKnown && !forwardKnown;
        // Forward 2.02 against back 2.0 turns the hero; 2.005 against 2.0 does not, and with
        // neither route known it keeps its direction.
        bool backShorter = backKnown && forwardKnown && forward > back + PreferForwardMargin;
        if (tieAtFarNode || onlyBack || backShorter)
            InverteOnStart();
    }

    public void InverteOnStart()
    {
        if (place.travel < GraphPosition.NearTravel && graph is not null)
        {
            // Near the edge's start the place is inverted, stepped one probe length on and
            // inverted back. The result goes straight to place, so no turn starts here, but the
            // node callback is active during the step.
            GraphPosition q = place.GetInversed();
            q = graph.GetShiftedPosition(q, ProbeDistance, TargetPosition, true, this, out _, out _, onNodeReached);
            place = q.GetInversed();
            return;
        }
        graphPosition = place.GetInversed();
    }

    // ---------------------------------------------------------------- place and placement

    public void SetGraphPosition(GraphPosition p)
    {
        graphPosition = p;
        if (p.a is not null)
        {
            GraphPosition reached = place;
            // No transition is passed, so a link's onFinish list is not started here; AnimateJump
            // runs that list itself after landing.
            OnNodeReached(null, p.a, ref reached);
            place = reached;
        }
        UpdatePosition();
        if (moveAutomatic)
            MoveForward();
    }

    /// <summary>
    /// Skips the turn check, the node callback and the placement that SetGraphPosition does.
    /// </summary>
    public void SetGraphPositionRaw(GraphPosition p) => place = p;

    public void UpdatePosition()
    {
        if (!HasPlace)
            return;
        Node a = place.a!;
        // Without a node ahead the last world position, scales and colours stay in use.
        if (place.b is Node b)
        {
            lookTarget = b.position + offset;
            worldPosition = place.GetRealPosition();
            realDirection = place.GetRealDirection();
            previousScale = a.scale;
            nextScale = b.scale;
            previousColor = a.color * a.colorStrength;
            nextColor = b.color * b.colorStrength;
        }
        transform.position = worldPosition + offset;
        if (hero)
        {
            hero!.scale = MathEx.LerpUnclamped(previousScale, nextScale, place.travel);
            hero.nodeColor = Color.Lerp(previousColor, nextColor, place.travel);
            Transition t = place.Edge!.transition;
            // A jumped link's shadow is not applied while the hero still stands at its start.
            if (t.IsWalk || place.travel > 0f)
                hero.SetShadowType(t.shadow);
        }
        AlignHorizontally(false);
    }

    public void AlignHorizontally(bool instant)
    {
        if (customAlignment || place.Edge is null)
            return;
        Transition t = place.Edge.transition;
        Quaternion r = Quaternion.Identity;
        if (t.alignToGround)
        {
            // A leftward place is inverted, so both walking directions give the same slope.
            GraphPosition p = place.GetDirection() == GraphDirection.Left ? place.GetInversed() : place;
            Vector3 up;
            // An edge along (1,0,0) crossed with Z gives (0,-1,0), which the sign check below
            // turns into (0,1,0).
            if (t.IsWalk && p.a is not null && p.b is not null)
                up = Vector3.Cross(MathEx.SafeNormalize(p.b.position - p.a.position), Vector3.UnitZ);
            else
                up = transform.parent ? transform.parent!.up : Vector3.UnitY;
            if (up.Y < 0f)
                up = -up;
            r = MathEx.FromToRotation(Vector3.UnitY, up);
        }
        // At 0.02 seconds a frame the Slerp closes a fifth of the remaining angle; the clamp keeps
        // frames longer than 0.1 seconds from overshooting.
        if (instant || t.alignInstant)
            transform.localRotation = r;
        else
            transform.localRotation = Quaternion.Slerp(transform.localRotation, r, MathEx.Clamp01(Time.deltaTime * RotationSpeed));
    }

    public void AttachToGraph(GraphDirection wantDirection)
    {
        // The offset is taken off because UpdatePosition adds it on top of the graph's own
        // position.
        if (graph is not null)
            graphPosition = graph.GetNearestPosition(transform.position - offset, wantDirection);
    }

    public void Detach()
    {
        enabled = false;
        state = State.Idle;
        customPosition = true;
    }

    public void Attach()
    {
        enabled = true;
        customPosition = false;
    }

    public void SetYOfffset(float y)
    {
        offset.Y = y;
        UpdatePosition();
    }

    /// <summary>
    /// Takes effect at the next UpdatePosition; unlike SetYOfffset it does not place the hero
    /// itself.
    /// </summary>
    public void ResetOffset() => offset.Y = 0f;

    // ---------------------------------------------------------------- turning and facing

    public bool NeedTurnAround() =>
        place.Edge is not null && place.a is not null && place.GetDirection() != visualDirection && !place.Edge.temp;

    public IEnumerator TurnAroundTaskInternal(bool calcDir)
    {
        customSide = true;
        // The state is set before locked, because the setter ignores the animator on a locked hero
        // and the walk flag would stay on.
        state = State.Turn;
        if (hero)
            hero!.locked = true;
        if (AnimatorActive)
            hero!.animator!.SetTrigger(TurnTrigger);
        var clip = hero ? hero!.turnAroundAnimation : null;
        if (clip is null)
            Log.Warning("GraphTraveler: " + name + " has no turn clip; it turns at once");
        yield return Wait.Seconds(clip?.length ?? 0f);
        // Without the clip no middle event mirrors the body, so the turn does it as it ends.
        if (clip is null && state == State.Turn)
            SetSide();
        OnTurnAroundEnded();
        if (moveAutomatic && calcDir)
            CalculateDirectionToTarget();
    }

    public IEnumerator TurnAroundTask(bool calcDir)
    {
        // Writes the field, since the property would start a second turn beside this one.
        place = place.GetInversed();
        yield return TurnAroundTaskInternal(calcDir);
    }

    public void TurnAround() => graphPosition = place.GetInversed();

    public void SimpleTurnAround()
    {
        if (hero && hero!.isActiveAndEnabled)
            StartCoroutine(TurnAroundTaskInternal(false));
    }

    public void Turn(GraphDirection d)
    {
        if (d != wantDirection)
            TurnRaw(d);
    }

    public void TurnRaw(GraphDirection d)
    {
        wantDirection = d;
        if (HasPlace && place.GetDirection() != d)
            graphPosition = place.GetInversed();
    }

    /// <summary>
    /// The end of a turn, from the turn clip's end event and from the turn task. Both arrive for one turn; only the
    /// first finds the traveller turning, so the second cannot reset a walk that the first has just started.
    /// </summary>
    public void OnTurnAroundEnded()
    {
        if (state != State.Turn)
            return;
        // Lock, customSide and state are cleared before MoveForward: it refuses on the last two,
        // and the lock would keep the walk flag from the animator.
        if (hero)
            hero!.locked = false;
        customSide = false;
        state = State.Idle;
        MoveForward();
    }

    public void OnAnimationTurnAroundMiddle() => SetSide();

    public void SetSide()
    {
        // The body takes over the direction of the place, which is what NeedTurnAround compares.
        if (hero && hero!.userControlled && HasPlace)
            visualDirection = place.GetDirection();
        if (!hero || !hero!.tavikContainer)
            return;
        Transform container = hero.tavikContainer!;
        Vector3 s = container.localScale;
        // The X scale becomes exactly 1 or -1, whatever size it had; Y and Z are kept.
        container.localScale = new Vector3(visualDirection == GraphDirection.Right ? 1f : -1f, s.Y, s.Z);
    }

    public void LookAt(Vector3 position)
    {
        if (!AllowRotation)
            return;
        Vector3 dir = position - transform.position;
        if (LookToDirectionAutomatic is Vector3 current && current == dir)
            return;
        // Stores the direction as it is now and not the point; Update applies it again until
        // StopLookAt.
        LookToDirectionAutomatic = dir;
        LookToDirectionRaw(dir);
    }

    public void StopLookAt() => LookToDirectionAutomatic = null;

    public void LookToDirectionRaw(Vector3? directionVector)
    {
        float e = MathEx.ToEuler(transform.rotation).X;
        Vector3 s = transform.localScale;
        // No direction gives the default yaw of 90 degrees in each volume kind.
        if (directionVector is not Vector3 dir || dir == Vector3.Zero)
        {
            transform.rotation = MathEx.Euler(e, 90f, 0f);
            if (volumeKind == VolumeKind._2DTwoSided)
                transform.localScale = new Vector3(s.X, s.Y, MathF.Abs(s.Z));
            return;
        }
        // One-sided art is mirrored through the Z scale, two-sided art is rotated, and _3D has no
        // case, so its rotation stays.
        switch (volumeKind)
        {
            case VolumeKind._2DOneSided:
                transform.rotation = MathEx.Euler(e, 90f, 0f);
                if (dir.X > TieTolerance)
                    transform.localScale = new Vector3(s.X, s.Y, MathF.Abs(s.Z));
                else if (dir.X < -TieTolerance)
                    transform.localScale = new Vector3(s.X, s.Y, -MathF.Abs(s.Z));
                break;
            case VolumeKind._2DTwoSided:
                transform.rotation = MathEx.Euler(e, dir.X > 0f ? 90f : 270f, 0f);
                break;
        }
    }

    // ---------------------------------------------------------------- queries

    public float GetSpeed() => Speed * place.GetSpeedK();

    public Vector3 GetVelocity() => moveAutomatic ? realDirection * GetSpeed() : Vector3.Zero;

    public float GetVelocityX() => moveAutomatic ? GetSpeed() * place.GetRealDirection().X : 0f;

    /// <summary>
    /// False while the walk clip has not started, because Speed is 0 then; IsWalking is already
    /// true.
    /// </summary>
    public bool IsMoving() => moveAutomatic && GetSpeed() > ProbeDistance;

    public bool IsWalking() => moveAutomatic || walkedLastFrame > 0;

    public bool IsTargetOnLeft() => TargetPosition is GraphPosition target && place.GetRealPosition().X > target.GetRealPosition().X;

    /// <summary>
    /// Straight-line distance from the position without offset; a distance exactly equal still
    /// counts.
    /// </summary>
    public bool IsWithinOnOneEdge(Vector3 position, float distance) => distance >= Vector3.Distance(worldPosition, position);

    public Vector3 GetRealPosition(GraphPosition p) => offset + p.GetRealPosition();

    public Node? GetNearestPath(Node targetNode) => graph is null || place.a is null ? null : graph.GetNearestPath(place.a, targetNode);

    public GraphDirection? GetNearestDirection(Node targetNode)
    {
        Node? next = GetNearestPath(targetNode);
        return next is null ? null : Graph.GetDirection(place.a!, next);
    }
}
