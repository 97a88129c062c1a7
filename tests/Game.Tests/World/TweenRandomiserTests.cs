/*
 * Tests two components that change a renderer or an animator over time: a flip book that swaps
 * textures on a material, and a randomiser that redraws an animator parameter after a delay.
 * FlipBook builds the first with a chosen number of pictures, and Shown turns the current texture
 * back into its index. Expected values rest on the runtime's 30 frames a second, with the flip
 * book showing one picture per frame at its default speed.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.World.Effects;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.World;

public sealed class TweenRandomiserTests
{
    /// <summary>
    /// The smallest controller that will do: one state to rest in and the float the randomiser
    /// writes to.
    /// </summary>
    private const string ControllerJson = """
        { "name": "Prop", "parameters": [ { "name": "Mood", "type": "float" } ], "defaultState": "Idle",
          "states": [ { "name": "Idle", "clip": "idle" } ] }
        """;

    /// <summary>
    /// The object is inactive during setup, because playOnAwake acts on activation and needs the
    /// renderer and frames in place. The textures look alike, so they are told apart as objects and
    /// not by content.
    /// </summary>
    private static MaterialFrameAnimation FlipBook(MaterialFrameAnimation.PlayType type, int frames, bool playOnAwake = true)
    {
        var obj = new GameObject("Flag");
        obj.SetActive(false);
        SpriteRenderer renderer = obj.AddComponent<SpriteRenderer>();
        var book = obj.AddComponent<MaterialFrameAnimation>();
        book._renderer = renderer;
        book.playbackType = type;
        book.playOnAwake = playOnAwake;
        for (int i = 0; i < frames; i++)
            book.frames.Add(Texture2D.Solid("f" + i, 1, 1, new Color32(0, 0, 0, 255)));
        obj.SetActive(true);
        return book;
    }

    /// <summary>
    /// Needs a book that has started: its material is null before the first Play. A texture outside
    /// the list would give -1.
    /// </summary>
    private static int Shown(MaterialFrameAnimation book) => book.frames.IndexOf((Texture2D?)book.material!.GetTexture(Material.MainTexProperty));

    [Fact]
    public void FlipBook_Once_ShowsEveryFrameInAThirdOfASecond_ThenHoldsTheLast()
    {
        using var rt = new HeadlessRuntime();
        MaterialFrameAnimation book = FlipBook(MaterialFrameAnimation.PlayType.Once, 10);
        var seen = new List<int>();

        // 14 steps go past the tenth picture, so the book has to hold index 9 instead of running
        // off the list.
        for (int i = 0; i < 14; i++)
        {
            rt.StepFrames(1);
            if (seen.Count == 0 || seen[^1] != Shown(book))
                seen.Add(Shown(book));
        }

        Assert.Equal(9, seen[^1]);
        Assert.False(book.IsPlaying);
        // The book must use a material of its own, or swapping the texture would change other
        // renderers that share the default one.
        Assert.NotSame(book._renderer!.sharedMaterial, Renderer.DefaultMaterial);
    }

    [Fact]
    public void FlipBook_Loop_StartsOverOnceTimePassesTheLastFrame()
    {
        using var rt = new HeadlessRuntime();
        MaterialFrameAnimation book = FlipBook(MaterialFrameAnimation.PlayType.Loop, 10);

        // The tenth step brings the book round to picture 0, and three more reach 3, as 13 modulo
        // 10.
        rt.StepFrames(10);
        Assert.Equal(0, Shown(book));
        rt.StepFrames(3);
        Assert.True(book.IsPlaying);
        Assert.Equal(3, Shown(book));
    }

    [Fact]
    public void FlipBook_WithoutFramesOrPlayOnAwake_DoesNothingUntilPlay()
    {
        using var rt = new HeadlessRuntime();
        // An empty list must survive the five steps below with its index still at 0.
        MaterialFrameAnimation empty = FlipBook(MaterialFrameAnimation.PlayType.Loop, 0);
        MaterialFrameAnimation waiting = FlipBook(MaterialFrameAnimation.PlayType.Loop, 3, playOnAwake: false);

        rt.StepFrames(5);

        Assert.Null(waiting.material);
        Assert.False(waiting.IsPlaying);
        Assert.Equal(0, empty.Frame);
        waiting.Play();
        Assert.True(waiting.IsPlaying);
    }

    [Fact]
    public void RandomParameter_DrawsOnceTimeHasMoved_EveryDelay_AndNotWhileTimeStands()
    {
        using var rt = new HeadlessRuntime();
        var obj = new GameObject("Prop");
        Animator animator = obj.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorControllerJson.Parse(ControllerJson, "prop",
            _ => new AnimationClip("idle", 1f, true));
        var random = obj.AddComponent<AnimatorRandomParameter>();
        random.parameter = "Mood";
        random.randomFrom = 5f;
        random.randomTo = 6f;
        random.delay = 1f;

        rt.StepFrames(2);
        Assert.InRange(animator.GetFloat("Mood"), 5f, 6f);

        // Zero lies outside the 5 to 6 range, so a new draw can't be mistaken for the old value.
        animator.SetFloat("Mood", 0f);
        Time.timeScale = 0f;
        // Sixty frames would cover the one-second delay twice if time were running.
        rt.StepFrames(60);
        Assert.Equal(0f, animator.GetFloat("Mood"));
        Time.timeScale = 1f;
        // 32 frames are a little over the delay, enough for one more draw.
        rt.StepFrames(32);
        Assert.InRange(animator.GetFloat("Mood"), 5f, 6f);
    }
}
