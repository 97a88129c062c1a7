/*
 * Feeds one sequence of keys to an IntTable and to a Dictionary that serves as the model, then
 * compares count, lookups, misses and the state after Clear.
 */
using Mirtavel.Engine.Core;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class IntTableTests
{
    // Keys in every order, negative and repeated, past the first growth: each is found with the value its rule keeps.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryKeySet_IsFound_WithTheFirstOrTheLastValue(bool replace)
    {
        int[] keys = { 5, -3, 0, int.MaxValue, 5, 12, int.MinValue, 7, -3, 1, 2, 3, 4, 100, 99 };
        var table = new IntTable<int>();
        var expected = new System.Collections.Generic.Dictionary<int, int>();
        for (int i = 0; i < keys.Length; i++)
        {
            // Set answers true only for a new key, so the model is asked before it is updated
            // below. Key 5 comes at i = 0 and i = 4: the second call answers false and leaves 4
            // with replace, 0 without.
            Assert.Equal(!expected.ContainsKey(keys[i]), table.Set(keys[i], i, replace));
            if (replace || !expected.ContainsKey(keys[i]))
                expected[keys[i]] = i;
        }

        Assert.Equal(expected.Count, table.Count);
        foreach ((int key, int value) in expected)
        {
            Assert.True(table.TryGetValue(key, out int found));
            Assert.Equal(value, found);
        }
        Assert.False(table.TryGetValue(6, out _));
        Assert.False(table.TryGetValue(-4, out _));

        table.Clear();
        Assert.Equal(0, table.Count);
        Assert.False(table.TryGetValue(5, out _));
    }
}
