/*
 * Tests the film clock without a runtime by advancing it by hand. Its Advance returns true on the
 * update that reaches the end, and the tests count those results around playing, seeking and
 * stopping.
 */
using Mirtavel.Engine.Video;
using Xunit;

namespace Mirtavel.Engine.Tests.Video;

public sealed class FilmClockTests
{
    private static int EndsOver(FilmClock clock, int updates, double seconds)
    {
        int ends = 0;
        for (int i = 0; i < updates; i++)
        {
            if (clock.Advance(seconds))
                ends++;
        }
        return ends;
    }

    [Fact]
    public void PlayToTheEnd_RaisesTheEndOnceAndStops()
    {
        var clock = new FilmClock { length = 2 };
        clock.Play();

        // Twenty updates of 0.25 make 5 seconds against a length of 2, so the updates after the
        // end must stay silent.
        Assert.Equal(1, EndsOver(clock, 20, 0.25));
        Assert.False(clock.isPlaying);
        Assert.Equal(2, clock.time);
    }

    [Fact]
    public void SeekPastTheEnd_RaisesTheEndOnceEvenWhenRepeated()
    {
        var clock = new FilmClock { length = 129 };
        clock.Play();
        clock.Advance(1);

        // Both seeks come before the next Advance and are held at 129, so they share a single end.
        clock.time = 5000;
        clock.time = 6000;

        Assert.Equal(1, EndsOver(clock, 5, 0.25));
        Assert.Equal(129, clock.time);
    }

    [Fact]
    public void SeekWhileStopped_OnlyMovesThePosition()
    {
        var clock = new FilmClock { length = 10 };

        // The position is clamped to 10, but a clock that is not playing reports no end.
        clock.time = 5000;

        Assert.Equal(0, EndsOver(clock, 3, 1));
        Assert.Equal(10, clock.time);
    }

    [Fact]
    public void PlayAfterTheEnd_StartsAgainFromZero_AndStopRewinds()
    {
        var clock = new FilmClock { length = 1 };
        clock.Play();
        EndsOver(clock, 5, 0.5);

        clock.Play();
        Assert.Equal(0, clock.time);
        clock.Advance(0.25);
        clock.Stop();

        Assert.Equal(0, clock.time);
        Assert.False(clock.isPlaying);
    }
}
