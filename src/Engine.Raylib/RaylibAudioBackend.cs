using System;
using System.Collections.Generic;
using Mirtavel.Engine.Audio;
using RlSound = Raylib_cs.Sound;
using static Raylib_cs.Raylib;

namespace Mirtavel.Engine.Raylib;

/// <summary>
/// Sound through raylib. The clock and play state are the silent backend's, so the game behaves the same
/// with or without a device; only when <c>IsAudioDeviceReady()</c> is true are sounds decoded and played.
/// On a machine without a device (CI, most servers) <c>InitAudioDevice</c> fails with a warning and this
/// backend stays silent.
/// </summary>
public sealed unsafe class RaylibAudioBackend : SilentAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, RlSound> sounds = new();
    private RlSound[] voices = new RlSound[32];
    private bool[] voiceLoops = new bool[32];
    private readonly bool audible;

    public RaylibAudioBackend()
    {
        InitAudioDevice();
        audible = IsAudioDeviceReady();
        if (!audible)
            Logging.Log.Info("No audio device: sounds keep time silently");
    }

    public override bool IsAudible => audible;

    public void Dispose()
    {
        StopAll();
        foreach (RlSound s in sounds.Values)
            UnloadSound(s);
        sounds.Clear();
        if (audible)
            CloseAudioDevice();
    }

    protected override void OnStarted(int slot, AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        if (!audible || !TryGetSound(clip, out RlSound sound))
            return;
        EnsureSlot(slot);
        // An alias shares the decoded samples, so one clip can sound several times at once.
        RlSound voice = LoadSoundAlias(sound);
        voices[slot] = voice;
        voiceLoops[slot] = loop;
        SetSoundVolume(voice, volume);
        SetSoundPitch(voice, pitch);
        PlaySound(voice);
    }

    protected override void OnStopped(int slot)
    {
        if (slot >= voices.Length || voices[slot].FrameCount == 0)
            return;
        StopSound(voices[slot]);
        UnloadSoundAlias(voices[slot]);
        voices[slot] = default;
    }

    protected override void OnVolumeChanged(int slot, float volume)
    {
        if (slot < voices.Length && voices[slot].FrameCount != 0)
            SetSoundVolume(voices[slot], volume);
    }

    protected override void OnPitchChanged(int slot, float pitch)
    {
        if (slot < voices.Length && voices[slot].FrameCount != 0)
            SetSoundPitch(voices[slot], pitch);
    }

    protected override void OnPausedChanged(int slot, bool pause)
    {
        if (slot >= voices.Length || voices[slot].FrameCount == 0)
            return;
        if (pause)
            PauseSound(voices[slot]);
        else
            ResumeSound(voices[slot]);
    }

    protected override void OnUpdated()
    {
        if (!audible)
            return;
        // Raylib sounds do not loop; the clock keeps a looping voice alive, so start it again.
        for (int slot = 0; slot < voices.Length; slot++)
        {
            if (voiceLoops[slot] && voices[slot].FrameCount != 0 && !IsSoundPlaying(voices[slot]))
                PlaySound(voices[slot]);
        }
    }

    private bool TryGetSound(AudioClip clip, out RlSound sound)
    {
        if (sounds.TryGetValue(clip, out sound))
            return sound.FrameCount != 0;
        sound = default;
        if (clip.FileData is { } data)
        {
            string ext = clip.Info.Format == AudioFileFormat.OggVorbis ? ".ogg" : ".wav";
            Raylib_cs.Wave wave = LoadWaveFromMemory(ext, data);
            if (wave.SampleCount != 0)
            {
                sound = LoadSoundFromWave(wave);
                UnloadWave(wave);
            }
        }
        sounds[clip] = sound;
        return sound.FrameCount != 0;
    }

    private void EnsureSlot(int slot)
    {
        if (slot < voices.Length)
            return;
        Array.Resize(ref voices, Math.Max(voices.Length * 2, slot + 1));
        Array.Resize(ref voiceLoops, voices.Length);
    }
}
