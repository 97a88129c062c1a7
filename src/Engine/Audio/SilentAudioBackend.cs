/*
 * Keeps each voice as one index across parallel arrays, where a non-null clip marks the slot as
 * taken. Play fills a free slot and returns its index with a generation number, and calls that
 * take a voice check that pair through Valid, so a stale handle does nothing or reads as not
 * playing. Update moves the clocks and releases voices that have run out, so without it a sound
 * does not end by itself. State is written before the matching hook runs, so a subclass sees the
 * new values.
 */
using System;

namespace Mirtavel.Engine.Audio;

/// <summary>
/// The backend without a device: voices start, run for their clip's length at their pitch, loop or end,
/// and report time, exactly as audible ones do. A device-backed backend derives from it and adds noise
/// through the hooks, so both keep the same clock.
/// </summary>
public class SilentAudioBackend : IAudioBackend
{
    private const int InitialSlots = 32;

    private AudioClip?[] clips = new AudioClip?[InitialSlots];
    private double[] times = new double[InitialSlots];
    private float[] pitches = new float[InitialSlots];
    private float[] volumes = new float[InitialSlots];
    private bool[] loops = new bool[InitialSlots];
    private bool[] paused = new bool[InitialSlots];
    /// <summary>
    /// Counts the plays of each slot and is kept on release, so an old handle stops matching once
    /// its slot is reused. The first play yields 1, leaving 0 to AudioVoice.None.
    /// </summary>
    private int[] generations = new int[InitialSlots];

    public virtual bool IsAudible => false;

    public int PlayingCount { get; private set; }

    public AudioVoice Play(AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        int slot = FreeSlot();
        clips[slot] = clip;
        // A start past the end becomes the clip's length, so the next Update ends the voice, or
        // wraps it if it loops.
        times[slot] = Math.Clamp(startSeconds, 0f, clip.length);
        pitches[slot] = pitch;
        volumes[slot] = volume;
        loops[slot] = loop;
        paused[slot] = false;
        generations[slot]++;
        PlayingCount++;
        var voice = new AudioVoice(slot, generations[slot]);
        OnStarted(slot, clip, volume, pitch, loop, (float)times[slot]);
        return voice;
    }

    public void Stop(AudioVoice voice)
    {
        if (Valid(voice))
            Release(voice.Slot);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (!Valid(voice))
            return;
        volumes[voice.Slot] = volume;
        OnVolumeChanged(voice.Slot, volume);
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (!Valid(voice))
            return;
        pitches[voice.Slot] = pitch;
        OnPitchChanged(voice.Slot, pitch);
    }

    public void SetPaused(AudioVoice voice, bool pause)
    {
        // AudioSource.Refresh sends the pause state repeatedly; the equality test limits the hook
        // to real changes.
        if (!Valid(voice) || paused[voice.Slot] == pause)
            return;
        paused[voice.Slot] = pause;
        OnPausedChanged(voice.Slot, pause);
    }

    public void Seek(AudioVoice voice, float seconds)
    {
        if (!Valid(voice))
            return;
        AudioClip clip = clips[voice.Slot]!;
        times[voice.Slot] = Math.Clamp(seconds, 0f, clip.length);
        OnSeeked(voice.Slot, clip, volumes[voice.Slot], pitches[voice.Slot], loops[voice.Slot], (float)times[voice.Slot]);
    }

    public bool IsPlaying(AudioVoice voice) => Valid(voice);

    public float GetTime(AudioVoice voice) => Valid(voice) ? (float)times[voice.Slot] : 0f;

    public void Update(float realDeltaSeconds)
    {
        for (int slot = 0; slot < clips.Length; slot++)
        {
            AudioClip? clip = clips[slot];
            if (clip is null || paused[slot])
                continue;
            // At pitch 2, a step of 0.5 s adds 1 s. A negative pitch also runs the clock forward,
            // and pitch 0 holds it still.
            double t = times[slot] + (realDeltaSeconds * Math.Abs(pitches[slot]));
            double length = clip.length;
            if (t >= length)
            {
                // The remainder keeps the overshoot: 2.3 s in a 2 s loop becomes 0.3 s. A
                // zero-length loop has no valid remainder, so it is released instead.
                if (loops[slot] && length > 0)
                {
                    t %= length;
                }
                else
                {
                    Release(slot);
                    continue;
                }
            }
            times[slot] = t;
        }
        OnUpdated();
    }

    public void StopAll()
    {
        for (int slot = 0; slot < clips.Length; slot++)
        {
            if (clips[slot] is not null)
                Release(slot);
        }
    }

    /// <summary>A silent backend has nothing to decode.</summary>
    public virtual void Prepare(System.Collections.Generic.IReadOnlyList<AudioClip> clips, int waitMilliseconds)
    {
    }

    protected virtual void OnStarted(int slot, AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
    }

    protected virtual void OnStopped(int slot)
    {
    }

    /// <summary>A playing voice moved to <paramref name="seconds"/> into its clip.</summary>
    protected virtual void OnSeeked(int slot, AudioClip clip, float volume, float pitch, bool loop, float seconds)
    {
    }

    protected virtual void OnVolumeChanged(int slot, float volume)
    {
    }

    protected virtual void OnPitchChanged(int slot, float pitch)
    {
    }

    protected virtual void OnPausedChanged(int slot, bool pause)
    {
    }

    protected virtual void OnUpdated()
    {
    }

    /// <summary>
    /// The unsigned cast rejects negative slots too. The clip test is needed because the generation
    /// still matches between release and reuse.
    /// </summary>
    private bool Valid(AudioVoice voice) =>
        !voice.IsNone && (uint)voice.Slot < (uint)clips.Length && generations[voice.Slot] == voice.Generation && clips[voice.Slot] is not null;

    /// <summary>
    /// Expects a slot in use, otherwise PlayingCount would drift. The clip is cleared first, so the
    /// voice already reads as stopped inside OnStopped.
    /// </summary>
    private void Release(int slot)
    {
        clips[slot] = null;
        PlayingCount--;
        OnStopped(slot);
    }

    /// <summary>
    /// Takes the lowest free slot. When all are taken, every array doubles together, since they
    /// share one index: 32 slots become 64 and 32, the first new one, is returned.
    /// </summary>
    private int FreeSlot()
    {
        for (int slot = 0; slot < clips.Length; slot++)
        {
            if (clips[slot] is null)
                return slot;
        }
        int old = clips.Length;
        Array.Resize(ref clips, old * 2);
        Array.Resize(ref times, old * 2);
        Array.Resize(ref pitches, old * 2);
        Array.Resize(ref volumes, old * 2);
        Array.Resize(ref loops, old * 2);
        Array.Resize(ref paused, old * 2);
        Array.Resize(ref generations, old * 2);
        return old;
    }
}
