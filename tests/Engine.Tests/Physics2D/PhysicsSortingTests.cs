/*
 * Checks which collider wins when several cover the same point, both for a direct point query and
 * for a mouse press. Card builds the scene pieces: one object with an optional sprite renderer, a
 * press recorder and a box collider. The rank comes from the renderer beside the collider, so the
 * tests vary layer and order and leave the boxes alike. Each test makes its HeadlessRuntime before
 * its first object.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Rendering;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Physics2D;

/// <summary>The first collider at a point is the one drawn on top: sorting layer, then order, then creation.</summary>
public sealed class PhysicsSortingTests
{
    public sealed class Presses : Component
    {
        /// <summary>
        /// Shared by all Presses instances and kept between tests, so a test that reads it must
        /// clear it first.
        /// </summary>
        public static readonly List<string> log = new();

        protected override void OnMouseDown() => log.Add(name);
    }

    private static BoxCollider2D Card(string name, string? sortingLayer, int order)
    {
        var go = new GameObject(name);
        // A null layer leaves the card without a renderer. Such a card still takes part in queries
        // but ranks low: in the last case it loses even to layer Back at order -5.
        if (sortingLayer is not null)
        {
            SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
            renderer.sortingLayerName = sortingLayer;
            renderer.sortingOrder = order;
        }
        go.AddComponent<Presses>();
        return go.AddComponent<BoxCollider2D>();
    }

    [Theory]
    [InlineData("Front", 0, "Default", 50, "A")]
    [InlineData("Default", 3, "Default", 7, "B")]
    [InlineData("Default", 2, "Default", 2, "A")]
    [InlineData(null, 0, "Back", -5, "B")]
    public void OverlapPoint_PrefersHigherLayer_ThenHigherOrder_ThenTheOlderCollider(
        string? layerA, int orderA, string layerB, int orderB, string expected)
    {
        using var runtime = new HeadlessRuntime();
        Card("A", layerA, orderA);
        Card("B", layerB, orderB);

        Assert.Equal(expected, Physics.OverlapPoint(Vector2.Zero)!.name);
    }

    [Fact]
    public void SortingOrderChangedAtRunTime_ChangesWhichIsOnTop()
    {
        using var runtime = new HeadlessRuntime();
        BoxCollider2D cover = Card("Cover", "Default", 1000);
        Card("Film", "Default", 500);
        Assert.Same(cover, Physics.OverlapPoint(Vector2.Zero));

        // The drop from 1000 to 10 puts Cover under Film's 500 without touching either collider,
        // so the query has to use the current order.
        cover.GetComponent<SpriteRenderer>()!.sortingOrder = 10;

        Assert.Equal("Film", Physics.OverlapPoint(Vector2.Zero)!.name);
    }

    [Fact]
    public void MouseDown_GoesToTheTopmostColliderUnderTheMainCamerasPoint()
    {
        using var runtime = new HeadlessRuntime();
        Presses.log.Clear();
        var cameraObject = new GameObject("Main Camera");
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        Card("Back", "Default", 0).transform.position = new Vector3(2f, 1f, 0f);
        Card("Front", "Default", 4).transform.position = new Vector3(2.3f, 1f, 0f);
        // The point is 0.2 right of Back's centre and 0.1 left of Front's, so both cards compete
        // for the press.
        Vector3 pixel = camera.WorldToScreenPoint(new Vector3(2.2f, 1.1f, 0f));

        runtime.Click(new Vector2(pixel.X, pixel.Y));
        runtime.StepFrames(2);

        Assert.Equal(new[] { "Front" }, Presses.log);
    }
}
