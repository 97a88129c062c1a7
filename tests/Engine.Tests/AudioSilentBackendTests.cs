/*
 * Checks that SilentAudioBackend keeps time for voices without a sound device. Play returns a
 * handle, Update moves the clock by the given seconds, and the handle is then asked for its state
 * and time. Time moves only through Update, so the tests are exact and never wait.
 */
using Mirtavel.Engine.Audio;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class AudioSilentBackendTests
{
    [Fact]
    public void Voice_RunsForItsClipLength_ThenStops()
    {
        var backend = new SilentAudioBackend();
        AudioVoice voice = backend.Play(AudioClip.Silent("word", 1.0f), 1f, 1f, loop: false, startSeconds: 0f);
        for (int i = 0; i < 9; i++)
            backend.Update(0.1f);
        Assert.True(backend.IsPlaying(voice));
        Assert.Equal(0.9f, backend.GetTime(voice), 3);
        // This brings the voice to 1.05 s, past its 1 s clip. A finished voice reports time 0, not
        // the clip's end.
        backend.Update(0.15f);
        Assert.False(backend.IsPlaying(voice));
        Assert.Equal(0f, backend.GetTime(voice));
        Assert.Equal(0, backend.PlayingCount);
    }

    [Fact]
    public void LoopingVoice_WrapsAround_AndPitchScalesTime()
    {
        var backend = new SilentAudioBackend();
        AudioVoice voice = backend.Play(AudioClip.Silent("music", 2f), 1f, 2f, loop: true, startSeconds: 0f);
        // 1.25 s at pitch 2 is 2.5 s of clip time, which wraps round the 2 s clip to 0.5.
        backend.Update(1.25f);
        Assert.True(backend.IsPlaying(voice));
        Assert.Equal(0.5f, backend.GetTime(voice), 3);
    }

    [Fact]
    public void PausedVoice_KeepsItsTime()
    {
        var backend = new SilentAudioBackend();
        // The voice starts 0.5 s in, and the second while paused must add nothing to that.
        AudioVoice voice = backend.Play(AudioClip.Silent("word", 3f), 1f, 1f, false, 0.5f);
        backend.SetPaused(voice, true);
        backend.Update(1f);
        Assert.Equal(0.5f, backend.GetTime(voice), 3);
        backend.SetPaused(voice, false);
        backend.Update(1f);
        Assert.Equal(1.5f, backend.GetTime(voice), 3);
    }

    [Fact]
    public void StoppedHandle_StaysStopped_WhenItsSlotIsReused()
    {
        var backend = new SilentAudioBackend();
        AudioVoice first = backend.Play(AudioClip.Silent("a", 5f), 1f, 1f, false, 0f);
        backend.Stop(first);
        AudioVoice second = backend.Play(AudioClip.Silent("b", 5f), 1f, 1f, false, 0f);
        // Both handles name the same slot, so the slot number alone cannot tell them apart. The
        // old handle must neither report the new voice as its own nor stop it.
        Assert.Equal(first.Slot, second.Slot);
        Assert.False(backend.IsPlaying(first));
        Assert.True(backend.IsPlaying(second));
        backend.Stop(first);
        Assert.True(backend.IsPlaying(second));
    }
}
