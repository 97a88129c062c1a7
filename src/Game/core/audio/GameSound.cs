using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game;

/// <summary>A short-lived sound object whose level follows the user's sound or music volume every frame.</summary>
public class GameSound : Component
{
    private const float CameraDepthShare = 0.3f;

    public float volume = 1f;
    public Vector3 deltaCamera;
    public SoundPlayback? source;
    public SoundPriority priority = SoundPriority.AmbientNarrationClips;
    public bool useTimeScale;
    public SoundKind kind = SoundKind.Music;

    /// <summary>The user volume of a kind: the effective sound volume, or the music player's music level.</summary>
    public static float UserVolume(SoundKind kind)
    {
        if (kind == SoundKind.Sound)
            return Settings.SoundVolume;
        return The.musicBox ? The.musicBox!.MusicVolume() : Settings.musicVolume;
    }

    protected override void Update()
    {
        if (source is null)
            return;
        if (useTimeScale)
            source.pitch = Time.timeScale;
        source.volume = volume * UserVolume(kind);
        source.Advance(Time.unscaledDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (The.camera)
        {
            Vector3 p = transform.position;
            transform.position = new Vector3(p.X, p.Y, CameraDepthShare * The.camera!.transform.position.Z);
        }
        if (deltaCamera != Vector3.Zero)
            transform.position += deltaCamera;
    }
}
