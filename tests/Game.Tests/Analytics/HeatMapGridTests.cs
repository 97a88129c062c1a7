/*
 * Checks how the heat map turns a field position into a grid cell, and pins the exact text of the
 * records it exchanges as JSON. The tests work on plain values, with no runtime to set up and no
 * state carried from one to the next.
 */
using System;
using System.Numerics;
using Mirtavel.Game.Analytics.Statistics;
using Xunit;
using HeatLevel = Mirtavel.Game.Analytics.Statistics.Level;

namespace Mirtavel.Game.Tests.Analytics;

public sealed class HeatMapGridTests
{
    private static readonly Vector2 Field = new(31.7f, 15.35f);
    /// <summary>
    /// The grid has 100 cells per unit. The cast cuts toward zero, so a product just below a whole
    /// number would lose a cell; the test therefore asserts 3170 and 1535 first.
    /// </summary>
    private static readonly Position Grid = new((int)(Field.X * 100f), (int)(Field.Y * 100f), 0);

    /// <summary>
    /// The origin falls in the middle: 3170 / 2 = 1585, and 1535 / 2 = 767.5 is cut to 767. The far
    /// edges give 3170 and 1535 themselves, one more than the last index of an array of that size.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1585, 767)]
    [InlineData(15.85f, 0f, 3170, 767)]
    [InlineData(-15.85f, -7.675f, 0, 0)]
    [InlineData(-20f, 0f, 414, 767)]
    [InlineData(0f, 7.675f, 1585, 1535)]
    public void AField_Of31Point7By15Point35_IsAGridOf3170By1535_CentredAtTheOrigin(float x, float y, int column, int row)
    {
        Assert.Equal(3170, Grid.x);
        Assert.Equal(1535, Grid.y);
        Position cell = HeatMap.CellOf(new Vector2(x, y), Field, Grid);
        Assert.Equal((column, row), (cell.x, cell.y));
        Assert.Equal(0, cell.count);
    }

    [Fact]
    public void LevelRecord_RoundsHalfwayToEven_AndTheUserTextAndDateKeepTheirForms()
    {
        HeatLevel level = HeatMap.LevelOf("LevelA", Field);
        Assert.Equal((3170f, 1535f), (level.width, level.height));
        // 0.025 * 100 is 2.5, which rounds to the even 2; rounding halves away from zero would
        // give 3.
        Assert.Equal(2f, HeatMap.LevelOf("x", new Vector2(0.025f, 0f)).width);
        Assert.Equal("""{"level":"LevelA","width":3170,"height":1535}""", Server.ToJson(level));

        var user = new User("id1", "null", "PC", "Standalone", "null", "2026-01-02 03:04:05", "2026-01-02 03:04:05");
        Assert.Equal("id: id1\n county: null\n device: PC\n lastIp: null\n registrationDate: 2026-01-02 03:04:05\n lastAccessDate: 2026-01-02 03:04:05",
            user.ToString());
        Assert.Contains("\"contry\":\"null\"", Server.ToJson(user));
        Assert.Equal("2026-01-02 03:04:05", HeatMap.DateParser(new DateTime(2026, 1, 2, 3, 4, 5)));

        // The arguments are positional, and neighbours of the same type have different values, so
        // a swap such as Counter with CameraX shows in the JSON.
        var tap = new HeatMapData("LevelA", "s1", "u", 1, 2, "Apple", "1.6.0", "Standalone", "2.5", 3, 4, 5);
        Assert.Equal("""{"Level":"LevelA","Session":"s1","User":"u","X":1,"Y":2,"Tap":"Apple","Version":"1.6.0","Platform":"Standalone","Time":"2.5","Counter":3,"CameraX":4,"CameraY":5}""",
            Server.ToJson(tap));
    }
}
