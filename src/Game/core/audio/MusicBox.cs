/*
 * Plays the game's music through a single box that outlives scene changes. Awake puts the first
 * box in the scene slot and destroys later ones; the static calls reach it through that slot, and
 * log a warning and return when it is empty. The level heard is the product of the user's music
 * volume, the track's fade-out level and a general fade. Coroutines move the last two over time,
 * and Update writes the product to the audio source.
 */
using System.Collections;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Tasks;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Core.Audio;

/// <summary>The one persistent music player: one track at a time, fades out and fades its level.</summary>
public class MusicBox : Component
{
    private const float FadeAudioSeconds = 1f;
    private const string NoPlayerWarning = "MusicBox: no music player in this scene, the call is ignored: ";

    public AudioSource? audioSource;
    public AudioClip? music;
    public AudioClip? nextMusic;
    public float volume = 1f;
    public float fade = 1f;

    public float MusicVolume() => Settings.musicVolume * Settings.musicKeof;

    public static void Play(AudioClip? newMusic, bool loop)
    {
        if (!HasPlayer(nameof(Play)))
            return;
        Stop();
        SceneSlot<MusicBox>.Value!.nextMusic = newMusic;
        SceneSlot<MusicBox>.Value.PlayNewSong(newMusic, loop);
    }

    public void PlayNewSong(AudioClip? newMusic, bool loop)
    {
        if (!audioSource)
            return;
        audioSource!.clip = newMusic;
        // Undoes a fade-out of the previous track. The general fade is left alone, so a level set
        // by FadeAudio carries over to the new track.
        volume = 1f;
        audioSource.loop = loop;
        // The track starts sounding at once, before this frame's level reaches the player: a muted child would
        // hear the first moments of the track at the player's old level (the template's full level at start-up).
        ApplyLevel();
        audioSource.Play();
    }

    public static void Stop()
    {
        if (!HasPlayer(nameof(Stop)))
            return;
        MusicBox box = SceneSlot<MusicBox>.Value!;
        if (box.audioSource)
        {
            box.audioSource!.Stop();
            box.audioSource.clip = null;
        }
        box.music = null;
    }

    public static void SmoothStop(float duration)
    {
        if (!HasPlayer(nameof(SmoothStop)))
            return;
        MusicBox box = SceneSlot<MusicBox>.Value!;
        if (box.audioSource && box.audioSource!.isPlaying)
            box.StartCoroutine(box.FadeOutMusic(duration));
    }

    public IEnumerator FadeOutMusic(float duration)
    {
        volume = 1f;
        float remaining = duration;
        while (remaining > 0f)
        {
            remaining -= Time.deltaTime;
            // The share of time left: with a duration of 2 and frames of 0.5 s the level goes
            // 0.75, 0.5, 0.25, 0.
            volume = duration > 0f ? System.MathF.Max(remaining, 0f) / duration : 0f;
            yield return null;
        }
        if (audioSource && audioSource!.isPlaying)
            audioSource.Stop();
        // After the stop the faded level is kept for one more frame, and only then set back to
        // full.
        yield return null;
        volume = 1f;
    }

    public void FadeAudio(float targetFade) => StartCoroutine(FadeAudioTo(targetFade));

    public IEnumerator FadeAudioTo(float targetFade)
    {
        float from = fade;
        var curve = PelEngine.CreateSmoothCurve();
        float t = 0f;
        while (true)
        {
            t += Time.deltaTime;
            // Seconds serve directly as the curve's position because the fade lasts one second.
            // Going from 1 to 0.2, a curve value of 0.5 gives 0.6.
            fade = from + (targetFade - from) * curve.Evaluate(t);
            yield return Wait.EndOfFrame;
            // Tested after the write, so the step that reaches the full second still sets its
            // level.
            if (t >= FadeAudioSeconds)
                yield break;
        }
    }

    protected override void Awake()
    {
        if (SceneSlot<MusicBox>.Value)
        {
            Destroy(gameObject);
        }
        else
        {
            SceneSlot<MusicBox>.Value = this;
            // Detached before it is kept, so the box no longer hangs under an object of the scene
            // it came from.
            transform.parent = null;
            DontDestroyOnLoad(gameObject);
        }
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (audioSource)
            ApplyLevel();
    }

    private void ApplyLevel() => audioSource!.volume = MusicVolume() * volume * fade;

    private static bool HasPlayer(string operation)
    {
        if (SceneSlot<MusicBox>.Value)
            return true;
        Log.Warning(NoPlayerWarning + operation);
        return false;
    }
}
