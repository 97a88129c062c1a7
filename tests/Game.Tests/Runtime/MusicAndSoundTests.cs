/*
 * Covers the volume, pitch, range and life of pooled sounds, and the single music player behind
 * the static MusicBox calls. Tests start a silent clip in a RuntimeLevel, change settings or time,
 * step frames and read the values on the audio source, because sliders, fades and time scale reach
 * a playing source during the frame update. Tests without a loaded scene have no music player at
 * all.
 */
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Xunit;

namespace Mirtavel.Game.Tests.Runtime;

public sealed class MusicAndSoundTests
{
    /// <summary>
    /// At thirty seconds the clip outlasts the two-second fade-out, so a stop seen in that test
    /// comes from the fade and not from the clip running out.
    /// </summary>
    private static readonly AudioClip track = AudioClip.Silent("track", 30f);

    /// <summary>
    /// Sounds are scaled by 1.3 on top of their slider, 0.5 giving 0.65, while music uses its
    /// slider unchanged. The two sliders differ in each row, so reading the wrong one would show
    /// up: 0.3 would give 0.39 for the sound.
    /// </summary>
    [Theory]
    [InlineData(SoundKind.Sound, 0.5f, 0.3f, 0.65f)]
    [InlineData(SoundKind.Music, 0.3f, 0.5f, 0.5f)]
    public void SoundVolume_FollowsTheUserVolumeOfItsKind(SoundKind kind, float soundSlider, float musicSlider, float expected)
    {
        using var level = new RuntimeLevel();
        Settings.soundVolume = soundSlider;
        Settings.musicVolume = musicSlider;

        GameSound sound = Sound.Play(track, true, SoundPriority.Default, false, kind)!;
        Assert.Equal(expected, sound.source!.volume, 3);

        Settings.soundVolume = soundSlider / 2f;
        Settings.musicVolume = musicSlider / 2f;
        // A sound that is already playing picks up new slider values only through a frame, so the
        // halved level is read after a step.
        level.Runtime.Step();
        Assert.Equal(expected / 2f, sound.source!.volume, 3);
    }

    [Fact]
    public void TimeScaledSound_StandsStillWhileTheGameIsPaused()
    {
        using var level = new RuntimeLevel();
        GameSound sound = Sound.Play(track, false, SoundPriority.Default, true, SoundKind.Sound)!;

        // The pitch follows Time.timeScale, so a scale of 0 freezes the sound without stopping it,
        // and 1 lets it run on.
        Time.timeScale = 0f;
        level.Runtime.Step();
        Assert.Equal(0f, sound.source!.pitch);
        Time.timeScale = 1f;
        level.Runtime.Step();
        Assert.Equal(1f, sound.source!.pitch);
    }

    [Fact]
    public void HeroSound_IsHeardInFullWithinThirtyAndFadesOutAtSixty_AndItsObjectForgetsTheRangeWhenReused()
    {
        using var level = new RuntimeLevel();
        level.Hero.PlayCharacterSound(track, false);
        GameSound played = level.Hero.GetComponentInChildren<GameSound>(true)!;
        Assert.Equal(30f, played.source!.minDistance);
        Assert.Equal(60f, played.source.maxDistance);

        // Releasing first is what makes the next Play hand out the same object. Its 30 and 60
        // range must then be back at the defaults, or the next sound would inherit the hero's
        // falloff.
        played.Release();
        GameSound next = Sound.Play(track, System.Numerics.Vector3.Zero, 1f, false, SoundPriority.Default, false, SoundKind.Music, true)!;
        Assert.Same(played, next);
        Assert.Equal(AudioSource.DefaultMinDistance, next.source!.minDistance);
        Assert.Equal(AudioSource.DefaultMaxDistance, next.source.maxDistance);
    }

    [Fact]
    public void MissingClip_IsLoggedAndPlaysNothing()
    {
        using var level = new RuntimeLevel();

        Assert.Null(Sound.Play(null, false, SoundPriority.Default, false, SoundKind.Sound));
        Assert.True(level.Runtime.HasLogged(LogType.Warning, Sound.MissingClipMessage));
    }

    [Fact]
    public void FadeOut_LowersTheTrackOverItsDuration_StopsIt_AndRestoresTheLevelAFrameLater()
    {
        using var level = new RuntimeLevel();
        MusicBox box = The.musicBox!;
        MusicBox.Play(track, true);

        MusicBox.SmoothStop(2f);
        level.Runtime.StepSeconds(1f);
        Assert.InRange(box.volume, 0.45f, 0.55f);
        Assert.True(box.audioSource!.isPlaying);

        // The extra two frames cover the end of the fade. The player's own level returns to 1 only
        // after the source has stopped, so the track is not heard jumping back to full volume.
        level.Runtime.StepSeconds(1f + 2f * level.Runtime.FrameSeconds);
        Assert.False(box.audioSource!.isPlaying);
        level.Runtime.StepFrames(2);
        Assert.Equal(1f, box.volume);
    }

    [Fact]
    public void MusicLevel_IsTheMusicSliderTimesTheFadeLevels()
    {
        using var level = new RuntimeLevel();
        MusicBox box = The.musicBox!;
        Settings.musicVolume = 0.8f;
        // The slider and the fade multiply: 0.8 times 0.5 gives 0.4 on the source, with the
        // player's own volume still at 1. The fade reaches its target within the 1.1 seconds
        // stepped.
        box.FadeAudio(0.5f);

        level.Runtime.StepSeconds(1.1f);

        Assert.Equal(0.5f, box.fade, 3);
        Assert.Equal(0.4f, box.audioSource!.volume, 3);
    }

    /// <summary>The level each clip was started at, as a device would be told it.</summary>
    private sealed class StartedVoices : SilentAudioBackend
    {
        public System.Collections.Generic.List<(string Clip, float Volume)> Started { get; } = new();

        /// <summary>
        /// Captures the volume at the moment of starting, which a later frame's correction on the
        /// source could otherwise hide.
        /// </summary>
        protected override void OnStarted(int slot, AudioClip clip, float volume, float pitch, bool loop, float startSeconds) =>
            Started.Add((clip.name, volume));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    public void NewTrack_StartsAtTheMusicLevel_NotAtThePlayersOldLevel(float slider)
    {
        using var level = new RuntimeLevel();
        var device = new StartedVoices();
        // Installed after the level has started its own music, so the list holds just the track
        // played below.
        AudioSystem.Backend = device;
        Settings.musicVolume = slider;
        // Leaves a loud old level on the source. No frame is stepped before the assertion, so Play
        // itself has to apply the slider before the voice starts.
        The.musicBox!.audioSource!.volume = 1f;

        MusicBox.Play(track, true);

        Assert.Equal([("track", slider)], device.Started);
    }

    [Fact]
    public void SecondMusicPlayer_RemovesItself_AndTheFirstKeepsItsTrack()
    {
        using var level = new RuntimeLevel();
        MusicBox first = The.musicBox!;
        MusicBox.Play(track, true);

        var second = new GameObject("Another").AddComponent<MusicBox>();
        level.Runtime.Step();

        Assert.Same(first, The.musicBox);
        // A destroyed component converts to false, so this checks that the second player is gone,
        // not that its reference is null.
        Assert.False(second);
        Assert.Same(track, first.audioSource!.clip);
    }

    [Fact]
    public void MusicCalls_WithoutAPlayer_OnlyWarn()
    {
        using var level = new RuntimeLevel(loadScene: false);

        MusicBox.Play(track, true);
        MusicBox.Stop();
        MusicBox.SmoothStop(1f);

        Assert.Equal(3, level.Runtime.CountLogs(LogType.Warning, "no music player"));
    }

    [Fact]
    public void LevelMusic_StartsWithTheLevel_AndItsAmbientNarrationWaitsForTwentySecondsWithoutATap()
    {
        using var level = new RuntimeLevel();
        Assert.Equal("level", The.musicBox!.audioSource!.clip!.name);
        Narrator.Stop();

        level.Runtime.StepSeconds(19f);
        // The tap restarts the wait: 38 seconds pass in total without a line, and the narration
        // comes only once 20.5 seconds have gone by since the tap.
        level.TapAndRoute(RuntimeLevel.Pixel(new System.Numerics.Vector3(1f, -2f, 0f)));
        level.Runtime.StepSeconds(19f);
        Assert.False(Narrator.current);

        level.Runtime.StepSeconds(1.5f);
        Assert.Equal("line_tap_butterflies", Narrator.current!.source!.clip!.name);
    }
}
