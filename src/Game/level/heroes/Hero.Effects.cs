/*
 * Gives the hero its shade tint, shadow fades, sounds, particles and exit through the portal.
 * CheckForShade compares the hero's position with the areas in shadeColliders and starts
 * coroutines that move myShadeColor and the shadow strength a little each frame. Footstep, start,
 * stop and landing sounds first refresh groundMaterial from the current edge and then pick a clip
 * by it. Particles are copies made by SpawnParticles, and the current transition can replace or
 * suppress them. On leaving, BeginTeleportAnimation moves the container into the portal, and
 * OnTeleportExit shows the effect and schedules the finish.
 */
using System.Collections;
using System.Numerics;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.World;
using Mirtavel.Game.World.Effects;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Level.Heroes;

public partial class Hero
{
    private const float SimpleShadowDrop = -0.043f;
    private const float ShadowFadeRatePerSecond = 4f;
    /// <summary>
    /// At 2 per second the fade's t reaches 1 after 1 / 2 = 0.5 s, so a change of shade takes half
    /// a second.
    /// </summary>
    private const float ShadeFadeRatePerSecond = 2f;
    private const float GlowSeconds = 4f;
    private const int FootstepPuffCount = 2;
    /// <summary>
    /// The pitch is 0.9 plus up to 0.2 at random: a value of 0 gives 0.9, 0.5 gives 1.0 and 1 gives
    /// 1.1.
    /// </summary>
    private const float PitchLow = 0.9f;
    private const float PitchSpread = 0.2f;

    /// <summary>The hero's sounds are heard in full within this distance of the listener...</summary>
    public const float SoundMinDistance = 30f;

    /// <summary>...and fade out to silence at this one.</summary>
    public const float SoundMaxDistance = 60f;
    private const float KickSideOffset = 0.9f;
    private const float KickHeight = 0.7f;
    private const float PortalExitSecondsHome = 2f;
    private const float PortalExitSecondsLevel = 0.5f;
    private const float PortalSinkBelowCentre = 1f;
    private const float LevelEndAfterExitSeconds = 1f;

    /// <summary>Copies of particle templates are left to play out and then removed.</summary>
    private const float ParticleCopyLifetimeSeconds = 3f;

    public Transform? shadow;
    public SpriteRenderer? shadowSimple;

    /// <summary>The complex shadow; its strength is <see cref="complexShadowAlpha"/>.</summary>
    public Renderer? shadowComplex;

    /// <summary>
    /// The wanted state, not the one on screen: UpdateShadow fades towards it, so a bare write
    /// shows nothing until a fade runs.
    /// </summary>
    public bool shadowVisible = true;
    public bool lockShadow;
    /// <summary>
    /// World positions taken by LockShadow. LateUpdate writes them back each frame while lockShadow
    /// is set, which holds the shadows still under a moving hero.
    /// </summary>
    public Vector3 lockShadowComplexPosition;
    public Vector3 lockShadowSimplePosition;
    private Shadow2d.Type shadowTypeValue = Shadow2d.Type.None;
    public float complexShadowAlpha;
    public Transform? tavikContainer;

    public AudioClip? SfxJump;
    public AudioClip? SfxWoosh;
    public AudioClip? SfxKick;
    public AudioClip? SfxSniff;
    public AudioClip? SfxTeleport;
    public AudioClip? SfxLandGrass, SfxLandStone, SfxLandWood, SfxLandSand, SfxLandMetal, SfxLandLeaves, SfxLandSnow, SfxLandGlass, SfxLandPlastic;
    public AudioClip? SfxStartGrass, SfxStartStone, SfxStartWood, SfxStartSand, SfxStartMetal, SfxStartLeaves, SfxStartSnow, SfxStartGlass, SfxStartPlastic;
    public AudioClip? SfxStopGrass, SfxStopStone, SfxStopWood, SfxStopSand, SfxStopMetal, SfxStopLeaves, SfxStopSnow, SfxStopGlass, SfxStopPlastic;
    public AudioClip?[] SfxFootStepGrass = [], SfxFootStepStone = [], SfxFootStepWood = [], SfxFootStepSand = [], SfxFootStepMetal = [];
    public AudioClip?[] SfxFootStepLeaves = [], SfxFootStepSnow = [], SfxFootStepGlass = [], SfxFootStepPlastic = [];

    public Transform? landingParticles;
    public Transform? jumpingParticles;
    public Transform? KickParticles;
    public ParticleSystem?[] footstepEmmiters = [];

    /// <summary>
    /// Setting this only stores the kind. SetShadowType also starts the fade that makes the change
    /// visible.
    /// </summary>
    public Shadow2d.Type shadowType
    {
        get => shadowTypeValue;
        set => shadowTypeValue = value;
    }

    // ---------------------------------------------------------------- shade

    public void CheckForShade()
    {
        // Shade lies on the ground: a hero in the air over a shaded box would darken for a moment mid-jump. The
        // landing looks again (the jump clears the area and calls this once it has landed).
        if (shadeColliders.Count == 0 || isJumping)
            return;
        // Update calls this each frame, so everything below has to do nothing while the answer
        // stays the same.
        Vector3 p = transform.position;
        var point = new Vector2(p.X, p.Y);
        ShadeArea? inside = null;
        // The first area in list order that holds the point wins, so where two overlap the earlier
        // entry gives the tint. An entry whose area or collider is missing is passed over.
        foreach (ShadeArea area in shadeColliders)
        {
            if (area && area._collider && area._collider!.OverlapPoint(point))
            {
                inside = area;
                break;
            }
        }
        if (inside is not null)
        {
            // Without this return a new pair of fades would start in each frame spent inside the
            // area.
            if (inside == currentShadeArea)
                return;
            currentShadeArea = inside;
            StartCoroutine(ChangeShade(inside.shadeColor * inside.colorMultiplier));
            shadowVisible = !inside.hideShadow;
            StartCoroutine(UpdateShadow());
        }
        else if (currentShadeArea is not null)
        {
            // Reached when the list still holds areas but the hero stands in none of them; an
            // empty list has already returned above. White is the neutral tint, because Update
            // multiplies the other colours by it.
            StartCoroutine(ChangeShade(Color.white));
            currentShadeArea = null;
            if (!isJumping)
            {
                shadowVisible = true;
                StartCoroutine(UpdateShadow());
            }
        }
    }

    public IEnumerator ChangeShade(Color col)
    {
        // The start colour is read once, so a fade begun while the tint is between two colours
        // goes on from there instead of jumping.
        Color from = myShadeColor;
        float t = 0f;
        while (true)
        {
            t += ShadeFadeRatePerSecond * Time.deltaTime;
            myShadeColor = Color.Lerp(from, col, t);
            yield return Wait.EndOfFrame;
            // Tested after the frame has been shown, so the last colour is written before the
            // coroutine ends.
            if (t >= 1f)
                yield break;
        }
    }

    public void RecheckForShade()
    {
        // Forgetting the area makes the check treat it as newly entered and start its fades again.
        // If the hero is in the air the check returns at once, and the first one after landing
        // does this instead.
        currentShadeArea = null;
        CheckForShade();
    }

    // ---------------------------------------------------------------- shadows

    private void ResetShadows()
    {
        // Both shadows are switched on but start without strength. UpdateShadow changes only the
        // strength, so an inactive object would stay unseen however far the fade went.
        if (shadowSimple)
        {
            shadowSimple!.gameObject.SetActive(true);
            shadowSimple.color = new Color(1f, 1f, 1f, 0f);
        }
        if (shadowComplex)
            shadowComplex!.gameObject.SetActive(true);
        complexShadowAlpha = 0f;
    }

    /// <summary>A sprite standing in for the complex shadow shows its strength as its opacity.</summary>
    private void ShowComplexShadowStrength()
    {
        // Only the strength is replaced; the sprite keeps its own red, green and blue. For another
        // kind of renderer nothing is written here, and the value can be read through ISceneHero.
        if (shadowComplex is SpriteRenderer soft && soft)
        {
            Color c = soft.color;
            soft.color = new Color(c.r, c.g, c.b, complexShadowAlpha);
        }
    }

    /// <summary>Fades both shadows in 0.25 s towards what the current kind and visibility want.</summary>
    public IEnumerator UpdateShadow()
    {
        // Both starting strengths are taken once, so a fade that interrupts another continues from
        // what is on screen. Without a simple shadow its start is clear white, which is then never
        // written.
        float fromAlpha = complexShadowAlpha;
        Color fromSimple = shadowSimple ? shadowSimple!.color : new Color(1f, 1f, 1f, 0f);
        float t = 0f;
        while (true)
        {
            t += ShadowFadeRatePerSecond * Time.deltaTime;
            float alpha = 0f;
            var simple = new Color(1f, 1f, 1f, 0f);
            // The goal is worked out again on each pass, so a change of kind or visibility is
            // followed mid-fade. At most one shadow is raised: Complex raises alpha, Simple raises
            // the sprite, and a hidden shadow or another kind sends both to zero.
            if (shadowVisible && shadowTypeValue == Shadow2d.Type.Complex)
                alpha = 1f;
            else if (shadowVisible && shadowTypeValue == Shadow2d.Type.Simple)
                simple = Color.white;
            complexShadowAlpha = MathEx.Lerp(fromAlpha, alpha, t);
            if (shadowSimple)
                shadowSimple!.color = Color.Lerp(fromSimple, simple, t);
            yield return Wait.EndOfFrame;
            if (t >= 1f)
                yield break;
        }
    }

    public void SetShadowType(Shadow2d.Type type)
    {
        // An unchanged kind starts no fade, so this may be called repeatedly at no cost.
        if (type == shadowTypeValue)
            return;
        shadowTypeValue = type;
        StartCoroutine(UpdateShadow());
    }

    public void SetShadowVisible(bool visible)
    {
        shadowVisible = visible;
        StartCoroutine(UpdateShadow());
    }

    public void HideShadow() => SetShadowVisible(false);

    public void UnhideShadow() => SetShadowVisible(true);

    public void LockShadow()
    {
        // The positions are stored for the shadows that exist. LateUpdate makes the same test for
        // each, so a missing one is skipped on both sides.
        lockShadow = true;
        if (shadowSimple)
            lockShadowSimplePosition = shadowSimple!.transform.position;
        if (shadowComplex)
            lockShadowComplexPosition = shadowComplex!.transform.position;
    }

    public void UnlockShadow() => lockShadow = false;

    // ---------------------------------------------------------------- sounds

    public void PlayCharacterSound(AudioClip? sound, bool randomPitch)
    {
        // A ground without a clip ends here in silence, so callers can pass on whatever their
        // switch returned without testing it.
        if (sound is null)
            return;
        Vector3 p = transform.position;
        GameSound? played = Sound.Play(sound, new Vector3(p.X, p.Y, 0f), 1f, false, SoundPriority.Default, false, SoundKind.Music, true);
        if (!played)
            return;
        // Parented to the hero at its origin, so the sound travels along with it while it plays.
        played!.transform.SetParent(transform, worldPositionStays: false);
        played.transform.localPosition = Vector3.Zero;
        if (played.source is not null)
        {
            // The engine applies the range to the voice on its next pass over the sources.
            played.source.minDistance = SoundMinDistance;
            played.source.maxDistance = SoundMaxDistance;
        }
        if (randomPitch && played.source is not null)
        {
            RandomExt.SetTimeSeed();
            played.source.pitch = PitchLow + (PitchSpread * Engine.Core.Random.value);
        }
    }

    /// <summary>The ground under a hero the child walks is the current edge's; other heroes keep what they were given.</summary>
    private void ReadGroundMaterial()
    {
        if (!userControlled || !graphTraveler)
            return;
        // With no current edge the last material stays in force, so the sounds still have a ground
        // to go by.
        Edge? edge = graphTraveler!.graphPosition.Edge;
        if (edge is not null)
            groundMaterial = edge.transition.groundMaterial;
    }

    /// <summary>
    /// Null without a traveller or an edge. Jump, Land and OnAnimationKick read null as "nothing
    /// suppressed, nothing replaced" and use the hero's own templates.
    /// </summary>
    private Transition? CurrentTransition => graphTraveler ? graphTraveler!.graphPosition.Edge?.transition : null;

    // Sand and leaves make no sound of their own.
    private AudioClip? LandClip() => groundMaterial switch
    {
        Surface.Material.Grass => SfxLandGrass,
        Surface.Material.Stone => SfxLandStone,
        Surface.Material.Wood => SfxLandWood,
        Surface.Material.Metal => SfxLandMetal,
        Surface.Material.Snow => SfxLandSnow,
        Surface.Material.Glass => SfxLandGlass,
        Surface.Material.Plastic => SfxLandPlastic,
        _ => null,
    };

    private AudioClip? StartClip() => groundMaterial switch
    {
        Surface.Material.Grass => SfxStartGrass,
        Surface.Material.Stone => SfxStartStone,
        Surface.Material.Wood => SfxStartWood,
        Surface.Material.Metal => SfxStartMetal,
        Surface.Material.Snow => SfxStartSnow,
        Surface.Material.Glass => SfxStartGlass,
        Surface.Material.Plastic => SfxStartPlastic,
        _ => null,
    };

    private AudioClip? StopClip() => groundMaterial switch
    {
        Surface.Material.Grass => SfxStopGrass,
        Surface.Material.Stone => SfxStopStone,
        Surface.Material.Wood => SfxStopWood,
        Surface.Material.Metal => SfxStopMetal,
        Surface.Material.Snow => SfxStopSnow,
        Surface.Material.Glass => SfxStopGlass,
        Surface.Material.Plastic => SfxStopPlastic,
        _ => null,
    };

    /// <summary>
    /// The empty array does here what null does in the other switches: Footstep skips the sound but
    /// still emits its particles.
    /// </summary>
    private AudioClip?[] FootstepClips() => groundMaterial switch
    {
        Surface.Material.Grass => SfxFootStepGrass,
        Surface.Material.Stone => SfxFootStepStone,
        Surface.Material.Wood => SfxFootStepWood,
        Surface.Material.Metal => SfxFootStepMetal,
        Surface.Material.Snow => SfxFootStepSnow,
        Surface.Material.Glass => SfxFootStepGlass,
        Surface.Material.Plastic => SfxFootStepPlastic,
        _ => [],
    };

    public void Footstep()
    {
        // The material must be refreshed before the clips are chosen, or the step would sound like
        // the ground of an earlier one.
        ReadGroundMaterial();
        AudioClip?[] clips = FootstepClips();
        if (clips.Length > 0)
        {
            RandomExt.SetTimeSeed();
            // One clip is drawn from the set for each step, and the random pitch varies it
            // further. The length test above keeps the draw from running on an empty array.
            PlayCharacterSound(clips[Engine.Core.Random.Range(0, clips.Length)], true);
        }
        FootstepParticles();
    }

    public void FootstepParticles()
    {
        foreach (ParticleSystem? emitter in footstepEmmiters)
        {
            if (emitter)
                emitter!.Emit(FootstepPuffCount);
        }
    }

    public void StartMovement()
    {
        ReadGroundMaterial();
        PlayCharacterSound(StartClip(), true);
    }

    public void StopMovement()
    {
        ReadGroundMaterial();
        PlayCharacterSound(StopClip(), true);
    }

    public void Sniff() => PlayCharacterSound(SfxSniff, false);

    public void OnAnimationDrop() => PlayCharacterSound(SfxWoosh, false);

    // ---------------------------------------------------------------- jump, land, kick

    public void Jump(JumpType jumpType)
    {
        // The sound goes with each kind of jump; the particles below belong to a Forward jump
        // only.
        PlayCharacterSound(SfxJump, false);
        if (jumpType != JumpType.Forward)
            return;
        bool facingLeft = graphTraveler && graphTraveler!.visualDirection == GraphDirection.Left;
        // Only the turn about Z is kept, so the particles follow the slope the hero stands on but
        // none of its other rotation.
        Quaternion rotation = MathEx.Euler(0f, 0f, transform.eulerAngles.Z);
        if (userControlled)
        {
            Transition? t = CurrentTransition;
            if (t is not null && t.noJumpParticles)
                return;
            // The transition's own template comes first and the hero's is the fallback, which also
            // serves when there is no transition.
            Object? template = t is not null && t.customJumpParticles ? t.customJumpParticles : jumpingParticles;
            // Hanging the copy on the edge's left node, not on the hero, leaves it behind at the
            // take-off while the hero flies on.
            Node? left = graphTraveler ? graphTraveler!.graphPosition.Edge?.left : null;
            Transform? copy = SpawnParticles(template, rotation, left ? left!.transform : null);
            if (copy && facingLeft)
            {
                // Negating X mirrors the copy for a hero facing left and keeps the template's
                // size: a scale of (2, 1, 1) becomes (-2, 1, 1).
                Vector3 s = copy!.localScale;
                copy.localScale = new Vector3(-s.X, s.Y, s.Z);
            }
            return;
        }
        Transform? other = SpawnParticles(jumpingParticles, rotation, HouseGraphics());
        // Here the container's scale replaces the copy's own, so both mirroring and size come from
        // the container.
        if (other && facingLeft && tavikContainer)
            other!.localScale = tavikContainer!.localScale;
    }

    public void Land()
    {
        if (userControlled)
        {
            // Unlike the jump's, these particles are parented to the hero and move on with it.
            Transition? t = CurrentTransition;
            if (t is null || !t.noLandingParticles)
                SpawnParticles(t is not null && t.customLandingParticles ? t.customLandingParticles : landingParticles, Quaternion.Identity, transform);
        }
        else
        {
            SpawnParticles(landingParticles, Quaternion.Identity, HouseGraphics());
        }
        // Has to come before LandClip, which switches on the material read here.
        ReadGroundMaterial();
        PlayCharacterSound(LandClip(), true);
    }

    public void OnAnimationKick()
    {
        PlayCharacterSound(SfxKick, false);
        Transition? t = CurrentTransition;
        if (t is null || !t.noKickParticles)
        {
            Transform? copy = SpawnParticles(t is not null && t.customKickParticles ? t.customKickParticles : KickParticles, Quaternion.Identity, transform);
            if (copy)
            {
                // Facing right gives s = -1: the copy sits at X -0.9 and is mirrored. Facing left,
                // or without a traveller, it sits at +0.9 unmirrored. Local values are used
                // because the copy is a child of the hero.
                float s = graphTraveler && graphTraveler!.visualDirection == GraphDirection.Right ? -1f : 1f;
                copy!.localPosition = new Vector3(KickSideOffset * s, KickHeight, 0f);
                copy.localScale = new Vector3(s, 1f, 1f);
            }
        }
        // Set even when the transition suppresses the particles, because the steps waiting for the
        // kick depend on it and not on what is shown.
        triggered = true;
    }

    public void OnAnimationTrigger() => triggered = true;

    /// <summary>
    /// Null when there is no house or its graphics fail the engine's own existence test, so callers
    /// get either a usable parent or none.
    /// </summary>
    private static Transform? HouseGraphics() => SceneSlot<IHeroHouse>.Value?.graphics is { } graphics && graphics ? graphics : null;

    /// <summary>A copy of a particle template at the hero's position; none without a template.</summary>
    private Transform? SpawnParticles(Object? template, Quaternion rotation, Transform? parent)
    {
        // A template may be a Transform or a GameObject; both come down to a Transform. Anything
        // else, or an object that fails the engine's existence test, gives null.
        Transform? source = template switch
        {
            Transform tr when tr => tr,
            GameObject go when go => go.transform,
            _ => null,
        };
        if (source is null)
            return null;
        Transform copy = Instantiate(source, transform.position, rotation, parent);
        // The removal is scheduled at once, so callers may move or scale the copy but must not
        // count on it after 3 s.
        Destroy(copy.gameObject, ParticleCopyLifetimeSeconds);
        return copy;
    }

    // ---------------------------------------------------------------- exit through the portal

    public void BeginTeleportAnimation()
    {
        Log.Info("Hero: BeginTeleportAnimation().");
        // Set before the checks below, so it holds even when a missing container, button or exit
        // ends the method without any movement.
        exitingAnimation = true;
        if (!tavikContainer)
        {
            Log.Warning("Hero: " + name + " has no container to move into the portal");
            return;
        }
        bool home = SceneSlot<ISceneLevel>.Value?.levelType == LevelType.MainMenu;
        Vector3 target;
        float duration;
        if (home)
        {
            // The pressed portal only as a place to fly into: the hero knows nothing else of home.
            Component? button = SceneSlot<IWalkGame>.Value?.currentButton;
            if (!button)
            {
                Log.Warning("Hero: no level button to fly into");
                return;
            }
            target = button!.transform.position;
            duration = PortalExitSecondsHome;
        }
        else
        {
            TeleportExit? exit = SceneSlot<TeleportExit>.Value;
            if (!exit)
            {
                Log.Warning("Hero: no exit portal to leave through");
                return;
            }
            // The goal lies 1 unit below the portal's centre: an exit at (10, 4) draws the
            // container to (10, 3).
            target = exit!.transform.position - new Vector3(0f, PortalSinkBelowCentre, 0f);
            duration = PortalExitSecondsLevel;
        }
        Transform container = tavikContainer!;
        // The container moves, not the hero's own transform, so code that reads the hero's
        // position is not affected by the flight.
        StartCoroutine(ImmediateTween.position(container, container.position, target, PelEngine.CreateSmoothCurve(), duration));
    }

    public void OnTeleportEffect() => PlayCharacterSound(SfxTeleport, false);

    public void OnTeleportExit()
    {
        Log.Info("Hero: OnTeleportExit().");
        Transform? effectTemplate = SceneSlot<IWalkTemplates>.Value?.teleportExitEffect;
        // Made before the controller is looked up, so the effect appears even when there is no
        // level to finish.
        Transform? effect = effectTemplate ? Instantiate(effectTemplate!) : null;
        if (!effectTemplate)
            Log.Warning("Hero: no teleport exit effect template");
        if (animator)
            animator!.speed = 1f;
        IWalkGame? logic = SceneSlot<IWalkGame>.Value;
        if (logic is null)
        {
            Log.Warning("Hero: no level controller to finish the level");
            return;
        }
        if (logic.flyToButton)
        {
            Log.Info("Hero: if (The.gameLogic.flyToButton).");
            if (effect && logic.currentButton)
                AttachEffect(effect!, logic.currentButton!.transform);
            // The finish waits 1 s so that the effect can be seen first. The method is named
            // through the interface, so the controller must offer it under that name.
            logic.Invoke(nameof(IWalkGame.FinishFlyToButton), LevelEndAfterExitSeconds);
            // Cleared once used, so a later exit takes the path below unless the flag is set
            // again.
            logic.flyToButton = false;
            Log.Info("The.gameLogic.Invoke(FinishFlyToButton, 1);");
            return;
        }
        Log.Info("Hero: else.");
        Node? finish = SceneSlot<IWalkLevel>.Value?.finishNode;
        if (effect && finish)
            AttachEffect(effect!, finish!.transform);
        else if (!finish)
            Log.Warning("Hero: no finish node for the exit effect");
        Butterflies? butterflies = SceneSlot<Butterflies>.Value;
        if (butterflies)
            butterflies!.ScatterButterflies();
        else
            Log.Warning("Hero: no butterflies to scatter");
        TeleportExit? portal = SceneSlot<TeleportExit>.Value;
        // The vector runs from the hero to the portal: a hero at (8, 3) and a portal at (10, 4)
        // give (2, 1).
        if (portal)
            portal!.EnterBob(portal.transform.position - transform.position);
        else
            Log.Warning("Hero: no exit portal to push");
        // Scheduled whether or not the finish node, butterflies or portal were found; a missing
        // one costs only its own part of the show.
        logic.Invoke(nameof(ISceneGame.LevelFinished), LevelEndAfterExitSeconds);
    }

    private static void AttachEffect(Transform effect, Transform parent)
    {
        // The effect takes on the parent's rotation and scale, and the zero local position then
        // puts it exactly at the parent's origin.
        effect.SetParent(parent, worldPositionStays: false);
        effect.localPosition = Vector3.Zero;
    }
}
