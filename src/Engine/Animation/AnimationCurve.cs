using System;

namespace Mirtavel.Engine.Animation;

/// <summary>
/// A keyframed curve evaluated as cubic Hermite segments between keys, using each key's tangents.
/// Outside the key range the end values hold, because callers (fades, clips) pass times that run
/// past the ends. Keys are kept sorted by time; an empty curve is 0 everywhere.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = Sorted(keys);
    }

    public int length => keys.Length;

    /// <summary>A copy of the keys; change them with <see cref="AddKey"/> or by assigning a new array.</summary>
    public Keyframe[] keysCopy
    {
        get => (Keyframe[])keys.Clone();
        set => keys = Sorted(value);
    }

    public Keyframe this[int index] => keys[index];

    /// <summary>Adds a key and returns its index; a key at an existing time replaces that key.</summary>
    public int AddKey(Keyframe key)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].time == key.time)
            {
                keys[i] = key;
                return i;
            }
        }
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, grown, keys.Length);
        grown[keys.Length] = key;
        keys = Sorted(grown);
        return Array.IndexOf(keys, key);
    }

    public float Evaluate(float time)
    {
        Keyframe[] k = keys;
        if (k.Length == 0)
            return 0f;
        if (time <= k[0].time || float.IsNaN(time))
            return k[0].value;
        int last = k.Length - 1;
        if (time >= k[last].time)
            return k[last].value;

        int hi = 1;
        while (k[hi].time < time)
            hi++;
        Keyframe a = k[hi - 1];
        Keyframe b = k[hi];
        float span = b.time - a.time;
        if (span <= 0f)
            return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
            return a.value;

        float t = (time - a.time) / span;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }

    /// <summary>A straight ramp from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Flat tangents at both ends: the 3t² − 2t³ ease between the two keys.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>One value everywhere.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    private static Keyframe[] Sorted(Keyframe[] source)
    {
        var copy = (Keyframe[])source.Clone();
        Array.Sort(copy, static (x, y) => x.time.CompareTo(y.time));
        return copy;
    }
}
