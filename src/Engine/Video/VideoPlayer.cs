using System;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Video;

/// <summary>
/// Plays a film storyboard on its object: <see cref="Play"/>, <see cref="Stop"/>, the play position
/// <see cref="time"/> (setting it seeks), <see cref="isPlaying"/>, <see cref="length"/>, and
/// <see cref="loopPointReached"/> when the film reaches its end, raised once on the frame it gets
/// there, including after a seek past the end while playing. The film runs on real (unscaled) time,
/// like a video does, and does not start by itself unless <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class VideoPlayer : Component
{
    public FilmStoryboard? clip;

    public bool playOnAwake;

    private readonly FilmClock clock = new();

    /// <summary>Raised when the film reaches its end; the player has stopped by then.</summary>
    public event Action<VideoPlayer>? loopPointReached;

    public bool isPlaying => clock.isPlaying;

    /// <summary>Seconds; 0 without a clip.</summary>
    public double length => clip?.length ?? 0;

    public double time
    {
        get => clock.time;
        set
        {
            clock.length = length;
            clock.time = value;
        }
    }

    public void Play()
    {
        if (clip is null)
            return;
        clock.length = clip.length;
        clock.Play();
        FilmSystem.Require()?.Add(this);
    }

    public void Pause() => clock.Pause();

    public void Stop() => clock.Stop();

    protected internal override void OnEnable()
    {
        FilmSystem.Require()?.Add(this);
        if (playOnAwake && !clock.isPlaying)
            Play();
    }

    protected internal override void OnDisable() => FilmSystem.current?.Remove(this);

    internal void Tick(float unscaledSeconds)
    {
        clock.length = length;
        if (!clock.Advance(unscaledSeconds))
            return;
        loopPointReached?.Invoke(this);
    }
}
