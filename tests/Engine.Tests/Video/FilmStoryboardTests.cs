/*
 * Checks how storyboard JSON becomes shots and captions, and how a shot's opacity and pan are
 * worked out at a given time.
 */
using System.Numerics;
using Mirtavel.Engine.Video;
using Xunit;

namespace Mirtavel.Engine.Tests.Video;

public sealed class FilmStoryboardTests
{
    /// <summary>
    /// The third shot ends before it starts and is dropped, leaving two. No length is given, so it
    /// comes from the latest end, 9.
    /// </summary>
    private const string Intro = """
        {
          "name": "Intro",
          "soundTrack": "film/voice_en.ogg",
          "shots": [
            { "start": 0, "end": 4, "picture": "film/castle.png", "fadeIn": 1, "fadeOut": 2, "pan": [[0, 0], [2, 0]], "zoom": [1, 1.5] },
            { "start": 4, "end": 9, "scene": "film/meadow.json" },
            { "start": 5, "end": 4, "picture": "film/broken.png" }
          ],
          "captions": [ { "start": 1, "end": 3, "text": "Long ago..." } ]
        }
        """;

    [Fact]
    public void Parse_ReadsShotsCaptionsAndTheLengthFromTheLastEnd()
    {
        FilmStoryboard film = FilmStoryboardJson.Parse(Intro, "intro")!;

        Assert.Equal(9, film.length);
        Assert.Equal(2, film.shots.Count);
        Assert.Equal("film/voice_en.ogg", film.soundTrack);
        Assert.Equal("Long ago...", film.CaptionAt(2)!.text);
        // A caption's end is exclusive: the one from 1 to 3 is gone at exactly 3.
        Assert.Null(film.CaptionAt(3));
    }

    /// <summary>
    /// Opacity is linear: 0.5 / 1 while fading in, (4 - 3) / 2 while fading out. The pan is eased
    /// by 3t² - 2t³: at 0.5 of 4 seconds t is 0.125, which gives 0.04297, times 2 is 0.0859. At 4.0
    /// the shot is over.
    /// </summary>
    [Theory]
    [InlineData(0.5, true, 0.5f, 0.0859375f)]
    [InlineData(2.0, true, 1f, 1f)]
    [InlineData(3.0, true, 0.5f, 1.6875f)]
    [InlineData(4.0, false, 0f, 0f)]
    public void Pose_FadesAndPansAcrossTheShot(double time, bool visible, float alpha, float panX)
    {
        FilmShot shot = FilmStoryboardJson.Parse(Intro, "intro")!.shots[0];

        FilmShotPose pose = FilmStoryboard.Pose(shot, time);

        Assert.Equal(visible, pose.visible);
        Assert.Equal(alpha, pose.alpha, 4);
        if (visible)
            Assert.Equal(panX, pose.pan.X, 3);
        else
            Assert.Equal(Vector2.Zero, pose.pan);
    }

    [Fact]
    public void BrokenFile_IsLoggedAndGivesNull() => Assert.Null(FilmStoryboardJson.Parse("{ not json", "bad"));
}
