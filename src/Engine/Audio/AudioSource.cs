using System;
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Audio;

/// <summary>
/// Plays a clip. The voice's clock runs in the audio backend (silent or not), so <see cref="isPlaying"/>
/// and <see cref="time"/> mean the same with and without a sound device. A spatial source
/// (<see cref="spatialBlend"/> 1) is full volume within <see cref="minDistance"/> of the listener and
/// silent beyond <see cref="maxDistance"/>, linearly between; the distance is measured in the x-y plane,
/// since the listener rides on a camera that stands back from the world along z.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioVoice voice;
    public AudioClip? clip;

    /// <summary>0..1.</summary>
    public float volume = 1f;

    public float pitch = 1f;

    public bool loop;

    public bool mute;

    public bool playOnAwake = true;

    /// <summary>0 plays flat, 1 fully by distance to the listener.</summary>
    public float spatialBlend;

    public const float DefaultMinDistance = 1f;

    public const float DefaultMaxDistance = 500f;

    public float minDistance = DefaultMinDistance;

    public float maxDistance = DefaultMaxDistance;

    public bool bypassEffects;

    public bool bypassListenerEffects;

    public bool bypassReverbZones;

    private float startAt;
    private float appliedPitch = 1f;
    private float appliedVolume = -1f;
    private bool paused;

    public bool isPlaying => AudioSystem.Backend.IsPlaying(voice) && !paused;

    /// <summary>
    /// Seconds into the clip. Setting it moves a playing sound; on a stopped source the next
    /// <see cref="Play"/> starts there (a sound started part-way into its clip).
    /// </summary>
    public float time
    {
        get => AudioSystem.Backend.IsPlaying(voice) ? AudioSystem.Backend.GetTime(voice) : startAt;
        set
        {
            float seconds = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (AudioSystem.Backend.IsPlaying(voice))
                AudioSystem.Backend.Seek(voice, seconds);
            else
                startAt = seconds;
        }
    }

    public void Play()
    {
        if (clip is null)
        {
            Logging.Log.Warning("AudioSource has no clip to play", this);
            return;
        }
        AudioSystem.Backend.Stop(voice);
        paused = false;
        appliedVolume = EffectiveVolume();
        appliedPitch = pitch;
        voice = AudioSystem.Backend.Play(clip, appliedVolume, pitch, loop, startAt);
        startAt = 0f;
        Track();
    }

    /// <summary>Plays a clip over whatever this source is playing, once, without changing <see cref="clip"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null)
            return;
        AudioSystem.Backend.Play(oneShot, EffectiveVolume() * volumeScale, pitch, false, 0f);
    }

    public void Stop()
    {
        AudioSystem.Backend.Stop(voice);
        voice = AudioVoice.None;
        paused = false;
    }

    public void Pause()
    {
        paused = true;
        AudioSystem.Backend.SetPaused(voice, true);
    }

    public void UnPause()
    {
        paused = false;
        AudioSystem.Backend.SetPaused(voice, AudioListener.pause);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null && !AudioSystem.Backend.IsPlaying(voice))
            Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        AudioRegistry.Sources.Remove(this);
    }

    /// <summary>Keeps the voice's volume in step with the listener's distance and the master volume.</summary>
    internal void Refresh()
    {
        float v = EffectiveVolume();
        if (v != appliedVolume)
        {
            appliedVolume = v;
            AudioSystem.Backend.SetVolume(voice, v);
        }
        if (pitch != appliedPitch)
        {
            appliedPitch = pitch;
            AudioSystem.Backend.SetPitch(voice, pitch);
        }
        AudioSystem.Backend.SetPaused(voice, paused || AudioListener.pause);
    }

    internal bool HasVoice => AudioSystem.Backend.IsPlaying(voice);

    private void Track()
    {
        if (!AudioRegistry.Sources.Contains(this))
            AudioRegistry.Sources.Add(this);
    }

    private float EffectiveVolume()
    {
        if (mute)
            return 0f;
        float v = Math.Clamp(volume, 0f, 1f) * AudioListener.volume;
        if (spatialBlend <= 0f)
            return v;
        AudioListener? listener = AudioListener.current;
        if (listener is null)
            return v;
        Vector3 from = listener.transform.position;
        Vector3 to = transform.position;
        float d = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
        float heard = d <= minDistance ? 1f : d >= maxDistance ? 0f : 1f - ((d - minDistance) / (maxDistance - minDistance));
        return v * (1f + ((heard - 1f) * Math.Clamp(spatialBlend, 0f, 1f)));
    }
}
