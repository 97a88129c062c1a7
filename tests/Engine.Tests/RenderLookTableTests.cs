/*
 * Checks how LookTable hands out slots for draw materials and what it writes into them. Find takes
 * a material and the target's size, returns a slot as a float, and reports whether a look was
 * added and whether the queued quads must be drawn first. The tests call Find in sequence on one
 * table, because each result depends on the looks already held, and then compare slots, Count or
 * the floats from Write. Look builds the materials, varying only the values a test cares about.
 */
using System.Numerics;
using Mirtavel.Engine.Raylib;
using Mirtavel.Engine.Rendering;
using Xunit;

namespace Mirtavel.Engine.Tests;

/// <summary>
/// The slots the combined program reads the shadow, lens and additive looks from: a slot wrongly shared draws one
/// look with another's values, and a slot rewritten while the batch still holds its quads redraws them wrong.
/// </summary>
public sealed class RenderLookTableTests
{
    /// <summary>
    /// LightPos and LightDir get the same x and y but different non-zero z and w. The expected
    /// floats in the Write test contain none of those z and w values, so a stray copy of them would
    /// show.
    /// </summary>
    private static DrawMaterial Look(ShaderKind kind, float contrast = 1f, float x = 0f, float y = 0f, float dissolve = 0f) => new()
    {
        Shader = kind,
        Contrast = contrast,
        DissolveAmount = dissolve,
        LightPos = new Vector4(x, y, 7f, 9f),
        LightDir = new Vector4(x, y, 5f, 3f),
    };

    /// <summary>
    /// The first look is always found for a 640 by 360 target; the number in a row is the width
    /// used for the second. Target size separates two lens dirt looks but not two shadows, and kind
    /// separates looks whose numbers are all equal.
    /// </summary>
    public static TheoryData<string, DrawMaterial, DrawMaterial, float, bool> Pairs => new()
    {
        { "the same shadow", Look(ShaderKind.Shadow, 0.8f, 1f, -1f), Look(ShaderKind.Shadow, 0.8f, 1f, -1f), 640f, true },
        { "a shadow of another contrast", Look(ShaderKind.Shadow, 0.8f), Look(ShaderKind.Shadow, 0.9f), 640f, false },
        { "a shadow of another light", Look(ShaderKind.Shadow, 1f, 1f, 0f), Look(ShaderKind.Shadow, 1f, 0f, 1f), 640f, false },
        { "lens dirt of another light", Look(ShaderKind.LensDirt, 1f, 10f, 20f), Look(ShaderKind.LensDirt, 1f, 10f, 21f), 640f, false },
        { "lens dirt in a target of another size", Look(ShaderKind.LensDirt, 1f, 10f, 20f), Look(ShaderKind.LensDirt, 1f, 10f, 20f), 320f, false },
        { "a shadow in a target of another size", Look(ShaderKind.Shadow, 1f, 1f, 0f), Look(ShaderKind.Shadow, 1f, 1f, 0f), 320f, true },
        { "additive whatever values it does not read", Look(ShaderKind.Additive, 0.2f, 3f), Look(ShaderKind.Additive, 0.7f, 4f, 1f, 0.5f), 320f, true },
        { "a shadow and lens dirt with the same values", Look(ShaderKind.Shadow, 1f, 10f, 20f), Look(ShaderKind.LensDirt, 1f, 10f, 20f), 640f, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Looks_ShareASlot_OnlyWhenTheyDrawTheSame(string pair, DrawMaterial first, DrawMaterial second, float secondWidth, bool shared)
    {
        var table = new LookTable();
        float a = table.Find(first, 640f, 360f, out bool firstAdded, out _);
        float b = table.Find(second, secondWidth, 360f, out bool secondAdded, out bool flush);
        Assert.True(firstAdded, pair);
        Assert.False(flush);
        Assert.Equal(shared, a == b);
        Assert.Equal(!shared, secondAdded);
        // A shared look must leave Count at 1; equal slots alone would not show that no second
        // entry was stored.
        Assert.Equal(shared ? 1 : 2, table.Count);
    }

    [Fact]
    public void ThePlainLook_TakesNoSlot_AndReadsAsRaylibsOwnQuads()
    {
        var table = new LookTable();
        Assert.Equal(LookTable.Plain, table.Find(DrawMaterial.Default, 640f, 360f, out bool added, out bool flush));
        Assert.False(added);
        Assert.False(flush);
        Assert.Equal(0, table.Count);
        Assert.True(LookTable.Plain < LookTable.FirstSlot);
    }

    [Fact]
    public void AFullTable_AsksForTheQueueToBeDrawn_ThenStartsOver()
    {
        var table = new LookTable();
        // Contrast i makes each look new, so slots come out in sequence from FirstSlot. The later
        // look with contrast 99 is new only while Capacity is at most 99; a larger table would
        // need another value here.
        for (int i = 0; i < LookTable.Capacity; i++)
        {
            Assert.Equal(LookTable.FirstSlot + i, table.Find(Look(ShaderKind.Shadow, i), 640f, 360f, out _, out bool flush));
            Assert.False(flush);
        }
        // The first look again still has its slot; one more look does not fit.
        Assert.Equal(LookTable.FirstSlot, table.Find(Look(ShaderKind.Shadow, 0f), 640f, 360f, out bool again, out _));
        Assert.False(again);
        // When no slot is free, Find sets the flush flag, drops the held looks and gives the new
        // one FirstSlot. The caller has to draw its queued quads before the slots are rewritten,
        // since those quads still refer to the old contents.
        Assert.Equal(LookTable.FirstSlot, table.Find(Look(ShaderKind.Shadow, 99f), 640f, 360f, out bool added, out bool full));
        Assert.True(added);
        Assert.True(full);
        Assert.Equal(1, table.Count);
        // What the first slot held before is a new look now.
        Assert.Equal(LookTable.FirstSlot + 1, table.Find(Look(ShaderKind.Shadow, 0f), 640f, 360f, out _, out _));
    }

    [Fact]
    public void Slots_AreWritten_AsTheProgramReadsThem()
    {
        var table = new LookTable();
        table.Find(Look(ShaderKind.Shadow, 0.5f, 0.25f, -1f), 640f, 360f, out _, out _);
        table.Find(Look(ShaderKind.LensDirt, 2f, 100f, 50f), 1280f, 720f, out _, out _);
        table.Find(Look(ShaderKind.Additive, 3f, 4f, 5f), 1280f, 720f, out _, out _);
        // Each slot takes eight floats: kind, contrast, two zeros, light x and y, then target
        // width and height. Slot n in writing order therefore starts at 8 * n.
        var values = new float[8 * LookTable.Capacity];
        table.Write(values);
        // A shadow leaves the size floats at zero although 640 by 360 was passed in, which is why
        // target size does not split shadows into separate slots.
        Assert.Equal(new[] { (float)ShaderKind.Shadow, 0.5f, 0f, 0f, 0.25f, -1f, 0f, 0f }, values[..8]);
        Assert.Equal(new[] { (float)ShaderKind.LensDirt, 2f, 0f, 0f, 100f, 50f, 1280f, 720f }, values[8..16]);
        // Additive writes its kind alone: the contrast 3 and light (4, 5) given above are dropped,
        // so additive looks with different values can share.
        Assert.Equal(new[] { (float)ShaderKind.Additive, 0f, 0f, 0f, 0f, 0f, 0f, 0f }, values[16..24]);
    }

    [Theory]
    [InlineData(ShaderKind.Default, true)]
    [InlineData(ShaderKind.Additive, true)]
    [InlineData(ShaderKind.Shadow, true)]
    [InlineData(ShaderKind.LensDirt, true)]
    [InlineData(ShaderKind.Dissolve, false)]
    public void TheCombinedProgram_DrawsEveryLookButDissolve(ShaderKind kind, bool drawn) => Assert.Equal(drawn, LookTable.Draws(kind));
}
