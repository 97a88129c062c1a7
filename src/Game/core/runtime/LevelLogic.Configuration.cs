/*
 * Holds the settings of a level that are authored in its scene and shows them to the rest of the
 * game through the ISceneLevel, IWalkLevel and IHomeLevel interfaces. The interface properties
 * store nothing themselves; they read the public fields, and two of them also write back. The
 * timings, targets and flags are consumed by the intro, outro and focus-fade coroutines in this
 * same class, so their defaults decide how those sequences play in a scene that sets nothing.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Home;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>
/// The level script of a scene: its authored configuration, the set-up when it starts, the per-frame duties and
/// the ambient narration. It runs first in every hook pass, so it is registered before the level controller and
/// the overlay are created, and its set-up (which copies the hero) runs before the controller starts.
/// </summary>
[ExecutionOrder(ExecutionOrderValue)]
public partial class LevelLogic : IFieldSizeProvider
{
    /// <summary>
    /// GameUI adds 20 to this value for its own order, so a change here moves both and keeps the
    /// level ahead of the overlay.
    /// </summary>
    public const int ExecutionOrderValue = -100;
    public const float DefaultOutroSeconds = 5f;
    public const float MinCameraHeight = 0.05f;

    public enum ProjectionType
    {
        Orthographic = 0,
        Perspective = 1,
    }

    public LevelType levelType;

    LevelType ISceneLevel.levelType => levelType;
    char ISceneLevel.letter => letter;
    float ISceneLevel.outroCameraSize => outroCameraSize;
    bool ISceneLevel.useSunForShadow => useSunForShadow;
    Color ISceneLevel.flareColor => flareColor;
    Vector2 ISceneLevel.customShadowDirection => customShadowDirection;
    Color ISceneLevel.customShadowColor => customShadowColor;
    Node? IWalkLevel.startNode => startNode;
    Butterflies? IWalkLevel.butterflies => butterflies;
    Node? IWalkLevel.finishNode => finishNode;
    bool IWalkLevel.outerSpace => outerSpace;
    Color IWalkLevel.ambientLight => ambientLight;

    float IHomeLevel.levelStartTime => levelStartTime;

    /// <summary>
    /// Writable through the interface, so the music can be swapped on a running level; the value
    /// lands in the public field.
    /// </summary>
    AudioClip? IWalkLevel.music
    {
        get => music;
        set => music = value;
    }
    Vector2 ISceneLevel.bounds => bounds;
    float ISceneLevel.CameraHeightLeft => CameraHeightLeft;
    float ISceneLevel.CameraHeightRight => CameraHeightRight;
    float ISceneLevel.TavikSize => TavikSize;
    GameObject? ISceneLevel.book => book;

    /// <summary>
    /// Also writable. The intro reads it only in its closing steps, so a change made while the
    /// intro plays still counts.
    /// </summary>
    bool ISceneLevel.introduceRobot
    {
        get => introduceRobot;
        set => introduceRobot = value;
    }
    public char letter;
    public bool useNameForLetter;
    /// <summary>
    /// The sprite darkened by the focus fade, separate from the overlay's own fade image. A level
    /// without it gets no focus effect at all.
    /// </summary>
    public SpriteRenderer? screenFadeImage;
    public AudioClip? music;
    public AudioClip?[] musicAditional = System.Array.Empty<AudioClip?>();
    public AudioClip?[] ambientSounds = System.Array.Empty<AudioClip?>();
    private int currentMusic;
    private readonly List<GameSound> soundsPlaying = new();
    public AudioClips? introNarrations;
    public float introNarrationDelay = 1f;
    public AudioClips? firstTimeNarrations;
    public float ambientNarrationDelayTime = 20f;
    public AudioClips?[] ambientNarrationClips = System.Array.Empty<AudioClips?>();
    public bool outerSpace;
    /// <summary>
    /// Full width and height of the field. When introLetter is not set, the intro looks at half the
    /// width, 31.7 / 2 = 15.85 with the default, at Y 0.
    /// </summary>
    public Vector2 bounds = new(31.7f, 15.35f);
    public Renderer? copyBoundsFrom;
    public float TavikSize = 1f;
    public Butterflies? butterflies;
    public HomeTavikAnimator? tavikZanimator;
    public Hero? hero;
    public bool sleepingTavik;
    public bool sleepingRobot;
    public bool spawnRobot = true;
    public Transform? teleport;
    public bool hideTeleportAtStart;
    public Node? startNode;
    public Node? finishNode;
    /// <summary>
    /// The object the intro hands over to at its end: either the robot being introduced or the
    /// target of the first tutorial's focus fade.
    /// </summary>
    public Interactive? firstHint;
    public ProjectionType cameraProjectionType;
    public float CameraHeightLeft = 16f;
    public float CameraHeightRight = 16f;
    public bool useIntroCutscene = true;
    public Animator? specialIntroCutscene;
    public float introWaitTime = 2f;
    public float introEndWaitTime = 1f;
    public Transform? introLetter;
    /// <summary>
    /// Extra pause before the intro ends, used only while the robot has not been found; a fixed
    /// second is added to it.
    /// </summary>
    public float introAfterStayAtTavikTime;
    public float introTransitionDuration = 3f;
    public float introStayAtTavikTime = 2f;
    public float introStayAtLetterTime = 2f;
    public float introControlLockTime;
    /// <summary>
    /// Takes effect only until the level has been completed once; after that the standard intro
    /// plays even with this set.
    /// </summary>
    public bool useFirstTimeIntro;
    /// <summary>
    /// Where the longer first-time intro flies between its two stops at the letter.
    /// </summary>
    public Transform? firstTimeTarget;
    public float firstTimeStayAtTavik;
    public float firstTimeStayAtLetter;
    public float firstTimeStayAtTarget;
    public float firstTimeCameraZoom;
    public AudioClips? firstTimeTeleport;
    public bool useOutroCutscene = true;
    public Animator? specialOutroCutscene;
    public float outroTransitionDuration = DefaultOutroSeconds;
    /// <summary>
    /// Target of the camera's closing move. Left empty, the camera is still flagged as being in the
    /// outro but gets no flight.
    /// </summary>
    public Transform? outro;
    public float outroCameraSize = 2f;
    public Animator? outroAnimator;
    /// <summary>
    /// Triggered together with outroAnimator, outroAnimTimer seconds after the outro begins; empty
    /// entries are skipped.
    /// </summary>
    public Animator?[] outroAnimators = System.Array.Empty<Animator?>();
    public string outroAnimTrigger = "Touch";
    public float outroAnimTimer = 1f;
    public Color ambientLight = Color.white;
    public Color noiseColor = Color.white;
    public Color lensDirtColor = Color.white;
    /// <summary>
    /// Read by GameUI every frame, so it can be changed while the level runs.
    /// </summary>
    public float lensDirtAmount = 1f;
    public SpriteRenderer? TavikRenderer;
    public bool useSunForShadow = true;
    public Vector2 customShadowDirection = new(0f, -0.45f);
    public Color customShadowColor = Color.white;
    public Color flareColor = Color.white;
    // Set from the scene file.
#pragma warning disable CS0169, CS0649
    [Serialized]
    private GameObject? ourLensFlare;
#pragma warning restore CS0169, CS0649
    public float ambientNarrationTime;
    /// <summary>
    /// Static, so it outlives a scene change; the static constructor below registers the reset that
    /// returns it to false.
    /// </summary>
    public static bool mainMenuCutscenePlayed;
    public float levelStartTime;
    private Timer? noTouchTimer;
    private float noTouchTime = 300f;
    /// <summary>
    /// Works only with firstHint set and on a level not yet completed.
    /// </summary>
    public bool firstInteractiveTutorial;
    public bool introduceRobot;
    public GameObject? book;
    // Set from the scene file.
#pragma warning disable CS0169, CS0649
    [Serialized]
    private CollectableBook? collectable;
#pragma warning restore CS0169, CS0649

    static LevelLogic() => StaticReset.Register(static () => mainMenuCutscenePlayed = false);

    /// <summary>
    /// The field size as a vector with no depth: the defaults give (31.7, 15.35, 0).
    /// </summary>
    public Vector3 GetSizes() => new(bounds.X, bounds.Y, 0f);
}
