using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.World.Effects;
using Random = Mirtavel.Engine.Core.Random;

namespace Mirtavel.Game.Level.Robots;

/// <summary>
/// The robot companion of the levels, the construction scene and the home scene. It follows an anchor (its bed,
/// a custom anchor or a <see cref="RobotMover"/>), blinks, and draws its wings and the two volume arcs; the same
/// object is the pause menu and runs the first-book tutorial. Runs after the movers and the camera in the
/// after-frame pass, so it places itself where they left it this frame.
/// </summary>
[ExecutionOrder(ExecutionOrderValue)]
public partial class Robot : Component, ISceneRobot
{
    public const int ExecutionOrderValue = RobotMover.ExecutionOrderValue + 100;

    public const float armRange = 70f;
    public const int dotCount = 60;

    /// <summary>Object layers: the menu and the tutorial lift the robot above the level, the home quit question between.</summary>
    public const int MenuLayer = 9;
    public const int QuitQuestionLayer = 8;
    public const int LevelLayer = 0;

    private const float BlinkFirstDelaySeconds = 2f;
    private const float BlinkPauseSeconds = 2f;
    private const float BlinkPauseRandomSeconds = 2f;
    private const float OrbSweepPerSecond = 1.75f;
    private const float OrbPauseSeconds = 1f;
    private const float OrbPauseRandomSeconds = 1f;
    private const float ArcCentreX = 0.4f;
    private const float ArcRadiusX = 0.6f;
    private const float ArcRadiusY = 0.8f;
    private const float WingPositionBlendPerSecond = 25f;
    private const float WingRotationBlendPerSecond = 10f;
    private const float WingRestBlendPerSecond = 5f;
    private const float DotJitterPerIndex = 0.0001f;
    private const float DotJitterRandomPhase = 30f;
    private const float DotDropPerIndex = 0.001f;
    private const float DotScaleBase = 0.05f;
    private const float DotScalePerIndex = 0.0018f;
    private const float DotAlphaBase = 0.03f;
    private const float DotAlphaPerIndex = 0.004f;
    private const float OrbSpacingDegrees = 10f;
    private const float ColliderInFrontOfCameraZ = 0.5f;
    private const float ScaleAudioSphereSeconds = 0.5f;
    private const float BellyFadeSeconds = 1f;

    private static readonly Vector3 WingRestL = new(-0.38f, 0.04f, -0.08f);
    private static readonly Vector3 WingRestR = new(0.38f, 0.04f, -0.08f);
    private static readonly Vector3 MenuOffset = new(0f, 0f, 3f);

    /// <summary>Set false by the home director when the home scene starts; nothing reads it.</summary>
    public static bool BookIndicator;

    static Robot() => StaticReset.Register(static () => BookIndicator = false);

    public Animator? animator;

    /// <summary>The robot's tappable collider; its object carries the robot's <see cref="RobotButton"/>.</summary>
    public Transform? buttonCollider;

    public GameObject? face;

    /// <summary>Carries the robot's graphics; its rotation and scale follow the anchor or the menu pose.</summary>
    public Transform? container;

    public float menuScale = 3f;
    public Color outlineColor = Color.white;
    private Color currentOutlineColor;
    public List<Renderer> outlineRenderers = new();
    public List<RenderSorter> transparentSorters = new();
    public List<SpriteRenderer> spriteRenderers = new();
    public SpriteRenderer? bellyIcon;
    public SpriteRenderer? bellyIconClose;
    public SpriteRenderer? bellyIconHouse;
    public float transparentOrderInLayer;
    public string sortingLayer = "Default";
    [NonSerialized] public List<int> origTransparentSorterOrder = new();
    [NonSerialized] public List<int> origSpriteOrder = new();

    /// <summary>Left wing: the music volume.</summary>
    public Transform? wingL;

    /// <summary>Right wing: the sound volume.</summary>
    public Transform? wingR;

    public Transform? wingPositionL;
    public Transform? wingPositionR;
    public AnimationCurve menuMoveCurve = PelEngine.CreateSmoothCurve();
    public bool sleeping;

    /// <summary>Parent of the objects the robot carries (book, portrait).</summary>
    public Transform? grabbedObjectAnchor;

    public Transform? menuGraphics;
    public Transform? audioDot;
    public Transform? soundDotsParent;
    public Transform? musicDotsParent;
    public Transform? soundVolumeNob;
    public Transform? musicVolumeNob;
    [NonSerialized] public List<SpriteRenderer> soundVolumeDots = new();
    [NonSerialized] public List<SpriteRenderer> musicVolumeDots = new();
    public List<SpriteRenderer> soundAnimDots = new();
    public List<SpriteRenderer> musicAnimDots = new();

    /// <summary>The robot carries the portrait (home director writes it, the letter-Z script reads it).</summary>
    [NonSerialized] public bool grabbedPicture;

    bool ISceneRobot.grabbedPicture => grabbedPicture;

    Transform? ISceneRobot.container => container;

    Transform? ISceneRobot.bedAnchor
    {
        get => bedAnchor;
        set => bedAnchor = value;
    }

    bool ISceneRobot.transition
    {
        get => transition;
        set => transition = value;
    }

    float ISceneRobot.speed
    {
        get => speed;
        set => speed = value;
    }

    public Color menuDotColor = Color.white;
    public Transform? bedAnchor;
    public GameObject? bodyIcon;
    public AudioSource? homeButtonSoundEnglish;
    public AudioSource? homeButtonSoundRussian;

    /// <summary>Copied into the animator number "Speed" each frame.</summary>
    public float speed;

    /// <summary>Overrides <see cref="bedAnchor"/> and every mover.</summary>
    public Transform? customAnchor;

    public GameObject? bookIndicator;
    public AudioClips? bookIndicatorSound;
    private bool bookOpen;
    private bool bookMenu;
    public GameObject? hintHandTutorial;
    public GameObject? fadeObject;

    /// <summary>Target pose outside the menu, read from the anchors in Update and by the movers after each frame.</summary>
    [NonSerialized] public Vector3 position;
    [NonSerialized] public Quaternion rotation = Quaternion.Identity;
    [NonSerialized] public Vector3 scale = Vector3.One;

    /// <summary>A scripted movement owns the robot's transform: anchors are neither read nor applied.</summary>
    [NonSerialized] public bool transition;

    /// <summary>Hold the menu pose in front of the camera.</summary>
    [NonSerialized] public bool menu;

    [NonSerialized] public bool canPressButtons = true;

    /// <summary>The wings follow the volumes instead of resting; switched by clip events.</summary>
    [NonSerialized] public bool procArms;

    private float animOrbAmount;
    [NonSerialized] public bool canAccessMenu = true;
    [NonSerialized] public bool hideBellyIcon;
    private float openTimeStart;
    private bool isTutorial;
    private RobotButton? touchedButton;

    /// <summary>The robot shows a book (no blinking).</summary>
    public bool IsBookOpen => bookOpen;

    /// <summary>The menu opens in its book variant.</summary>
    public bool IsBookMenu => bookMenu;

    /// <summary>The first-book tutorial is running.</summary>
    public bool IsTutorial => isTutorial;

    /// <summary>Phase of the orb sweep, 0 to 1 in steps of 0.1.</summary>
    public float AnimOrbAmount => animOrbAmount;

    /// <summary>The robot button last pressed while the menu was open.</summary>
    public RobotButton? TouchedButton => touchedButton;

    protected override void Awake()
    {
        SceneSlot<Robot>.Value = this;
        SceneSlot<ISceneRobot>.Value = this;
        if (!animator)
            animator = GetComponent<Animator>();
        if (Engine.Platform.Application.isPlaying)
        {
            StartCoroutine(EyeBlinking());
            StartCoroutine(MoveAnimDots());
        }
        if (sleeping && animator)
            animator!.SetFloat("Sleeping", 1f);
        currentOutlineColor = outlineColor;
        origTransparentSorterOrder.Clear();
        for (int i = 0; i < transparentSorters.Count; i++)
            origTransparentSorterOrder.Add(transparentSorters[i] ? transparentSorters[i].OrderInLayer : 0);
        origSpriteOrder.Clear();
        for (int i = 0; i < spriteRenderers.Count; i++)
            origSpriteOrder.Add(spriteRenderers[i] ? spriteRenderers[i].sortingOrder : 0);
        if (fadeObject)
            fadeObject!.SetActive(false);
    }

    protected override void Start()
    {
        if (IsHomeScene || NeedHideBellyItem())
            hideBellyIcon = false;
        MakeDots(soundDotsParent, soundVolumeDots);
        MakeDots(musicDotsParent, musicVolumeDots);
        if (audioDot)
            audioDot!.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!transition)
        {
            if (bedAnchor)
                TakeAnchor(bedAnchor!);
            if (customAnchor)
                TakeAnchor(customAnchor!);
        }
        if (animator)
            animator!.SetFloat("Speed", speed);
        int n = MathEx.RoundToInt(transparentOrderInLayer);
        int sorters = Math.Min(transparentSorters.Count, origTransparentSorterOrder.Count);
        for (int i = 0; i < sorters; i++)
        {
            if (transparentSorters[i])
                transparentSorters[i].OrderInLayer = origTransparentSorterOrder[i] + n;
        }
        int sprites = Math.Min(spriteRenderers.Count, origSpriteOrder.Count);
        for (int i = 0; i < sprites; i++)
        {
            if (spriteRenderers[i])
                spriteRenderers[i].sortingOrder = origSpriteOrder[i] + n;
        }
        ProcessMenuPresses();
    }

    protected override void LateUpdate()
    {
        if (SceneSlot<ISceneLevel>.Value is { } level)
            transform.localScale = Vector3.One * level.TavikSize;
        Camera? main = Camera.main;
        Vector3 cameraPosition = main ? main!.transform.position : Vector3.Zero;
        if (!transition)
        {
            if (menu)
            {
                transform.position = cameraPosition + MenuOffset;
                if (container)
                {
                    container!.rotation = MenuRotation;
                    container.localScale = GetMenuScale();
                }
            }
            else
            {
                transform.position = position;
                if (container)
                {
                    container!.rotation = rotation;
                    container.localScale = scale;
                }
            }
        }
        KeepLiftedDrawing();
        float dt = Time.unscaledDeltaTime;
        MoveWings(dt);
        if (menuGraphics)
        {
            PlaceDots(soundVolumeDots, Settings.soundVolume, 1f);
            PlaceDots(musicVolumeDots, Settings.musicVolume, -1f);
            PlaceOrbs(soundAnimDots, Settings.soundVolume, 1f);
            PlaceOrbs(musicAnimDots, Settings.musicVolume, -1f);
        }
        if (buttonCollider)
        {
            Vector3 p = transform.position;
            buttonCollider!.position = new Vector3(p.X, p.Y, cameraPosition.Z + ColliderInFrontOfCameraZ);
            buttonCollider.rotation = Quaternion.Identity;
        }
    }

    private static Quaternion MenuRotation => MathEx.Euler(0f, 180f, 0f);

    private static bool IsHomeScene => SceneSlot<ISceneLevel>.Value is { levelType: LevelType.MainMenu };

    public void EnableAccessToMenu() => canAccessMenu = true;

    public void DisableAccessToMenu() => canAccessMenu = false;

    public void EnableProceduralArms() => procArms = true;

    public void DisableProceduralArms() => procArms = false;

    public void SetTransparentLayer(string layer)
    {
        for (int i = 0; i < transparentSorters.Count; i++)
        {
            if (transparentSorters[i])
                transparentSorters[i].Layer = layer;
        }
        for (int i = 0; i < spriteRenderers.Count; i++)
        {
            if (spriteRenderers[i])
                spriteRenderers[i].sortingLayerName = layer;
        }
    }

    /// <summary>Glides to an anchor on game time, then keeps it as the custom anchor; the caller hosts the task.</summary>
    public IEnumerator GotoAnchor(Transform newAnchor)
    {
        transition = true;
        Vector3 fromPosition = transform.position;
        Quaternion fromRotation = transform.rotation;
        Vector3 fromScale = container ? container!.localScale : Vector3.One;
        AnimationCurve curve = PelEngine.CreateSmoothCurve();
        RobotMover? mover = newAnchor.GetComponent<RobotMover>();
        if (mover)
            speed = mover!.speed;
        float t = 0f;
        while (transition)
        {
            t += Time.deltaTime;
            float c = curve.Evaluate(t);
            if (newAnchor)
            {
                transform.position = MathEx.Lerp(fromPosition, newAnchor.position, c);
                transform.rotation = Quaternion.Slerp(fromRotation, newAnchor.rotation, MathEx.Clamp01(c));
                if (container)
                    container!.localScale = MathEx.Lerp(fromScale, newAnchor.localScale, c);
            }
            if (t >= 1f)
            {
                transition = false;
                customAnchor = newAnchor;
            }
            yield return null;
        }
    }

    /// <summary>Hands the robot back to its normal anchors.</summary>
    public void UnloadAnchor()
    {
        transition = false;
        customAnchor = null;
    }

    /// <summary>
    /// The container scale of the menu pose. The robot itself is scaled by the hero size, so dividing by it makes
    /// the menu's world size <see cref="menuScale"/> × the camera's orthographic size; a level without a usable
    /// hero size counts it as 1 rather than dividing by zero.
    /// </summary>
    public Vector3 GetMenuScale()
    {
        Camera? main = Camera.main;
        float size = main ? main!.orthographicSize : 1f;
        float heroSize = SceneSlot<ISceneLevel>.Value?.TavikSize ?? 1f;
        if (!(heroSize > 0f) || float.IsInfinity(heroSize))
            heroSize = 1f;
        return Vector3.One * (menuScale * size / heroSize);
    }

    /// <summary>The belly icon is hidden until the home scene has been seen, in builds that ask for it and without cheats.</summary>
    public static bool NeedHideBellyItem() => !ProgressLogic.progress.mainMenuShown && Setup.hideBellyIcon && !Setup.cheats;

    public IEnumerator ToggleBellyIcon(bool on)
    {
        if (!bellyIcon)
            yield break;
        Color from = bellyIcon!.color;
        Color target = on ? Color.white : new Color(1f, 1f, 1f, 0f);
        float t = 0f;
        while (true)
        {
            t += Time.unscaledDeltaTime;
            if (!bellyIcon)
                yield break;
            if (t >= BellyFadeSeconds)
            {
                bellyIcon.color = target;
                yield break;
            }
            bellyIcon.color = Color.Lerp(from, target, t / BellyFadeSeconds);
            yield return null;
        }
    }

    /// <summary>Blinks on game time, so the robot keeps its eyes open while the game is stopped.</summary>
    public IEnumerator EyeBlinking()
    {
        yield return Wait.Seconds(BlinkFirstDelaySeconds);
        while (true)
        {
            if (!bookOpen && animator)
                animator!.SetTrigger("Blink");
            yield return Wait.Seconds(BlinkPauseSeconds + BlinkPauseRandomSeconds * Random.value);
        }
    }

    /// <summary>Sweeps the orbs from the low end of each arc to its volume, then rests a while; real time.</summary>
    public IEnumerator MoveAnimDots()
    {
        while (true)
        {
            float t = 0f;
            while (true)
            {
                t += OrbSweepPerSecond * Time.unscaledDeltaTime;
                if (t >= 1f)
                {
                    animOrbAmount = 0f;
                    break;
                }
                animOrbAmount = MathEx.RoundToInt(t * 10f) / 10f;
                yield return null;
            }
            yield return Wait.RealSeconds(OrbPauseSeconds + OrbPauseRandomSeconds * Random.value);
            yield return null;
        }
    }

    public IEnumerator ScaleAudioSphere(float targetScale)
    {
        Vector3 from = transform.localScale;
        Vector3 to = Vector3.One * targetScale;
        AnimationCurve curve = PelEngine.CreateSmoothCurve();
        float t = 0f;
        while (t < 1f)
        {
            t += Time.deltaTime / ScaleAudioSphereSeconds;
            transform.localScale = MathEx.Lerp(from, to, curve.Evaluate(t));
            yield return null;
        }
    }

    public void MoveRobotTo(Vector3 pos)
    {
    }

    public void ToggleMusic()
    {
    }

    public void ToggleSound()
    {
    }

    private void TakeAnchor(Transform anchor)
    {
        position = anchor.position;
        rotation = anchor.rotation;
        scale = anchor.lossyScale;
    }

    private void MakeDots(Transform? parent, List<SpriteRenderer> dots)
    {
        dots.Clear();
        if (!audioDot || !parent)
            return;
        for (int i = 0; i < dotCount; i++)
        {
            GameObject copy = Instantiate(audioDot!.gameObject, parent!.position, Quaternion.Identity);
            copy.transform.SetParent(parent, true);
            SpriteRenderer? sprite = copy.GetComponent<SpriteRenderer>();
            if (sprite)
                dots.Add(sprite!);
        }
    }

    private void MoveWings(float dt)
    {
        if (procArms)
        {
            float aM = Settings.musicVolume * 2f * armRange - armRange;
            float aS = Settings.soundVolume * 2f * armRange - armRange;
            if (wingL)
            {
                wingL!.localPosition = MathEx.Lerp(wingL.localPosition, ArcPoint(aM, -1f), dt * WingPositionBlendPerSecond);
                wingL.rotation = Quaternion.Slerp(wingL.rotation, MathEx.Euler(0f, 180f, -aM), MathEx.Clamp01(dt * WingRotationBlendPerSecond));
            }
            if (wingR)
            {
                wingR!.localPosition = MathEx.Lerp(wingR.localPosition, ArcPoint(aS, 1f), dt * WingPositionBlendPerSecond);
                wingR.rotation = Quaternion.Slerp(wingR.rotation, MathEx.Euler(0f, 180f, aS), MathEx.Clamp01(dt * WingRotationBlendPerSecond));
            }
            if (soundVolumeNob)
                soundVolumeNob!.localPosition = ArcPoint(MathEx.Lerp(-armRange, armRange, Settings.soundVolume), 1f);
            if (musicVolumeNob)
                musicVolumeNob!.localPosition = ArcPoint(MathEx.Lerp(-armRange, armRange, Settings.musicVolume), -1f);
            return;
        }
        float k = MathEx.Clamp01(dt * WingRestBlendPerSecond);
        if (wingL)
        {
            wingL!.localPosition = MathEx.Lerp(wingL.localPosition, WingRestL, k);
            wingL.localRotation = Quaternion.Slerp(wingL.localRotation, Quaternion.Identity, k);
        }
        if (wingR)
        {
            wingR!.localPosition = MathEx.Lerp(wingR.localPosition, WingRestR, k);
            wingR.localRotation = Quaternion.Slerp(wingR.localRotation, Quaternion.Identity, k);
        }
    }

    /// <summary>A point of a volume arc: an ellipse around (±0.4, 0), the music arc (side −1) mirrored in x.</summary>
    private static Vector3 ArcPoint(float degrees, float side)
    {
        float radians = degrees * (MathF.PI / 180f);
        return new Vector3(side * (ArcCentreX + ArcRadiusX * MathF.Cos(radians)), ArcRadiusY * MathF.Sin(radians), 0f);
    }

    /// <summary>
    /// Lays the made dots along an arc; only the dots that exist are touched, so a template with fewer dots (or
    /// none) neither reads past its list nor divides by zero.
    /// </summary>
    private static void PlaceDots(List<SpriteRenderer> dots, float volume, float side)
    {
        int count = dots.Count;
        if (count == 0)
            return;
        float u = Time.realtimeSinceStartup;
        for (int i = 0; i < count; i++)
        {
            SpriteRenderer dot = dots[i];
            if (!dot)
                continue;
            float f = (float)i / count;
            float r = Random.value;
            Vector3 arc = ArcPoint(MathEx.Lerp(-armRange, armRange, f), side);
            Transform t = dot.transform;
            t.localPosition = arc + new Vector3(MathF.Cos(u + DotJitterRandomPhase * r) * i * DotJitterPerIndex, -i * DotDropPerIndex, 0f);
            t.localScale = Vector3.One * (DotScaleBase + DotScalePerIndex * i);
            Color c = dot.color;
            dot.color = new Color(c.r, c.g, c.b, DotAlphaBase + DotAlphaPerIndex * i);
            bool on = f < volume;
            if (dot.gameObject.activeSelf != on)
                dot.gameObject.SetActive(on);
        }
    }

    private void PlaceOrbs(List<SpriteRenderer> orbs, float volume, float side)
    {
        float alpha = MathF.Sin(animOrbAmount * MathF.PI) * volume;
        int count = Math.Min(orbs.Count, 3);
        for (int k = 0; k < count; k++)
        {
            SpriteRenderer orb = orbs[k];
            if (!orb)
                continue;
            float phi = MathEx.Lerp(-armRange, armRange, volume * animOrbAmount) + (k - 1) * OrbSpacingDegrees;
            Transform t = orb.transform;
            t.localPosition = ArcPoint(phi, side);
            t.localEulerAngles = new Vector3(0f, 180f, -side * phi);
            Color c = orb.color;
            orb.color = new Color(c.r, c.g, c.b, alpha);
        }
    }
}
