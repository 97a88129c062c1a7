using Mirtavel.Engine.Rendering;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class RenderSortingLayerTests
{
    [Fact]
    public void Registry_HasEightLayers_WithDefaultIdZeroAtIndexThree()
    {
        Assert.Equal(8, SortingLayer.layers.Length);
        Assert.Equal("Default", SortingLayer.layers[3].name);
        Assert.Equal(0, SortingLayer.layers[3].id);
        Assert.Equal(3, SortingLayer.GetLayerValueFromName("Default"));
    }

    [Theory]
    [InlineData("Middleground")]
    [InlineData("Foreground")]
    [InlineData("Hero")]
    [InlineData("HeroBrother")]
    [InlineData("UI")]
    public void KnownNames_RoundTripThroughTheirIds(string name)
    {
        int id = SortingLayer.NameToID(name);
        Assert.NotEqual(0, id);
        Assert.Equal(name, SortingLayer.IDToName(id));
    }

    [Fact]
    public void UnknownLayers_DrawAsDefault()
    {
        Assert.Equal(0, SortingLayer.NameToID("NoSuchLayer"));
        Assert.Equal(string.Empty, SortingLayer.IDToName(12345));
        Assert.Equal(SortingLayer.DefaultIndex, SortingLayer.GetLayerValueFromID(12345));
        Assert.True(SortingLayer.GetLayerValueFromName("Hero") < SortingLayer.GetLayerValueFromName("UI"));
    }
}
