using System.Numerics;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

public sealed class TravelerWalkTests
{
    private const string Line = "A:0,0 B:4,0 C:8,0";
    private const string LineLinks = "A-B B-C";

    [Fact]
    public void Walk_ToATappedPlace_StopsThere()
    {
        using HeroLevel level = new HeroLevel(Line, LineLinks, "A").Start();
        Assert.Equal(0f, level.HeroX, 3);

        level.Hero.StartMoveToGraphPosition(level.At("B", "C", 0.5f));
        Assert.Equal(GraphTraveler.State.Walk, level.Traveler.state);
        Assert.True(level.StepUntil(() => level.Traveler.state == GraphTraveler.State.Idle, 20f));

        Assert.Equal(6f, level.HeroX, 3);
        Assert.False(level.Traveler.moveAutomatic);
        Assert.True(level["B"].visited);
        level.Runtime.StepSeconds(1f);
        Assert.Equal(6f, level.HeroX, 3);
    }
}
