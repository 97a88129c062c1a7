/*
 * Checks how sorting layers are looked up by name, id and position, and that a bad layer list is
 * refused as a whole. The tests read static SortingLayer state that must already hold the
 * TestSortingLayers list, since nothing here installs it. The refusal test therefore also has to
 * leave that state as it found it.
 */
using System;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tests.Support;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class RenderSortingLayerTests
{
    [Fact]
    public void ConfiguredLayers_KeepTheirOrder_AndDefaultKeepsIdZero()
    {
        Assert.Equal(TestSortingLayers.Layers.Length, SortingLayer.Count);
        for (int i = 0; i < TestSortingLayers.Layers.Length; i++)
        {
            (int id, string name) = TestSortingLayers.Layers[i];
            Assert.Equal(name, SortingLayer.layers[i].name);
            Assert.Equal(id, SortingLayer.NameToID(name));
            Assert.Equal(name, SortingLayer.IDToName(id));
            Assert.Equal(i, SortingLayer.GetLayerValueFromName(name));
        }
        // The default layer's position and id are separate: it sits at index 3 in the drawing
        // order yet keeps id 0.
        Assert.Equal(3, SortingLayer.DefaultIndex);
        Assert.Equal(0, SortingLayer.NameToID(SortingLayer.DefaultName));
    }

    [Fact]
    public void UnknownLayers_DrawAsDefault()
    {
        Assert.Equal(0, SortingLayer.NameToID("NoSuchLayer"));
        Assert.Equal(string.Empty, SortingLayer.IDToName(12345));
        // An unknown id falls back to the default layer's position, 3, and not to position 0,
        // which belongs to another layer.
        Assert.Equal(SortingLayer.DefaultIndex, SortingLayer.GetLayerValueFromID(12345));
        Assert.Null(SortingLayer.AtIndex(SortingLayer.Count));
        Assert.Null(SortingLayer.AtIndex(-1));
    }

    /// <summary>
    /// Some faults overlap: giving id 0 to "Front" also repeats an id, because the default layer
    /// already holds it.
    /// </summary>
    public static TheoryData<string, (int, string)[]> BadLists => new()
    {
        { "no Default", new[] { (1, "Back"), (2, "Front") } },
        { "Default with another id", new[] { (1, SortingLayer.DefaultName) } },
        { "id 0 for another layer", new[] { (0, SortingLayer.DefaultName), (0, "Front") } },
        { "a repeated id", new[] { (0, SortingLayer.DefaultName), (4, "Front"), (4, "Top") } },
        { "a repeated name", new[] { (0, SortingLayer.DefaultName), (4, "Front"), (5, "Front") } },
        { "an empty name", new[] { (0, SortingLayer.DefaultName), (4, "") } },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void AListThatBreaksTheRules_IsRefused_AndTheLayersStay(string fault, (int, string)[] list)
    {
        Assert.Throws<ArgumentException>(() => SortingLayer.Configure(list));

        // The fault text becomes the failure message, so a failing case names the list that caused
        // it.
        Assert.True(SortingLayer.Count == TestSortingLayers.Layers.Length, fault);
        // Had a bad list been applied, "Actors" would be unknown and give 0 in place of 4.
        Assert.Equal(4, SortingLayer.NameToID("Actors"));
    }
}
