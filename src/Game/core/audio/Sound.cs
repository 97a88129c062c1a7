using System.Numerics;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Core.Audio;

/// <summary>Plays a clip as a sound object of its own.</summary>
public static class Sound
{
    public const string MissingClipMessage = "Audio clip was not played, because it does not exist!";

    public static GameSound? Play(AudioClip? clip, Vector3 pos, float spacBl, bool loop, SoundPriority priority, bool useTimeScale, SoundKind kind, bool putInDontDestroy)
    {
        if (clip is null)
        {
            Log.Warning(MissingClipMessage);
            return null;
        }
        var obj = new GameObject("TempAudio");
        if (putInDontDestroy)
            Object.DontDestroyOnLoad(obj);
        obj.transform.position = pos;
        AudioSource source = obj.AddComponent<AudioSource>();
        source.playOnAwake = false;
        GameSound sound = obj.AddComponent<GameSound>();
        sound.source = source;
        sound.volume = 1f;
        sound.useTimeScale = useTimeScale;
        sound.kind = kind;
        source.clip = clip;
        source.spatialBlend = spacBl;
        source.volume = sound.volume * GameSound.UserVolume(kind);
        if (useTimeScale)
            source.pitch = Time.timeScale;
        source.Play();
        sound.priority = priority;
        source.loop = loop;
        if (!loop)
            Object.Destroy(obj, clip.length);
        return sound;
    }

    public static GameSound? Play(AudioClip? clip, bool looping, SoundPriority priority, bool useTimeScale, SoundKind kind) =>
        Play(clip, Vector3.Zero, 0f, looping, priority, useTimeScale, kind, true);

    public static GameSound? PlayAndDestroyOnLoad(AudioClip? clip, bool looping, SoundPriority priority, bool useTimeScale, SoundKind kind) =>
        Play(clip, Vector3.Zero, 0f, looping, priority, useTimeScale, kind, false);
}
