using System;
using System.Collections.Generic;

namespace Mirtavel.Engine.Animation;

/// <summary>
/// A clip asset: a length in seconds, a loop flag, float curves, asset swap curves and timed events.
/// Its length is known as soon as it is loaded, before anything plays it, because screens wait
/// exactly that long. The clip is shared data: what it drives is bound per animator.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurveBinding> curveList = new();
    private readonly List<ClipObjectBinding> objectCurveList = new();
    private AnimationEvent[] eventArray = Array.Empty<AnimationEvent>();

    public AnimationClip(string name, float length, bool loop)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; set; }

    /// <summary>Seconds of clip time; never negative.</summary>
    public float length { get; set; }

    public bool loop { get; set; }

    public IReadOnlyList<ClipCurveBinding> curves => curveList;

    public IReadOnlyList<ClipObjectBinding> objectCurves => objectCurveList;

    /// <summary>Events ordered by time.</summary>
    public IReadOnlyList<AnimationEvent> events => eventArray;

    public void AddCurve(ClipCurveBinding binding) => curveList.Add(binding);

    public void AddObjectCurve(ClipObjectBinding binding) => objectCurveList.Add(binding);

    public void AddEvent(AnimationEvent clipEvent)
    {
        var grown = new AnimationEvent[eventArray.Length + 1];
        Array.Copy(eventArray, grown, eventArray.Length);
        grown[eventArray.Length] = clipEvent;
        Array.Sort(grown, static (a, b) => a.time.CompareTo(b.time));
        eventArray = grown;
    }

    /// <summary>Where in the clip a playing time falls: wrapped for a looping clip, held at the ends otherwise.</summary>
    public float SampleTime(double playTime)
    {
        if (length <= 0f)
            return 0f;
        if (loop)
        {
            double wrapped = playTime % length;
            if (wrapped < 0)
                wrapped += length;
            return (float)wrapped;
        }
        return (float)Math.Clamp(playTime, 0.0, length);
    }

    /// <summary>
    /// Adds the events passed while play time moved from <paramref name="from"/> to <paramref name="to"/>
    /// (the start itself only when <paramref name="includeFrom"/>, so that a fresh state fires its
    /// time-0 events exactly once). A looping clip fires each event at most once per call, however many
    /// cycles a fast-forward skips, so a burst of speed never replays a sound dozens of times.
    /// Time running backwards fires nothing.
    /// </summary>
    public void CollectEvents(double from, double to, bool includeFrom, List<AnimationEvent> into)
    {
        AnimationEvent[] list = eventArray;
        if (list.Length == 0 || to < from || (to == from && !includeFrom))
            return;
        if (!loop || length <= 0f)
        {
            for (int i = 0; i < list.Length; i++)
            {
                double t = list[i].time;
                if ((includeFrom ? t >= from : t > from) && t <= to)
                    into.Add(list[i]);
            }
            return;
        }
        if (to - from >= length)
        {
            for (int i = 0; i < list.Length; i++)
                into.Add(list[i]);
            return;
        }
        double cycleStart = Math.Floor(from / length) * length;
        double local0 = from - cycleStart;
        double local1 = to - cycleStart;
        for (int i = 0; i < list.Length; i++)
        {
            double t = list[i].time;
            bool inThisCycle = (includeFrom ? t >= local0 : t > local0) && t <= local1;
            bool inNextCycle = t + length > local0 && t + length <= local1;
            if (inThisCycle || inNextCycle)
                into.Add(list[i]);
        }
    }

    public override string ToString() => name;
}
