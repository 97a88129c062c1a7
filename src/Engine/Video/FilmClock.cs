using System;

namespace Mirtavel.Engine.Video;

/// <summary>
/// The play position of a film. Playing advances it; reaching the end, or a seek past the end while
/// playing, stops it and reports the end once on that advance. Stop rewinds to 0. A seek while stopped
/// only moves the position (held within the film).
/// </summary>
public sealed class FilmClock
{
    private double timeValue;
    private bool endPending;

    /// <summary>Seconds; 0 for a film that has none.</summary>
    public double length { get; set; }

    public bool isPlaying { get; private set; }

    /// <summary>Seconds from the start. Setting it seeks.</summary>
    public double time
    {
        get => timeValue;
        set
        {
            double target = double.IsFinite(value) ? Math.Max(0, value) : 0;
            if (isPlaying && target >= length)
                endPending = true;
            timeValue = Math.Min(target, length);
        }
    }

    public void Play()
    {
        if (timeValue >= length)
            timeValue = 0;
        isPlaying = true;
        endPending = false;
    }

    public void Pause() => isPlaying = false;

    public void Stop()
    {
        isPlaying = false;
        endPending = false;
        timeValue = 0;
    }

    /// <summary>Moves the film on by real seconds; true exactly when the end was reached by this call.</summary>
    public bool Advance(double seconds)
    {
        if (!isPlaying)
            return false;
        if (seconds > 0 && double.IsFinite(seconds))
            timeValue += seconds;
        if (!endPending && timeValue < length)
            return false;
        timeValue = length;
        endPending = false;
        isPlaying = false;
        return true;
    }
}
