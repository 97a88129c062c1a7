using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Audio;

/// <summary>
/// Keeps a scene's own sound source (a voice on the robot, the film's track) at the user's music or sound volume,
/// as the game's pooled sounds are: such a source played at the level written in the scene, so with both wings at
/// zero the robot's greeting still rang out in full. The level written in the scene is the top of the range.
/// </summary>
public sealed class FollowUserVolume : Component
{
    public SoundKind kind = SoundKind.Sound;

    private AudioSource? source;
    private float sceneVolume = 1f;

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        if (source)
            sceneVolume = source!.volume;
        Apply();
    }

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        if (source)
            source!.volume = sceneVolume * GameSound.UserVolume(kind);
    }
}
