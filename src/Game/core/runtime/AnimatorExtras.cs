using System.Globalization;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Level.Graphs;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>
/// Clip-event targets that let an animator's clips reach the rest of the game. The art calls these operations
/// by name with at most one argument, so names and arguments stay exactly as they are. An index that a clip
/// passes out of range is logged with the event's name and the event does nothing: art data must not crash a level.
/// </summary>
public partial class AnimatorExtras : Component
{
    public const float TeleportFlightSeconds = 2.5f;
    public const float TeleportArrivalUnits = 0.0001f;
    public const string HeroCloneName = "Tavik(Clone)";

    public ParticleSystem? _particleSystem;
    public ParticleSystem?[] particleSystems = System.Array.Empty<ParticleSystem?>();
    public Animator?[] animators = System.Array.Empty<Animator?>();
    public Animator? animator1;
    public Animator? animator2;
    public Animator? animator3;
    public Animator? anim;
    public string[] randomTriggers = System.Array.Empty<string>();
    public GameObject?[] EnableObjects = System.Array.Empty<GameObject?>();
    public GameObject?[] DisableObjects = System.Array.Empty<GameObject?>();
    public AudioSource? centralAudioSource;
    public AudioSource?[] randomSounds = System.Array.Empty<AudioSource?>();
    public Node?[] nodes = System.Array.Empty<Node?>();
    public GameObject? secondTavik;
    public AudioClips?[] audioClips = System.Array.Empty<AudioClips?>();
    private float oldAnimSpeed;

    private static bool FlyingToButton => The.gameLogic && The.gameLogic!.flyToButton;

    protected override void Awake() => anim = GetComponent<Animator>();

    private bool InRange(int index, int length, string eventName)
    {
        if (index >= 0 && index < length)
            return true;
        Log.Error("AnimatorExtras: " + eventName + " index " + index.ToString(CultureInfo.InvariantCulture) + " is out of range on " + gameObject.name, gameObject);
        return false;
    }
}
