using System.Collections;
using System.Collections.Generic;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Core.Audio;

/// <summary>
/// The one narration voice. A line interrupts the current one only with a strictly more important priority,
/// is dropped while an equal or less important one plays, or waits in a queue without duplicates.
/// </summary>
public static class Narrator
{
    public static Queue<AudioClip> queue = new();

    private static GameSound? line;
    private static int lineGeneration;

    /// <summary>
    /// The sound of the line playing now or last played; null once it has played (its object then serves other
    /// sounds, which are not this line).
    /// </summary>
    public static GameSound? current
    {
        get => line && line!.generation == lineGeneration ? line : null;
        set
        {
            line = value;
            lineGeneration = value ? value!.generation : 0;
        }
    }

    private static Coroutine? pump;

    static Narrator() => StaticReset.Register(static () =>
    {
        queue.Clear();
        current = null;
        pump = null;
    });

    /// <summary>True while the current line's sound exists and is still playing.</summary>
    public static bool IsPlaying => current && current!.source && current.source!.isPlaying;

    public static void Play(AudioClip? clip, SoundPriority priority)
    {
        if (current && current!.source)
        {
            if (priority >= current.priority && current.source!.isPlaying)
                return;
            if (current.source!.isPlaying)
                Stop();
            else
                Release();
        }
        current = Sound.Play(clip, false, priority, true, SoundKind.Sound);
        if (current && current!.source)
        {
            current.source!.bypassEffects = true;
            current.source.bypassListenerEffects = true;
            current.source.bypassReverbZones = true;
        }
    }

    public static void Play(AudioClips? voiceClip, SoundPriority priority) => Play(voiceClip?.GetAudioClip(), priority);

    public static float PlayEqueue(AudioClip? clip)
    {
        if (clip is null)
            return 0f;
        if (!IsPlaying)
        {
            Play(clip, SoundPriority.Default);
        }
        else if (!queue.Contains(clip) && !ReferenceEquals(current!.source!.clip, clip))
        {
            queue.Enqueue(clip);
            if (pump is not { isRunning: true })
                StartPump();
        }
        return clip.length;
    }

    public static float PlayEqueue(AudioClips? audio)
    {
        AudioClip? clip = audio?.GetAudioClip();
        if (clip is null)
            return 0f;
        PlayEqueue(clip);
        return clip.length;
    }

    public static IEnumerator PlayAfterTime(AudioClip? clip, float time)
    {
        yield return new WaitForSeconds(time);
        Play(clip, SoundPriority.Default);
    }

    public static IEnumerator PlayAfterTime(AudioClips? voiceClip, float time)
    {
        if (voiceClip?.languages is null || voiceClip.languages.Count == 0)
            yield break;
        AudioClip? clip = voiceClip.GetAudioClip();
        yield return PlayAfterTime(clip, time);
    }

    /// <summary>Interrupts the current line and drops every queued line.</summary>
    public static void Stop()
    {
        if (!current)
            return;
        current!.Release();
        current = null;
        queue.Clear();
    }

    public static IEnumerator CheckQueue()
    {
        while (queue.Count > 0)
        {
            if (!IsPlaying)
                Play(queue.Dequeue(), SoundPriority.Default);
            yield return null;
        }
        pump = null;
    }

    /// <summary>A finished line's sound object goes without touching the queue: the next line is not an interruption.</summary>
    private static void Release()
    {
        current!.Release();
        current = null;
    }

    private static void StartPump()
    {
        Component host = SceneSlot<ISceneGame>.Value is Component game ? game : NarratorPump.Host();
        pump = host.StartCoroutine(CheckQueue());
    }
}
