/*
 * Runs the hero's life in a scene: Awake finds components and records base sorting orders, Start
 * chooses the look, and ManualStart stands the hero on the level's start node. Each frame Update
 * mixes the tint, runs the idle and blink timers and hangs a grabbed hero from its anchor;
 * LateUpdate then places irises and shadows and measures the velocity that the next Update
 * smooths. StartMoveToGraphPosition turns a requested place into one the hero can stand on and
 * hands it to graphTraveler, which does the walking. ManualStart and walks therefore need the
 * traveller that Awake finds.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.World.Effects;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Level.Heroes;

/// <summary>
/// The player character: its looks (tint, shadows, eyes, glow, draw order against a second hero), idle
/// behaviours, sounds and particles by ground material, being grabbed, and the exit through the portal. Its
/// <see cref="GraphTraveler"/> moves it; the clips drive most of the rest through <see cref="TavikAnimator"/>.
/// </summary>
public partial class Hero : Component, ISceneHero
{
    /// <summary>
    /// Sniffs are timed by this number times a random value, so a new wait lies anywhere from 0 to
    /// 16 s.
    /// </summary>
    private const float IdleSniffSpreadSeconds = 16f;
    private const float WalkingIdleHoldSeconds = 4f;
    private const float TouchSniffDelaySeconds = 4f;
    private const float BlinkMinSeconds = 3f;
    private const float BlinkSpreadSeconds = 3f;
    private const float VelocitySmoothingPerSecond = 10f;
    private const float GrabHangDrop = 1.25f;
    private const float GrabVelocityGain = 5f;
    private const float VelocityFactor = 0.5f;
    private const float WakeUpSeconds = 0.5f;
    /// <summary>
    /// The two heroes land on +32 and -32, 64 apart, so base orders within a smaller span cannot
    /// interleave.
    /// </summary>
    private const int OtherHeroOrderStep = 32;
    private const float IrisDepthInFront = 0.01f;

    public HeroKind heroKind = HeroKind.Tavik;
    public bool sleeping;
    /// <summary>
    /// Tells the hero the child walks from the others: it decides on idle sniffs, on reading the
    /// ground from the current edge and on where jump and landing particles are attached.
    /// </summary>
    public bool userControlled = true;
    public Hero? otherTavik;

    public AnimationClip? jumpFlyAnimation;
    public AnimationClip? turnAroundAnimation;
    public AnimationClip? kickAnimation;
    public AnimationClip? pressButtonFloorAnimation;
    public float kickTriggerTime = 0.4f;
    public float pressButtonFloorTriggerTime = 0.45f;
    public Animator? animator;

    Animator? ISceneHero.animator => animator;
    /// <summary>
    /// These hand out the hero's own lists, so what a caller adds or removes is what Update and
    /// CheckForShade see next.
    /// </summary>
    List<LookTarget> ISceneHero.lookTargets => lookTargets;
    List<ShadeArea> ISceneHero.shadeColliders => shadeColliders;
    float ISceneHero.complexShadowAlpha => complexShadowAlpha;
    public AnimatioinStage animatioinStage = AnimatioinStage.None;
    public GraphTraveler? graphTraveler;
    public Transform?[] eyeIrises = [];
    public Transform? grabAnchor;
    public bool exitingAnimation;
    public bool isGrabbed;
    public bool isJumping;

    [System.NonSerialized]
    public Material? bodyMaterial;

    [System.NonSerialized]
    public Material? bodyMaterialPrivate;

    public Renderer?[] bodyRenderers = [];
    public SpriteRenderer?[] spriteRenderers = [];
    public Renderer?[] layerBodyRenderers = [];
    public SpriteRenderer?[] layerSpriteRenderers = [];
    public RenderSorterAnimator? eyeSorterAnimator;
    public Renderer? eyeSorterRenderer;
    /// <summary>
    /// Parallel to layerBodyRenderers by index: entry i is the order renderer i had in Awake.
    /// Reordering either one alone would give renderers the wrong base.
    /// </summary>
    public List<int> bodyRendererOrders = new();
    public List<int> spriteRendererOrders = new();
    public Renderer? bodyRenderer;

    [System.NonSerialized]
    public Material? tavikDefaultMaterial;

    [System.NonSerialized]
    public Material? tavikBrotherMaterial;

    public Transform? spaceGraphics;

    [System.NonSerialized]
    public List<ShadeArea> shadeColliders = new();

    [System.NonSerialized]
    public ShadeArea? currentShadeArea;

    /// <summary>
    /// Written by ChangeShade as the hero enters and leaves shade; white means no shade.
    /// </summary>
    public Color myShadeColor = Color.white;
    public Color myColor = Color.white;
    public float idleTimer;
    public float eyeBlinkTimer = 1f;

    /// <summary>Set by the kick and trigger events; authored steps wait for it.</summary>
    public bool triggered;

    /// <summary>The hero is busy (turning, or locked by an animation event); the level controller sends no walks.</summary>
    public bool locked;

    /// <summary>An authored or jump sequence owns the hero.</summary>
    public bool sequence;

    /// <summary>The hero's own size factor (node scale), multiplied by the level's hero size each frame.</summary>
    public float scale = 1f;

    public Color nodeColor = Color.white;
    public Surface.Material groundMaterial = Surface.Material.Grass;
    public Vector3 velocity;
    public Vector3 smoothVelocity;
    public float deltaVelocity;
    public Vector3 previousPosition;

    [System.NonSerialized]
    public List<LookTarget> lookTargets = new();

    public bool eyeLook;
    public Vector3 eyeLookTarget;
    public float irisRange = 0.065f;
    public bool invisible;

    /// <summary>The object the hero walks to because it was tapped.</summary>
    [System.NonSerialized]
    public Interactive? targetInteractive;

    public int orderDelta;
    public string sortingLayer = "Hero";
    public GameObject? tavikGlow;
    public bool isGlowing;

    /// <summary>
    /// Guards most triggers, so a hero whose animator is missing or switched off drops the trigger
    /// instead of sending it.
    /// </summary>
    private bool AnimatorActive => animator && animator!.gameObject.activeInHierarchy;

    protected override void Awake()
    {
        // The lists are made anew here, so areas or targets added before Awake are lost.
        shadeColliders = new List<ShadeArea>();
        lookTargets = new List<LookTarget>();
        if (!animator)
            animator = GetComponent<Animator>();
        graphTraveler = GetComponent<GraphTraveler>();
        if (graphTraveler)
            graphTraveler!.ManualAwake();
        ResetShadows();
        idleTimer = IdleSniffSpreadSeconds * Engine.Core.Random.value;
        // Recorded before Update first adds its offsets, since later readings would count those
        // in. A missing renderer still adds a 0, which keeps the indexes in step with the array.
        foreach (Renderer? r in layerBodyRenderers)
            bodyRendererOrders.Add(r ? r!.sortingOrder : 0);
        foreach (SpriteRenderer? r in layerSpriteRenderers)
            spriteRendererOrders.Add(r ? r!.sortingOrder : 0);
    }

    protected override void Start()
    {
        bool home = SceneSlot<ISceneLevel>.Value?.levelType == LevelType.MainMenu;
        HeroKind look;
        if (home)
        {
            // At home a hero keeps the kind set on it and is not walked by the child. The brother
            // also gets a sorting layer of his own.
            userControlled = false;
            look = heroKind;
            sortingLayer = heroKind == HeroKind.Brother ? "HeroBrother" : "Hero";
        }
        else if (SceneSlot<Hero>.Value == this)
        {
            // The hero in the scene slot is the one being played, so its kind comes from the saved
            // progress.
            heroKind = ProgressLogic.progress.currentHero;
            look = heroKind;
        }
        else
        {
            // A second hero shows the opposite of the current one: with Brother in the progress it
            // looks like Tavik, and otherwise like Brother. Only the look changes; heroKind stays
            // as it was set.
            look = ProgressLogic.progress.currentHero == HeroKind.Brother ? HeroKind.Tavik : HeroKind.Brother;
        }
        bodyMaterial = look == HeroKind.Brother ? tavikBrotherMaterial : tavikDefaultMaterial;
        if (home)
            bodyMaterial = heroKind == HeroKind.Brother ? tavikBrotherMaterial : tavikDefaultMaterial;
        ApplyLook(look);
        if (SceneSlot<ISceneLevel>.Value?.levelType == LevelType.Letter)
        {
            if (SceneSlot<IWalkLevel>.Value is { outerSpace: true })
                EnableSpaceGraphics();
            if (sleeping && AnimatorActive)
                animator!.SetTrigger("Sleeping");
        }
    }

    /// <summary>This hero's own copy of its body material on every body renderer, and the pictures of its kind.</summary>
    private void ApplyLook(HeroKind look)
    {
        // Update writes the tint into this material each frame. On a shared one that would
        // recolour everything else drawn with it, the other hero included.
        bodyMaterialPrivate = new Material(bodyMaterial ?? Renderer.DefaultMaterial) { name = look.ToString() };
        foreach (Renderer? r in bodyRenderers)
        {
            if (r)
                r!.sharedMaterial = bodyMaterialPrivate;
        }
        TavikSkin? skin = GetComponentInChildren<TavikSkin>(true);
        if (skin)
            skin!.Apply(look);
    }

    public virtual void ManualStart()
    {
        IWalkLevel? level = SceneSlot<IWalkLevel>.Value;
        PlayerGraph? graph = SceneSlot<PlayerGraph>.Value;
        // All of these are needed to stand somewhere. If one is missing the hero is left where it
        // is, with a warning.
        if (!graphTraveler || graph is null || level is null || !level.startNode)
        {
            Log.Warning("Hero: " + name + " has no traveller, graph or start node to stand on");
            return;
        }
        // The player is assigned before the traveller's own ManualStart runs, so it is already
        // there during that call.
        graphTraveler!.player = SceneSlot<PlayerClass>.Value;
        Node start = level.startNode!;
        graphTraveler.ManualStart(graph, start, Vector3.Zero, VolumeKind._3D, start.direction);
    }

    protected override void Update()
    {
        CheckForShade();
        Color ambient = SceneSlot<IWalkLevel>.Value?.ambientLight ?? Color.white;
        // The colours multiply, so white changes nothing and darker ones add up: a shade of 0.5
        // under an ambient light of 0.5 leaves 0.25 of the hero's own colour.
        Color colour = myColor * myShadeColor * nodeColor * ambient;
        if (bodyMaterialPrivate is not null)
            bodyMaterialPrivate.color = colour;
        foreach (SpriteRenderer? r in spriteRenderers)
        {
            if (r)
                r!.color = colour;
        }
        if (lookTargets.Count > 0)
            FindLookTarget();
        // Walking keeps setting the timer to 4 s, so the first sniff comes no sooner than 4 s
        // after the hero stops.
        if (graphTraveler && graphTraveler!.state != GraphTraveler.State.Idle)
            idleTimer = WalkingIdleHoldSeconds;
        else
            IdleAnimations();
        EyeBlinking();
        // The velocity is the one LateUpdate measured in the frame before. A 0.02 s frame closes
        // 0.2 of the gap to it; the clamp stops a frame longer than 0.1 s from overshooting.
        smoothVelocity = Vector3.Lerp(smoothVelocity, velocity, MathEx.Clamp01(Time.deltaTime * VelocitySmoothingPerSecond));
        if (isGrabbed)
        {
            // The position is rewritten each frame, so it overrides other movement while grabbed.
            // The hero hangs 1.25 below the anchor, and the swing of the anchor is what feeds the
            // velocity sent to the animator.
            if (grabAnchor)
                transform.position = grabAnchor!.position + new Vector3(0f, -GrabHangDrop, 0f);
            if (AnimatorActive)
            {
                animator!.SetFloat("VelocityX", smoothVelocity.X * GrabVelocityGain);
                animator.SetFloat("VelocityY", smoothVelocity.Y * GrabVelocityGain);
            }
        }
        if (otherTavik)
            ApplyOrderAgainstOtherHero();
    }

    private void FindLookTarget()
    {
        // Both of the first two irises are needed for the point between the eyes; without them the
        // last look state stays.
        if (eyeIrises.Length < 2 || !eyeIrises[0] || !eyeIrises[1])
            return;
        Vector3 m = (eyeIrises[0]!.position + eyeIrises[1]!.position) * 0.5f;
        bool found = false;
        foreach (LookTarget target in lookTargets)
        {
            if (!target)
                continue;
            Vector3 p = target.transform.position;
            // The first target in list order within its own range wins, even if a later one is
            // nearer. Distance is measured flat, without depth.
            if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(m.X, m.Y)) < target.range)
            {
                eyeLookTarget = new Vector3(p.X + target.offset.X, p.Y + target.offset.Y, 0f);
                found = true;
                break;
            }
        }
        // With no target in range the eyes are released. eyeLookTarget keeps its old value, which
        // LateUpdate ignores while eyeLook is false.
        eyeLook = found;
    }

    private void ApplyOrderAgainstOtherHero()
    {
        // The sum starts from the recorded base each time, so repeated calls do not pile up: a
        // base of 3 with orderDelta 0 gives 35 in front and -29 behind.
        int o = GetThisTavikOrder();
        // The shorter of the two lengths bounds the loop, so an array changed after Awake cannot
        // run past the recorded orders.
        int count = layerBodyRenderers.Length < bodyRendererOrders.Count ? layerBodyRenderers.Length : bodyRendererOrders.Count;
        for (int i = 0; i < count; i++)
        {
            Renderer? r = layerBodyRenderers[i];
            if (!r)
                continue;
            r!.sortingOrder = o + orderDelta + bodyRendererOrders[i];
            r.sortingLayerName = sortingLayer;
        }
        count = layerSpriteRenderers.Length < spriteRendererOrders.Count ? layerSpriteRenderers.Length : spriteRendererOrders.Count;
        for (int i = 0; i < count; i++)
        {
            SpriteRenderer? r = layerSpriteRenderers[i];
            if (!r)
                continue;
            r!.sortingOrder = o + orderDelta + spriteRendererOrders[i];
            r.sortingLayerName = sortingLayer;
        }
    }

    protected override void LateUpdate()
    {
        if (eyeLook)
            PlaceIrises();
        if (lockShadow)
        {
            // World positions are written here, undoing the movement the shadows inherit from the
            // hero. The unlocked case below uses a local one, which lets the simple shadow follow.
            if (shadowSimple)
                shadowSimple!.transform.position = lockShadowSimplePosition;
            if (shadowComplex)
                shadowComplex!.transform.position = lockShadowComplexPosition;
        }
        else if (shadowSimple)
        {
            shadowSimple!.transform.localPosition = new Vector3(0f, SimpleShadowDrop, 0f);
        }
        ShowComplexShadowStrength();
        MeasureVelocity();
        if (invisible && animator)
            animator!.transform.localScale = Vector3.Zero;
        if (otherTavik && eyeSorterRenderer)
        {
            // The clip drives this order as a float, so it is rounded before it is added: 2.6
            // counts as 3, and in front with orderDelta 0 the eyes get 35.
            float animated = eyeSorterAnimator ? eyeSorterAnimator!.OrderInLayer : 0f;
            eyeSorterRenderer!.sortingOrder = GetThisTavikOrder() + MathEx.RoundToInt(animated) + orderDelta;
            eyeSorterRenderer.sortingLayerName = sortingLayer;
        }
    }

    private void PlaceIrises()
    {
        // The reach grows with the hero's size, so the irises keep the same place within eyes of
        // any scale.
        float depthScale = transform.localScale.Z;
        foreach (Transform? iris in eyeIrises)
        {
            if (!iris || !iris!.parent)
                continue;
            Vector3 c = iris.parent!.position;
            // Each iris moves from its parent's position towards the target by at most irisRange:
            // at scale 1 a target straight to the right at the same depth shifts it by 0.065. The
            // depth part of the direction is dropped and replaced by a fixed step of 0.01.
            Vector3 towards = MathEx.SafeNormalize(eyeLookTarget - c) * (irisRange * depthScale);
            iris.position = new Vector3(c.X + towards.X, c.Y + towards.Y, c.Z - IrisDepthInFront);
        }
    }

    /// <summary>
    /// The movement of the last frame. A frame of no time (the robot's menu holds the game at time scale 0)
    /// measures nothing, so the velocity never becomes a division by zero.
    /// </summary>
    private void MeasureVelocity()
    {
        float dt = Time.deltaTime;
        // previousPosition is left alone too, so movement made while time stands still is counted
        // in the first frame that runs again.
        if (dt <= 0f)
            return;
        Vector3 position = transform.position;
        Vector3 delta = position - previousPosition;
        deltaVelocity = delta.Length() / dt;
        previousPosition = position;
        // The step is multiplied by half the speed, so this grows with the square of the movement.
        // A step of 0.1 in 0.02 s has speed 5 and gives 0.25; a step of 0.2 gives 1.
        velocity = new Vector3(delta.X, delta.Y, 0f) * (deltaVelocity * VelocityFactor);
    }

    /// <summary>+32 when the other hero stands at the same height or higher (this one is drawn in front), else −32.</summary>
    public int GetThisTavikOrder()
    {
        if (!otherTavik)
            return OtherHeroOrderStep;
        // With this hero at height 1 and the other at 3, dy is 2 and this one gets +32. If the
        // other points back, it sees -2 and gets -32.
        float dy = otherTavik!.transform.position.Y - transform.position.Y;
        return dy >= 0f ? OtherHeroOrderStep : -OtherHeroOrderStep;
    }

    /// <summary>
    /// Sets the orders once from the recorded bases, without orderDelta or sorting layer. With
    /// otherTavik set, the next Update replaces them.
    /// </summary>
    public void ChangeOrder(int order)
    {
        int count = layerBodyRenderers.Length < bodyRendererOrders.Count ? layerBodyRenderers.Length : bodyRendererOrders.Count;
        for (int i = 0; i < count; i++)
        {
            if (layerBodyRenderers[i])
                layerBodyRenderers[i]!.sortingOrder = order + bodyRendererOrders[i];
        }
        count = layerSpriteRenderers.Length < spriteRendererOrders.Count ? layerSpriteRenderers.Length : spriteRendererOrders.Count;
        for (int i = 0; i < count; i++)
        {
            if (layerSpriteRenderers[i])
                layerSpriteRenderers[i]!.sortingOrder = order + spriteRendererOrders[i];
        }
    }

    // ---------------------------------------------------------------- walking

    /// <summary>Starts an automatic walk to a place; the entry of every walk the level controller sends.</summary>
    public virtual void StartMoveToGraphPosition(GraphPosition targetPosition)
    {
        // A target on a jump, drop or other link that is not a walk is first exchanged for a place
        // to stand. Only then does the traveller get the target, choose a direction and look for a
        // path.
        GraphTraveler? traveler = graphTraveler;
        if (!traveler)
            return;
        GraphPosition target = targetPosition;
        if (target.Edge is not null && !target.Edge.transition.IsWalk)
        {
            Node? baseNode = target.GetBaseNode();
            Edge? walk = null;
            if (baseNode is not null)
            {
                // The first walk link of the base node is taken, and the target becomes the node's
                // own end of it, at distance 0.
                foreach (Edge link in baseNode.AllLinks)
                {
                    if (link.transition.IsWalk)
                    {
                        walk = link;
                        break;
                    }
                }
            }
            if (walk is not null)
            {
                target = new GraphPosition(walk, baseNode, 0f);
            }
            else
            {
                Log.Warning("Can't detect targetPosition as FreeMove");
                // No one stands in the middle of a jump: the walk takes the jump and ends where it lands, instead
                // of jumping to and fro for ever towards a point in the air.
                if (WhereJumpLands(target.Edge) is GraphPosition landing)
                    target = landing;
            }
        }
        traveler!.moveAutomatic = true;
        // The target has to be stored before the direction is worked out, as that call takes no
        // target of its own. A custom side set on the traveller is left as it is.
        traveler.TargetPosition = target;
        if (!traveler.customSide)
            traveler.CalculateDirectionToTarget();
        if (traveler.IsPathToPositionExists(target, true))
            traveler.StartMove();
        // Already standing there: no walk is under way, so none is resumed after a later landing or turn.
        if (traveler.state == GraphTraveler.State.Idle && traveler.graphPosition.IsSame(target))
        {
            traveler.StopMove();
            traveler.TargetPosition = null;
        }
    }

    /// <summary>
    /// The place a jump or drop link sets the hero down: its landing node, on the walk the landing continues on (where
    /// the traveller puts the hero when the jump ends).
    /// </summary>
    private static GraphPosition? WhereJumpLands(Edge link)
    {
        Transition t = link.transition;
        // Null comes back for other kinds of link, for a link without a next stage and for a
        // landing node without a walk to continue on; the caller then keeps its target.
        if (t.heroAnimationKind != HeroAnimationKind.Jump && t.heroAnimationKind != HeroAnimationKind.Drop)
            return null;
        Node? landing = t.nextStage;
        return landing?.defaultNextForJump is { } walk ? new GraphPosition(walk, landing, 0f) : null;
    }

    // ---------------------------------------------------------------- idle behaviours

    public void IdleAnimations()
    {
        if (!userControlled)
            return;
        idleTimer -= Time.deltaTime;
        if (idleTimer > 0f)
            return;
        // The timer is refilled before the busy test, so a hero that is locked or in a sequence
        // misses this sniff instead of doing it the moment it is free.
        idleTimer = IdleSniffSpreadSeconds * Engine.Core.Random.value;
        if (!sequence && !locked && AnimatorActive)
            animator!.SetTrigger("Sniff");
    }

    public void EyeBlinking()
    {
        // Sleep also stops the countdown, so after waking the blink timer goes on from where it
        // stood.
        if (sleeping)
            return;
        eyeBlinkTimer -= Time.deltaTime;
        if (eyeBlinkTimer > 0f)
            return;
        // The next blink follows after 3 to 6 s; a random value of 0.5 gives 4.5.
        eyeBlinkTimer = BlinkMinSeconds + (BlinkSpreadSeconds * Engine.Core.Random.value);
        if (AnimatorActive)
            animator!.SetTrigger("EyeBlink");
    }

    public virtual void Touch()
    {
        if (AnimatorActive)
            animator!.SetTrigger("Touch");
        // Puts the next sniff 4 to 8 s away, so one that was nearly due does not cut into the
        // reaction to the touch.
        idleTimer = TouchSniffDelaySeconds + (TouchSniffDelaySeconds * Engine.Core.Random.value);
    }

    public void ResetIdleTimer() => idleTimer = IdleSniffSpreadSeconds * Engine.Core.Random.value;

    public virtual IEnumerator WakeUp()
    {
        if (AnimatorActive)
            animator!.SetTrigger("WakeUp");
        // The hero counts as asleep for another half second after the trigger, which keeps
        // EyeBlinking off while the waking clip begins.
        yield return Wait.Seconds(WakeUpSeconds);
        sleeping = false;
    }

    public void UpdateWorldPosition()
    {
    }

    // ---------------------------------------------------------------- glow, graphics, animator access

    public void StartGlow()
    {
        // The flag keeps a second call from starting another glow whose end would overlap the
        // first.
        if (!isGlowing)
            StartCoroutine(SelectionGlow());
    }

    public IEnumerator SelectionGlow()
    {
        if (tavikGlow)
            tavikGlow!.SetActive(true);
        // The flag and the glow object go on and off together around the 4 s wait. The object is
        // optional; the flag is kept without it.
        isGlowing = true;
        yield return Wait.Seconds(GlowSeconds);
        if (tavikGlow)
            tavikGlow!.SetActive(false);
        isGlowing = false;
        yield return null;
    }

    public void stopGlow() => isGlowing = false;

    /// <summary>
    /// Only the flag is changed. LateUpdate acts on it by scaling the animator's object to zero, so
    /// the hero's own transform, position and logic go on as before.
    /// </summary>
    public void ToggleGraphics(bool toggle) => invisible = !toggle;

    public void ToggleGraphics() => invisible = !invisible;

    public void EnableSpaceGraphics()
    {
        if (spaceGraphics)
            spaceGraphics!.gameObject.SetActive(true);
    }

    public void SetTrigger(string trigger)
    {
        // Takes the animator found from this object upwards, which need not be the animator field,
        // and does not ask whether it is active. Without one the call does nothing.
        Animator? nearest = GetComponentInParent<Animator>();
        if (nearest)
            nearest!.SetTrigger(trigger);
    }

    public void SetBoolean(string trigger, bool value)
    {
        Animator? nearest = GetComponentInParent<Animator>();
        if (nearest)
            nearest!.SetBool(trigger, value);
    }

    public void AnimationCallback(AnimatioinStage stage) => animatioinStage = stage;

    public void GetGrabbed()
    {
        // From the next Update on, this flag pins the hero to grabAnchor, whether or not the
        // animator can take the trigger.
        isGrabbed = true;
        if (AnimatorActive)
            animator!.SetTrigger("Grabbed");
    }

    public void GetDropped()
    {
        // The hero stays where the last grabbed frame put it; nothing here moves it back to the
        // graph.
        isGrabbed = false;
        if (AnimatorActive)
            animator!.SetTrigger("Drop");
    }
}
