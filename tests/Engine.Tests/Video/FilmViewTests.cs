/*
 * Follows a film through the scene objects that show it: none before it plays, a sprite and a
 * caption while it plays, and both switched off at the end. Frames last half a second, so counts
 * of steps convert directly to film time.
 */
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Video;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Video;

public sealed class FilmViewTests
{
    [Fact]
    public void PlayingFilm_ShowsItsShotFadingInAndItsCaption_ThenClearsAtTheEnd()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.5f);
        VideoPlayer player = new GameObject("Film").AddComponent<VideoPlayer>();
        player.sortingOrder = 20;
        player.clip = FilmStoryboardJson.Parse("""
            { "shots": [ { "start": 0, "end": 4, "picture": "film/castle.png", "fadeIn": 2, "zoom": [1, 2] } ],
              "captions": [ { "start": 1, "end": 3, "text": "Long ago" } ] }
            """, "film");
        RenderingAssets.RegisterLoaders();
        // The picture cannot be loaded here, so the warning is declared as expected; the shot's
        // renderer is still made.
        runtime.ExpectLog(Logging.LogType.Warning, "film/castle.png");
        runtime.Step();
        Assert.Equal(0, player.transform.childCount);

        player.Play();

        // Two frames reach 1 second: halfway through the fade of 2, and the moment the caption
        // starts.
        runtime.StepFrames(2);
        SpriteRenderer shot = player.transform.GetChild(0).GetComponent<SpriteRenderer>()!;
        Assert.Equal(0.5f, shot.color.a, 4);
        Assert.Equal(20, shot.sortingOrder);
        TextMesh caption = player.GetComponentInChildren<TextMesh>()!;
        Assert.Equal("Long ago", caption.text);

        // Six more frames reach 4 seconds, the end of the film. The objects are deactivated, not
        // destroyed, so the references still work.
        runtime.StepFrames(6);
        Assert.False(player.isPlaying);
        Assert.False(shot.gameObject.activeSelf);
        Assert.False(caption.gameObject.activeSelf);
    }
}
