/*
 * Lets animation clips start sound effects, narration and music by calling one method with at most
 * one argument. One-shot clips go to Sound, speech goes to Narrator and main music goes to the
 * current level, while the central and random sounds play on sources assigned to the component. A
 * missing source or level leaves the call silent.
 */
using System.Globalization;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Core.Runtime;

// Sound, narration and music started from clips.
public partial class AnimatorExtras
{
    public void PlayCentralSound(AudioClip clip)
    {
        if (!centralAudioSource)
            return;
        centralAudioSource!.clip = clip;
        centralAudioSource.Play();
    }

    public void PlaySound(AudioClip clip) =>
        Sound.Play(clip, false, SoundPriority.AmbientNarrationClips, true, SoundKind.Music);

    public void PlayAndDestroyOnLoad(AudioClip clip) =>
        Sound.PlayAndDestroyOnLoad(clip, false, SoundPriority.AmbientNarrationClips, true, SoundKind.Music);

    public void Play3DSound(AudioClip clip) =>
        Sound.Play(clip, transform.position, 1f, false, SoundPriority.Default, false, SoundKind.Music, true);

    public void PlayRandomSound()
    {
        // An empty array has no element to draw, so the method leaves before indexing. A drawn
        // slot may itself be empty, and then nothing plays.
        if (randomSounds.Length == 0)
            return;
        RandomExt.SetTimeSeed();
        AudioSource? source = randomSounds[Random.Range(0, randomSounds.Length)];
        if (source)
            source!.Play();
    }

    public void PlayNarrator(AudioClip clip) => Narrator.Play(clip, SoundPriority.AmbientNarrationClips);

    public void PlayNarratorLocalized(int index)
    {
        // With three entries, 0 to 2 are accepted; -1 or 3 is logged and skipped.
        if (index < 0 || index >= audioClips.Length)
        {
            Log.Error("No such audioClip: " + index.ToString(CultureInfo.InvariantCulture) + " in audioClips AnimationExtras", gameObject);
            return;
        }
        Narrator.PlayEqueue(audioClips[index]);
    }

    public void PlayMainMusic(int musicIndex)
    {
        if (The.level)
            The.level!.PlayMainMusic(musicIndex);
    }

    public void PlayMainNext()
    {
        if (The.level)
            The.level!.PlayMainNext();
    }
}
