using System.Numerics;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Core.Audio;

/// <summary>A short-lived sound object whose level follows the user's sound or music volume every frame.</summary>
public class GameSound : Component
{
    private const float CameraDepthShare = 0.3f;

    public float volume = 1f;
    public Vector3 deltaCamera;
    public AudioSource? source;
    public SoundPriority priority = SoundPriority.AmbientNarrationClips;
    public bool useTimeScale;
    public SoundKind kind = SoundKind.Music;

    /// <summary>Seconds of game time until a one-shot sound has played and goes back to <see cref="Sound"/>'s pool.</summary>
    [System.NonSerialized] public float remainingSeconds = float.PositiveInfinity;

    /// <summary>Counts the uses of this object, so a holder can tell its sound from a later one.</summary>
    [System.NonSerialized] public int generation;

    [System.NonSerialized] internal bool persistent;
    [System.NonSerialized] internal bool inUse;

    /// <summary>Stops the sound and hands its object back for a later sound (in place of destroying it).</summary>
    public void Release() => Sound.Release(this);

    /// <summary>The user volume of a kind: the effective sound volume, or the music player's music level.</summary>
    public static float UserVolume(SoundKind kind)
    {
        if (kind == SoundKind.Sound)
            return Settings.SoundVolume;
        return SceneSlot<MusicBox>.Value is { } box ? box.MusicVolume() : Settings.musicVolume;
    }

    protected override void Awake()
    {
        if (source)
            return;
        source = GetComponent<AudioSource>();
        if (source)
            volume = source!.volume;
    }

    protected override void Update()
    {
        if (!source)
            return;
        if (useTimeScale)
            source!.pitch = Time.timeScale;
        source!.volume = volume * UserVolume(kind);
        if (inUse && !source.loop)
        {
            remainingSeconds -= Time.deltaTime;
            if (remainingSeconds <= 0f)
                Sound.Release(this);
        }
    }

    protected override void LateUpdate()
    {
        Camera? main = Camera.main;
        if (main)
        {
            Vector3 p = transform.position;
            transform.position = new Vector3(p.X, p.Y, CameraDepthShare * main!.transform.position.Z);
        }
        transform.position += deltaCamera;
    }
}
