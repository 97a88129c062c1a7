using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Scenes;

namespace Mirtavel.Game.Core.Audio;

/// <summary>
/// Plays a clip as a sound object of its own. The objects are kept once their clip has played and handed out
/// again, so the taps, steps and voices of a level make no new objects while it is played.
/// </summary>
public static class Sound
{
    public const string MissingClipMessage = "Audio clip was not played, because it does not exist!";
    public const string ObjectName = "TempAudio";

    // Idle sound objects: the ones that survive scene changes, and the ones of a scene (reused only while that
    // scene is the active one; they go with it).
    private static readonly List<GameSound> idle = new();

    static Sound() => StaticReset.Register(idle.Clear);

    /// <summary>Sound objects waiting to be used again.</summary>
    public static int IdleCount => idle.Count;

    public static GameSound? Play(AudioClip? clip, Vector3 pos, float spacBl, bool loop, SoundPriority priority, bool useTimeScale, SoundKind kind, bool putInDontDestroy)
    {
        if (clip is null)
        {
            Log.Warning(MissingClipMessage);
            return null;
        }
        GameSound sound = Take(putInDontDestroy);
        GameObject obj = sound.gameObject;
        obj.transform.position = pos;
        AudioSource source = sound.source!;
        sound.volume = 1f;
        sound.useTimeScale = useTimeScale;
        sound.kind = kind;
        source.clip = clip;
        source.spatialBlend = spacBl;
        source.volume = sound.volume * GameSound.UserVolume(kind);
        source.pitch = useTimeScale ? Time.timeScale : 1f;
        source.Play();
        sound.priority = priority;
        source.loop = loop;
        sound.remainingSeconds = loop ? float.PositiveInfinity : clip.length;
        return sound;
    }

    public static GameSound? Play(AudioClip? clip, bool looping, SoundPriority priority, bool useTimeScale, SoundKind kind) =>
        Play(clip, Vector3.Zero, 0f, looping, priority, useTimeScale, kind, true);

    public static GameSound? PlayAndDestroyOnLoad(AudioClip? clip, bool looping, SoundPriority priority, bool useTimeScale, SoundKind kind) =>
        Play(clip, Vector3.Zero, 0f, looping, priority, useTimeScale, kind, false);

    /// <summary>Takes the sound back: it stops, leaves whatever it was parented to and waits to be used again.</summary>
    internal static void Release(GameSound sound)
    {
        if (!sound || !sound.inUse)
            return;
        sound.inUse = false;
        sound.generation++;
        AudioSource? source = sound.source;
        if (source)
        {
            source!.Stop();
            source.clip = null;
        }
        GameObject obj = sound.gameObject;
        if (obj.transform.parent)
        {
            obj.transform.SetParent(null, worldPositionStays: false);
            if (sound.persistent)
                Object.DontDestroyOnLoad(obj);
        }
        obj.SetActive(false);
        idle.Add(sound);
    }

    private static GameSound Take(bool persistent)
    {
        Scene active = SceneManager.GetActiveScene();
        for (int i = idle.Count - 1; i >= 0; i--)
        {
            GameSound candidate = idle[i];
            if (!candidate || !candidate.source)
            {
                idle.RemoveAt(i);
                continue;
            }
            if (candidate.persistent != persistent || (!persistent && candidate.gameObject.scene != active))
                continue;
            idle.RemoveAt(i);
            Reset(candidate);
            candidate.gameObject.SetActive(true);
            candidate.inUse = true;
            return candidate;
        }
        return Create(persistent);
    }

    private static GameSound Create(bool persistent)
    {
        var obj = new GameObject(ObjectName);
        if (persistent)
            Object.DontDestroyOnLoad(obj);
        AudioSource source = obj.AddComponent<AudioSource>();
        source.playOnAwake = false;
        GameSound sound = obj.AddComponent<GameSound>();
        sound.source = source;
        sound.persistent = persistent;
        sound.inUse = true;
        return sound;
    }

    // What a caller may have changed on the last use.
    private static void Reset(GameSound sound)
    {
        sound.deltaCamera = Vector3.Zero;
        AudioSource source = sound.source!;
        source.bypassEffects = false;
        source.bypassListenerEffects = false;
        source.bypassReverbZones = false;
        source.mute = false;
        source.minDistance = AudioSource.DefaultMinDistance;
        source.maxDistance = AudioSource.DefaultMaxDistance;
    }
}
