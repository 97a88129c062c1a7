namespace Mirtavel.Engine.Audio;

/// <summary>
/// Where sounds go. Every backend keeps play state and play time itself (so a game on a machine without
/// sound behaves the same as with it); only a device-backed one also makes noise.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when sound actually reaches a device.</summary>
    bool IsAudible { get; }

    AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds);

    /// <summary>
    /// Makes the clips ready to play at once, as while a scene loads: a backend that decodes sound does it now, and
    /// waits up to <paramref name="waitMilliseconds"/> for it, so their first play needs no decoding. Plays nothing.
    /// </summary>
    void Prepare(System.Collections.Generic.IReadOnlyList<AudioClip> clips, int waitMilliseconds) { }

    void Stop(AudioVoice voice);

    void SetVolume(AudioVoice voice, float volume);

    void SetPitch(AudioVoice voice, float pitch);

    void SetPaused(AudioVoice voice, bool paused);

    /// <summary>Moves a playing voice to <paramref name="seconds"/> into its clip (clamped to the clip).</summary>
    void Seek(AudioVoice voice, float seconds);

    bool IsPlaying(AudioVoice voice);

    /// <summary>Seconds into the clip, 0 for a voice that is not playing.</summary>
    float GetTime(AudioVoice voice);

    /// <summary>Advances play time by real seconds (sound does not slow with the game's time scale).</summary>
    void Update(float realDeltaSeconds);

    void StopAll();
}
