using System;

namespace Mirtavel.Engine.Animation;

/// <summary>A stepped curve of assets (sprite swaps) on a member of a component, addressed like <see cref="ClipCurveBinding"/>.</summary>
public sealed class ClipObjectBinding
{
    public ClipObjectBinding(string path, string component, string property, ObjectKeyframe[] keys)
    {
        this.path = path;
        this.component = component;
        this.property = property;
        this.keys = (ObjectKeyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public string path { get; }

    public string component { get; }

    public string property { get; }

    public ObjectKeyframe[] keys { get; }

    /// <summary>The key in force at a time: the last key at or before it, the first key before the range.</summary>
    public ObjectKeyframe? KeyAt(float time)
    {
        if (keys.Length == 0)
            return null;
        ObjectKeyframe found = keys[0];
        for (int i = 1; i < keys.Length && keys[i].time <= time; i++)
            found = keys[i];
        return found;
    }
}
