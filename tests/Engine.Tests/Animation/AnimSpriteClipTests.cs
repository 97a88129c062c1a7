/*
 * Checks that animation clips and tweens write to a SpriteRenderer. The first test plays a clip
 * that combines a colour curve parsed from JSON with a sprite curve added in code, and the second
 * fades a sprite with a tween. Both advance a headless runtime in quarter-second frames and read
 * the renderer after each one.
 */
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Tween;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Animation;

public sealed class AnimSpriteClipTests
{
    [Fact]
    public void Clip_SwapsSpritesAndFadesTheColour()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        Sprite open = Sprite.Create(Texture2D.Solid("open", 4, 4, new Color32(0, 255, 0, 255)));
        Sprite closed = Sprite.Create(Texture2D.Solid("closed", 4, 4, new Color32(255, 0, 0, 255)));
        AnimationClip clip = AnimationClipJson.Parse("""
            { "length": 1, "curves": [ { "component": "SpriteRenderer", "property": "color.a", "keys": [[0, 0], [1, 1]] } ] }
            """, "door")!;
        // The keys are given latest first on purpose: the curve has to order them by time. Sprites
        // cannot be blended, so each one holds until the next key's time.
        clip.AddObjectCurve(new ClipObjectBinding("", "SpriteRenderer", "sprite",
            new[] { new ObjectKeyframe(0.5f, "pictures/open.png", open), new ObjectKeyframe(0f, "pictures/closed.png", closed) }));
        var door = new GameObject("Door");
        SpriteRenderer renderer = door.AddComponent<SpriteRenderer>();
        ClipPlayer player = door.AddComponent<ClipPlayer>();
        player.AddClip(clip, "Open");
        player.Play("Open");

        runtime.Step();
        Assert.Equal("closed", renderer.sprite!.name);
        // Keys written as [time, value] pairs are joined by a straight line; flat tangents would
        // give 0.15625 here.
        Assert.Equal(0.25f, renderer.color.a, 4);

        runtime.Step();
        Assert.Same(open, renderer.sprite);
        Assert.Equal(0.5f, renderer.color.a, 4);
        // Only "color.a" is bound, so the other channels must keep their values.
        Assert.Equal(1f, renderer.color.g);
    }

    [Fact]
    public void AlphaTween_FadesASprite()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        SpriteRenderer renderer = new GameObject("Ghost").AddComponent<SpriteRenderer>();

        Tweens.Alpha(renderer, 0f, 0.5f);
        runtime.Step();
        Assert.Equal(0.5f, renderer.color.a, 4);
        runtime.Step();

        // Compared without tolerance: the tween must finish on its exact target, not merely near
        // it.
        Assert.Equal(0f, renderer.color.a);
        Assert.Equal(1f, renderer.color.r);
    }
}
