using System;

namespace Mirtavel.Engine.Core;

/// <summary>
/// Values by whole-number key, for tables filled once and then read (a controller's hashes, a font's advances): the
/// keys kept sorted and found by halving. In place of a dictionary over ints, whose code the runtime would compile
/// for each value type before its first use (the framework's precompiled code does not cover them), and these are
/// first used while the first frame is being built.
/// </summary>
public sealed class IntTable<TValue>
{
    private int[] keys = new int[4];
    private TValue[] values = new TValue[4];

    public int Count { get; private set; }

    /// <summary>Adds the key, or gives it the new value when <paramref name="replace"/> (else the first value stays); false when the key was there.</summary>
    public bool Set(int key, TValue value, bool replace)
    {
        int at = Find(key);
        if (at >= 0)
        {
            if (replace)
                values[at] = value;
            return false;
        }
        at = ~at;
        if (Count == keys.Length)
        {
            // Grown by hand: the framework's generic resizing would be compiled at run time for these types too.
            var moreKeys = new int[Count * 2];
            var moreValues = new TValue[Count * 2];
            Array.Copy(keys, moreKeys, Count);
            Array.Copy(values, moreValues, Count);
            keys = moreKeys;
            values = moreValues;
        }
        Array.Copy(keys, at, keys, at + 1, Count - at);
        Array.Copy(values, at, values, at + 1, Count - at);
        keys[at] = key;
        values[at] = value;
        Count++;
        return true;
    }

    public bool TryGetValue(int key, out TValue value)
    {
        int at = Find(key);
        if (at < 0)
        {
            value = default!;
            return false;
        }
        value = values[at];
        return true;
    }

    public void Clear()
    {
        Array.Clear(values, 0, Count);
        Count = 0;
    }

    /// <summary>The key's place, or the complement of where it would go.</summary>
    private int Find(int key)
    {
        int low = 0;
        int high = Count - 1;
        while (low <= high)
        {
            int middle = low + ((high - low) >> 1);
            int here = keys[middle];
            if (here == key)
                return middle;
            if (here < key)
                low = middle + 1;
            else
                high = middle - 1;
        }
        return ~low;
    }
}
