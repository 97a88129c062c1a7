/*
 * Pans a level's camera and checks where the parallax and anchored layers end up in that same
 * frame, then that switching the setting off returns a layer to its scene position. The layers are
 * added to the camera level as scene JSON, so they start up like authored objects. A second test
 * runs without a level to check the warning for a missing hero.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Tests.LevelCamera;
using Mirtavel.Game.World.Effects;
using Xunit;

namespace Mirtavel.Game.Tests.World;

/// <summary>Parallax layers in a level whose camera pans, read after the camera's own after-frame pass.</summary>
public sealed class ParallaxTests
{
    /// <summary>
    /// Far moves by half of the camera's travel, Still by none of it but with a fixed offset, and
    /// Dust sticks to the top right corner of the view.
    /// </summary>
    private const string Layers = """
        { "id": 9001, "name": "Far", "transform": { "position": [1, 2, 0] }, "components": [ { "type": "ParallaxMove", "fields": { "scale": 0.5 } } ] },
        { "id": 9002, "name": "Still", "transform": { "position": [3, 0, 0] }, "components": [ { "type": "ParallaxMove", "fields": { "scale": 0, "offset": [1, 1] } } ] },
        { "id": 9003, "name": "Dust", "transform": { "position": [0, 0, 0] }, "components": [ { "type": "AnchorToCamera", "fields": { "anchor": [1, 1], "updateType": "EachFrame" } } ] }
        """;

    [Fact]
    public void Layers_FollowTheirShareOfTheCamera_InTheSameFrame_AndStopWithTheSetting()
    {
        using var level = new CameraLevel(extraObjects: Layers);
        level.Step(3);
        // Dragging 300 pixels to the left pulls the camera to the right, hence the positive X
        // expected below.
        level.Drag(CameraLevel.Centre, new Vector2(-300f, 0f), 3);
        level.Step(5);

        Vector3 camera = level.View.transform.position;
        Assert.True(camera.X > 1f);
        Transform far = GameObject.Find("Far")!.transform;
        Transform still = GameObject.Find("Still")!.transform;
        Transform dust = GameObject.Find("Dust")!.transform;
        // Scene position plus share: with the camera at X 4, Far stands at 1 + 4 * 0.5 = 3.
        Assert.Equal(1f + camera.X * 0.5f, far.position.X, 3);
        Assert.Equal(new Vector3(4, 1, 0), still.position);
        // The orthographic size is half the view's height, so multiplying by the aspect gives half
        // its width.
        float halfWidth = level.View.orthographicSize * level.View.aspect;
        Assert.Equal(camera.X + halfWidth, dust.position.X, 3);
        Assert.Equal(camera.Y + level.View.orthographicSize, dust.position.Y, 3);

        Settings.parallaxScrolling = false;
        level.Step();
        Assert.Equal(new Vector3(1, 2, 0), far.position);
        // The setting is static and would otherwise stay off for tests that run later.
        Settings.parallaxScrolling = true;
    }

    [Fact]
    public void ShadeZonesAndLookTargets_WithoutAHero_SayItOnce()
    {
        using var h = new TestKit.HeadlessRuntime();
        new GameObject("Shade A").AddComponent<ShadeArea>();
        new GameObject("Shade B").AddComponent<ShadeArea>();
        new GameObject("Look").AddComponent<LookTarget>();
        h.ExpectLog(Engine.Logging.LogType.Warning, "started without a hero");
        h.Step();
        // Three components lack a hero, yet they share a single warning.
        Assert.Equal(1, h.CountLogs(Engine.Logging.LogType.Warning, "started without a hero"));
    }
}
