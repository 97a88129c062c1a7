/*
 * Handles a tap on a hero in one of two ways. In level Z outside the home it plays a narrator clip
 * and shows a label, then ignores taps until a timer clears tavikClicked. Elsewhere it stores the
 * tapped hero in the saved progress, has both rigs check their sleeping state and moves the glow
 * to the chosen hero.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Level.Heroes;

namespace Mirtavel.Game.Home;

/// <summary>The tap target on a hero: at home it makes that hero the current one; in level Z the mascot answers with a word.</summary>
public class SelectHero : TavikButton
{
    public HeroKind heroKind = HeroKind.Tavik;
    public Hero? hero;
    public HomeTavikAnimator? pathAnimator;
    public HomeTavikAnimator? otherPathAnimator;
    public GameObject? selection;
    public Component? selectionAnimator;
    public string tavikClickText = string.Empty;
    public AudioClips? tavikNarrator;
    public float delayClick = 4f;

    [System.NonSerialized]
    public bool tavikClicked;

    /// <summary>
    /// With no level in the slot the comparison is against null and gives false, so the scene
    /// counts as not home.
    /// </summary>
    private static bool IsHome => SceneSlot<ISceneLevel>.Value?.levelType == LevelType.MainMenu;

    protected override void Awake()
    {
        // The home's rigs carry the hero template with only its kind set: the hero is on this object and its rig
        // above it, so a tap on a hero finds what it switches.
        if (!hero)
            hero = GetComponent<Hero>();
        if (!pathAnimator)
            pathAnimator = GetComponentInParent<HomeTavikAnimator>();
        // A saved choice of the brother cannot stand while his object is switched off, so the
        // progress falls back to Tavik and is saved at once.
        if (heroKind == HeroKind.Brother && hero && !hero!.gameObject.activeSelf)
        {
            ProgressLogic.progress.currentHero = HeroKind.Tavik;
            ProgressLogic.Save();
        }
    }

    protected override void Start()
    {
        if (SceneValues.currentLevel != "Z")
            return;
        Collider2D? own = GetComponent<Collider2D>();
        if (own)
            own!.enabled = true;
    }

    public override void Pressed()
    {
        if (SceneValues.currentLevel == "Z" && !IsHome)
        {
            Log.Info("Tavik pressed");
            if (tavikClicked)
                return;
            if (tavikNarrator is not null)
                Narrator.Play(tavikNarrator, SoundPriority.Interactive);
            if (SceneSlot<IHomeOverlay>.Value is { } overlay && SceneSlot<ISceneGame>.Value is { } game)
                overlay.CreateObjectLabel(tavikClickText, null, Vector3.Zero, game.lastTouchWorldPosition, true);
            tavikClicked = true;
            // Re-arms the tap after delayClick seconds; without this call tavikClicked would stay
            // true and block further answers.
            Invoke(nameof(UnClickTavik), delayClick);
            return;
        }
        base.Pressed();
        if (!hero || !hero!.gameObject.activeInHierarchy)
            return;
        // Looked up on the first tap that needs it and then kept.
        if (!otherPathAnimator)
            otherPathAnimator = OtherRig();
        Progress progress = ProgressLogic.progress;
        // Tapping the current hero ends here, before the save and the glow change.
        if (progress.currentHero == heroKind)
            return;
        progress.currentHero = heroKind;
        ProgressLogic.Save();
        if (pathAnimator)
            pathAnimator!.CheckSleeping();
        if (otherPathAnimator)
            otherPathAnimator!.CheckSleeping();
        // The tapped object may hang under either rig, so the kind decides. If pathAnimator has
        // the tapped kind it is chosen and otherPathAnimator loses the glow; if not, the two swap
        // roles.
        HomeTavikAnimator? chosen = pathAnimator && pathAnimator!.heroKind == heroKind ? pathAnimator : otherPathAnimator;
        HomeTavikAnimator? other = chosen == pathAnimator ? otherPathAnimator : pathAnimator;
        if (chosen && chosen!.hero)
            chosen.hero!.StartGlow();
        if (other && other!.hero)
            other.hero!.stopGlow();
    }

    public void UnClickTavik() => tavikClicked = false;

    private HomeTavikAnimator? OtherRig()
    {
        foreach (HomeTavikAnimator rig in FindObjectsByType<HomeTavikAnimator>(true))
        {
            if (rig != pathAnimator)
                return rig;
        }
        return null;
    }
}
