/*
 * Tests the video player component as frames of 0.25 seconds pass in a headless runtime, counting
 * how often its end event is raised.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Video;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Video;

public sealed class FilmPlayerTests
{
    private static VideoPlayer Player(double length)
    {
        VideoPlayer player = new GameObject("Film").AddComponent<VideoPlayer>();
        // The invariant culture keeps a decimal point in the number; a comma would break the JSON.
        player.clip = FilmStoryboardJson.Parse("{ \"length\": " + length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " }", "film");
        return player;
    }

    [Fact]
    public void PlayToTheEnd_RaisesTheEndOnce_OnUnscaledTime()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        VideoPlayer player = Player(1);
        int ends = 0;
        player.loopPointReached += _ => ends++;
        // Scaled time stands still at 0, so the film can finish only on unscaled time. Ten frames
        // give 2.5 seconds for a film of 1.
        Time.timeScale = 0f;
        player.Play();

        runtime.StepFrames(10);

        Assert.Equal(1, ends);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void SeekPastTheEnd_RaisesTheEndOnce()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        VideoPlayer player = Player(129);
        int ends = 0;
        // A wrong sender adds 100, so one total checks both the count and the source.
        player.loopPointReached += source => ends += source == player ? 1 : 100;
        player.Play();
        runtime.Step();

        player.time = 5000;
        runtime.StepFrames(4);

        Assert.Equal(1, ends);
        Assert.Equal(129, player.time);
        Assert.Equal(129, player.length);
    }
}
