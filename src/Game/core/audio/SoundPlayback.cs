using Mirtavel.Engine.Audio;

namespace Mirtavel.Game;

/// <summary>
/// The play state of one sound: clip, level, pitch, looping and position. It keeps time the same way with or
/// without a sound device, so narration and music behave alike on a silent machine.
/// </summary>
public sealed class SoundPlayback
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public float spatialBlend;
    public bool loop;

    /// <summary>Voices ignore the listener's effects and reverb zones.</summary>
    public bool bypassEffects;

    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; private set; }

    public void Play()
    {
        time = 0f;
        isPlaying = clip is not null;
    }

    public void Stop()
    {
        isPlaying = false;
        time = 0f;
    }

    /// <summary>Moves the position on by the frame's real seconds at the current pitch.</summary>
    public void Advance(float seconds)
    {
        if (!isPlaying || clip is null)
            return;
        time += seconds * pitch;
        float length = clip.length;
        if (time < length)
            return;
        if (loop && length > 0f)
            time %= length;
        else
            isPlaying = false;
    }
}
