/*
 * Tests the clip player, which plays clips by the name given to AddClip and needs no controller.
 * Both tests use the Slide clip, which moves x from 0 to 4 in one second, and step frames of 0.25
 * s, so each frame adds 1 to x.
 */
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Animation;

public sealed class AnimClipPlayerTests
{
    /// <summary>
    /// Has no loop flag and plays once; each call parses a separate clip.
    /// </summary>
    private static AnimationClip Slide() => AnimationClipJson.Parse("""
        { "name": "Slide", "length": 1,
          "curves": [ { "property": "localPosition.x", "keys": [[0, 0], [1, 4]] } ] }
        """, "slide")!;

    [Fact]
    public void ClipAtSpeedZero_RestsOnItsFirstFrame_ThenPlaysWhenReleased()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        ClipPlayer player = new GameObject("Screen").AddComponent<ClipPlayer>();
        player.playAutomatically = false;
        AnimationClip slide = Slide();
        player.AddClip(slide, "ShowClip");
        Assert.Equal(1f, player["ShowClip"]!.length);
        player["ShowClip"]!.time = 0f;
        player["ShowClip"]!.speed = 0f;
        player.Play("ShowClip");
        // Displaces the object so that x returning to 0 proves a clip at speed zero still writes
        // its pose.
        player.transform.localPosition = new System.Numerics.Vector3(9f, 0f, 0f);

        runtime.StepFrames(3);
        Assert.Equal(0f, player.transform.localPosition.X);

        player["ShowClip"]!.speed = 1f;
        player.Play("ShowClip");
        runtime.StepFrames(2);
        Assert.Equal(2f, player.transform.localPosition.X, 4);
        Assert.True(player.IsPlaying("ShowClip"));

        // Reaches 1 s: the clip ends, but its last pose stays.
        runtime.StepFrames(2);
        Assert.Equal(4f, player.transform.localPosition.X, 4);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void PlayingAnotherClip_StopsAndRewindsTheFirst()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        ClipPlayer player = new GameObject("Screen").AddComponent<ClipPlayer>();
        player.AddClip(Slide(), "ShowClip");
        player.AddClip(Slide(), "HideClip");
        player.Play("ShowClip");
        runtime.Step();

        Assert.True(player.Play("HideClip"));
        Assert.False(player.Play("Missing"));

        Assert.False(player.IsPlaying("ShowClip"));
        // The step had moved this clip on, so zero shows a rewind as well as a stop.
        Assert.Equal(0f, player["ShowClip"]!.time);
        Assert.Equal(2, player.GetClipCount());
    }
}
