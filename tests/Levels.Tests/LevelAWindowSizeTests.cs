/*
 * Plays letter A in windows of several shapes by tapping whatever object the game hints at, with
 * no script. Each tap is aimed by OnScreenPointOf, which must find the object inside the window,
 * and the level has to reach the Construction scene in the end. A second test takes the windows
 * wider than the level and uses Covers to ask whether sky and ground sprites reach the left edge.
 */
using System.Numerics;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.World.Interaction;
using Xunit;

namespace Mirtavel.Levels.Tests;

/// <summary>Letter A in windows of other shapes: what the child must tap is on screen when it is asked for.</summary>
public sealed class LevelAWindowSizeTests
{
    /// <summary>
    /// Game time, not real time: the longest stretch stepped after a tap before the next hint is
    /// read.
    /// </summary>
    private const float SecondsBetweenTaps = 6f;

    [Theory]
    [InlineData(800, 600)]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1260, 540)]
    [InlineData(1100, 400)]
    public void EveryHintedObject_IsInView_WhenItsTurnComes_AndTappingThemFinishesTheLevel(int width, int height)
    {
        using var run = new LevelsRun("LevelA");
        Screen.Display = new Display(width, height);
        run.Runtime.StepSeconds(14f);
        int taps = 0;
        // Ten taps is the limit, so a level that stops advancing fails at the final check and does
        // not loop for ever.
        while (The.currentScene != "Construction" && taps < 10)
        {
            Interactive hint = The.gameLogic!.hintStage!;
            Vector2 pixel = OnScreenPointOf(hint);
            Assert.True(pixel.X >= 0 && pixel.X <= width && pixel.Y >= 0 && pixel.Y <= height,
                hint.name + " is out of view at " + pixel + " in " + width + "x" + height);
            run.Runtime.Tap(pixel);
            taps++;
            // Stops as soon as the scene changes, since there is no further hint to wait for.
            for (float t = 0; t < SecondsBetweenTaps && The.currentScene != "Construction"; t += run.Runtime.FrameSeconds)
                run.Runtime.Step();
        }
        // Does nothing if the scene has already changed; after a tenth tap it leaves up to 10 more
        // seconds for the hand-over.
        for (float t = 0; t < 10f && The.currentScene != "Construction"; t += run.Runtime.FrameSeconds)
            run.Runtime.Step();
        Assert.Equal("Construction", The.currentScene);
    }

    [Theory]
    [InlineData(1260, 540)]
    [InlineData(1100, 400)]
    public void AWindowWiderThanTheLevel_SeesSkyAndGroundAtItsSides(int width, int height)
    {
        using var run = new LevelsRun("LevelA");
        Screen.Display = new Display(width, height);
        run.Runtime.StepSeconds(14f);
        Camera camera = Camera.main!;
        // Screen y grows upwards: in a window 540 high, 0.9 is pixel 486 in the sky and 0.05 is
        // pixel 27 on the ground.
        Vector3 left = camera.ScreenToWorldPoint(new Vector3(0f, height * 0.9f, 0f));
        Vector3 groundLeft = camera.ScreenToWorldPoint(new Vector3(0f, height * 0.05f, 0f));

        Assert.True(Covers("Sky", left), "the sky reaches the window's left edge");
        Assert.True(Covers("ground", groundLeft), "the ground reaches the window's left edge");
    }

    private static bool Covers(string namePrefix, Vector3 point)
    {
        var renderers = new System.Collections.Generic.List<SpriteRenderer>();
        Engine.Core.Object.FindObjectsByType(renderers);
        foreach (SpriteRenderer r in renderers)
        {
            // The case of the prefix matters, hence "Sky" but "ground" in the calls above. One
            // sprite has to contain the point by itself, and its depth is not compared.
            if (!r.gameObject.name.StartsWith(namePrefix, System.StringComparison.Ordinal))
                continue;
            Bounds b = r.bounds;
            if (point.X >= b.min.X && point.X <= b.max.X && point.Y >= b.min.Y && point.Y <= b.max.Y)
                return true;
        }
        return false;
    }

    // The middle of the object's tap collider, or of the object when it has none (the portal's hint).
    private static Vector2 OnScreenPointOf(Interactive hint)
    {
        Collider2D? collider = hint.GetComponentInChildren<Collider2D>();
        Vector3 world = hint.transform.position;
        // Without a collider the object's own position set above stands.
        if (collider)
        {
            Vector3 c = collider!.transform.position;
            world = new Vector3(c.X + collider.offset.X, c.Y + collider.offset.Y, c.Z);
        }
        Vector3 screen = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
