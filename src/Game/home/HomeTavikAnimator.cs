/*
 * Poses one home rig and passes its clip events to the hero inside it. Awake finds the animator
 * and the hero and puts the rig in its scene slot, through which BookIndex can send the hero to
 * sleep. Start chooses the opening pose by comparing heroKind with the current hero in the
 * progress. LateUpdate ties the hero to the elevator between LockTavikToElevator and
 * UnlockTavikFromElevator. The event methods skip their work when the hero or the part they need
 * is missing.
 */
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.World.Effects;

namespace Mirtavel.Game.Home;

/// <summary>
/// A home hero rig: sets the rig's animation state from the hero choice at start and answers the rig's clip
/// events (their names are the contract with the animations) by driving the hero inside it.
/// </summary>
public partial class HomeTavikAnimator : Component
{
    public Hero? hero;
    public HeroKind heroKind = HeroKind.Tavik;
    public GraphDirection heroDirection = GraphDirection.Right;
    public Transform? route;
    public Transform? elevatorAnchor;
    public bool elevatorLock;
    /// <summary>
    /// Distance from the anchor to the hero, measured by LockTavikToElevator when the lock begins.
    /// </summary>
    public Vector3 elevatorOffset;

    [System.NonSerialized]
    public Animator? anim;

    private static bool IsHome => SceneSlot<ISceneLevel>.Value?.levelType == LevelType.MainMenu;

    /// <summary>
    /// Whether this rig's hero is the one being played; it decides the opening pose and the sorting
    /// layer.
    /// </summary>
    private bool HoldsCurrentHero => ProgressLogic.progress.currentHero == heroKind;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        SceneSlot<HomeTavikAnimator>.Value = this;
        // A hero assigned beforehand is kept; the search includes inactive children.
        if (!hero)
            hero = GetComponentInChildren<Hero>(true);
    }

    protected override void Start()
    {
        if (IsHome && hero && hero!.graphTraveler)
        {
            // The direction is set before SetSide is called, so that the call works with the new
            // value.
            hero.graphTraveler!.visualDirection = heroDirection;
            hero.graphTraveler.SetSide();
        }
        // Comes before the return below, so the layer is set away from home and without an
        // animator too.
        ChangeLayer();
        if (!anim || !IsHome)
            return;
        // The starting value for both rigs; the branches below raise it when the Brother is the
        // current hero.
        anim!.SetBool("IsBrother", false);
        anim.SetFloat("Brother", heroKind == HeroKind.Brother ? 1f : 0f);
        if (heroKind == HeroKind.Brother)
        {
            // On the Brother's rig: BrotherStart when the other hero is played, SleepBrother with
            // IsBrother true when the Brother is.
            if (!HoldsCurrentHero)
            {
                anim.SetTrigger("BrotherStart");
                return;
            }
            anim.SetTrigger("SleepBrother");
            anim.SetBool("IsBrother", true);
            return;
        }
        // The Tavik rig needs no trigger while its hero is played; otherwise it gets SleepTavik
        // and IsBrother true.
        if (HoldsCurrentHero)
            return;
        anim.SetTrigger("SleepTavik");
        anim.SetBool("IsBrother", true);
    }

    protected override void LateUpdate()
    {
        // Applied in LateUpdate, after the frame's Update calls, so movement made there does not
        // pull the hero off the elevator.
        if (elevatorLock && elevatorAnchor && hero)
            hero!.transform.position = elevatorAnchor!.position + elevatorOffset;
    }

    /// <summary>"IsBrother" is true exactly when the Brother is the current hero, on both rigs.</summary>
    public void CheckSleeping()
    {
        if (!anim)
            return;
        HeroKind current = ProgressLogic.progress.currentHero;
        // With the Brother current, his rig takes the first branch and the Tavik rig the second,
        // both giving true; with Tavik current, both give false.
        anim!.SetBool("IsBrother", current == heroKind ? current == HeroKind.Brother : heroKind == HeroKind.Tavik);
    }

    public void ChangeLayer()
    {
        if (hero)
            hero!.sortingLayer = HoldsCurrentHero ? "Hero" : "HeroBrother";
    }

    /// <summary>
    /// The hero's own animator. The hero's trigger helper goes to the nearest animator above the hero, which at
    /// home is this rig's own: a rig clip's event would only come back to the rig.
    /// </summary>
    private void HeroTrigger(string trigger)
    {
        if (hero && hero!.animator)
            hero.animator!.SetTrigger(trigger);
    }

    /// <summary>
    /// The walk flag and the GoSleep trigger are sent only when the hero is active in the scene and
    /// its animator is enabled.
    /// </summary>
    private bool HeroAnimates => hero && hero!.gameObject.activeInHierarchy && hero.animator && hero.animator!.enabled;

    public void TavikJump()
    {
        HeroTrigger("Jump");
    }

    public void TavikLand()
    {
        HeroTrigger("Landed");
    }

    public void TavikSetSimpleShadow()
    {
        if (hero)
            hero!.SetShadowType(Shadow2d.Type.Simple);
    }

    public void TavikSetComplexShadow()
    {
        if (hero)
            hero!.SetShadowType(Shadow2d.Type.Complex);
    }

    public void TavikDisableShadow() => SetShadow(false);

    public void TavikEnableShadow() => SetShadow(true);

    private void SetShadow(bool visible)
    {
        if (!hero)
            return;
        // Set before UpdateShadow is started, so the coroutine finds the new value.
        hero!.shadowVisible = visible;
        hero.StartCoroutine(hero.UpdateShadow());
    }

    public void TavikStartWalk()
    {
        if (HeroAnimates)
            hero!.animator!.SetBool("Walk", true);
    }

    public void TavikEndWalk()
    {
        if (HeroAnimates)
            hero!.animator!.SetBool("Walk", false);
    }

    public void TavikHugStart()
    {
        HeroTrigger("Hug");
    }

    public void TavikSetGroundMaterial(Surface.Material mat)
    {
        if (hero)
            hero!.groundMaterial = mat;
    }

    public void TavikSleep()
    {
        if (!hero)
            return;
        if (HeroAnimates)
            hero!.animator!.SetTrigger("GoSleep");
        // Set even when the hero cannot animate, so the state holds without the clip.
        hero!.sleeping = true;
    }

    public void TavikWakeUp()
    {
        if (!hero)
            return;
        if (hero!.gameObject.activeSelf && hero.animator)
            hero.animator!.SetTrigger("WakeUp");
        hero.sleeping = false;
    }

    public void TavikTurnAround()
    {
        if (hero && hero!.graphTraveler)
            hero.graphTraveler!.SimpleTurnAround();
    }

    public void TavikTurnRight() => Turn(GraphDirection.Right);

    public void TavikTurnLeft() => Turn(GraphDirection.Left);

    private void Turn(GraphDirection direction)
    {
        if (!hero || !hero!.graphTraveler)
            return;
        // The direction goes first, so the turn that follows already has its new side.
        hero.graphTraveler!.visualDirection = direction;
        hero.graphTraveler.SimpleTurnAround();
    }

    public void LockTavikToElevator()
    {
        if (!elevatorAnchor || !hero)
            return;
        // Keeping the distance avoids a jump: with the anchor at height 2 and the hero at 3 the
        // offset is 1, so an anchor at 5 puts the hero at 6.
        elevatorOffset = hero!.transform.position - elevatorAnchor!.position;
        elevatorLock = true;
    }

    public void UnlockTavikFromElevator()
    {
        elevatorLock = false;
        // The hero returns to its parent's origin, not to where the elevator left it.
        if (hero)
            hero!.transform.localPosition = Vector3.Zero;
    }
}
