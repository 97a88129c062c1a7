/*
 * Steps small scenes built in code and checks the resulting draw list: culling, sort order, pixel
 * positions, flipping, pass order, bloom and camera roll, along with the camera's point
 * conversions. A test installs the render system, makes its camera and sprites with MakeCamera and
 * MakeSprite, and calls Step before reading passes and commands. Creation order matters, because
 * it settles ties between sprites of equal layer, order and depth. Names turns commands back into
 * object names so that drawing order can be compared as a list.
 */
using System;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Runtime;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests;

/// <summary>Small scenes stepped headless; the frame's draw list is what they are judged by.</summary>
public sealed class RenderSceneTests
{
    // 1280x720 headless screen, orthographic size 5: 72 pixels per world unit, centre (640, 360).
    private const float PixelsPerUnit = 72f;

    [Fact]
    public void SmallScene_DrawsVisibleSpritesInSortOrder_AtTheirPixels()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        MakeCamera();
        Texture2D texture = Texture2D.Solid("white", 100, 100, Color32.White);
        Sprite sprite = Sprite.Create(texture, 100f);
        SpriteRenderer back = MakeSprite("back", sprite, new Vector3(1f, 0f, 0f), "Default", 5);
        MakeSprite("front", sprite, new Vector3(0f, 0f, 0f), "Actors", -3);
        MakeSprite("tie-first", sprite, new Vector3(-1f, 1f, 0f), "Default", 5);
        MakeSprite("behind", sprite, new Vector3(0f, -1f, 0f), "Middle", 100);
        // The view reaches 640 / 72, about 8.9 units, to each side, so a sprite at x = 100 is
        // culled.
        MakeSprite("far-away", sprite, new Vector3(100f, 0f, 0f), "Overlay", 0);
        SpriteRenderer off = MakeSprite("disabled", sprite, Vector3.Zero, "Overlay", 0);
        off.enabled = false;
        SpriteRenderer hidden = MakeSprite("hidden-layer", sprite, Vector3.Zero, "Overlay", 0);
        hidden.gameObject.layer = 5;
        // Clearing bit 5 hides the objects on layer 5 from this camera. That is the object's
        // layer, separate from the sorting layer that decides drawing order.
        Camera.main!.cullingMask = ~(1 << 5);
        back.color = new Color(1f, 0f, 0f, 0.5f);

        h.Step();

        DrawList list = render.DrawList;
        Assert.Equal(1, list.PassCount);
        string[] names = Names(list.GetPassCommands(0));
        // Layer outranks order: Middle with 100 is under Default with 5, and Actors with -3 is
        // over both. The two Default sprites tie and keep their creation order; the culled,
        // disabled and masked ones are absent.
        Assert.Equal(new[] { "behind", "back", "tie-first", "front" }, names);
        DrawCommand first = list.GetPassCommands(0)[1];
        ReadOnlySpan<DrawVertex> v = list.GetVertices(first);
        // A 1x1 unit sprite centred on (1, 0): corners half a unit around (712, 360).
        Assert.Equal(new Vector2(640f + (0.5f * PixelsPerUnit), 360f - (0.5f * PixelsPerUnit)), v[0].Position);
        Assert.Equal(new Vector2(640f + (1.5f * PixelsPerUnit), 360f + (0.5f * PixelsPerUnit)), v[2].Position);
        Assert.Equal(new Color32(255, 0, 0, 128), v[0].Color);
        Assert.Same(texture, first.Texture);
        Assert.True(back.isVisible);
        Assert.False(hidden.isVisible);
    }

    [Fact]
    public void FlippedSprite_MirrorsAboutItsPivot()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        MakeCamera();
        var texture = Texture2D.Solid("t", 100, 50, Color32.White);
        // At 100 pixels per unit the sprite is 1 by 0.5 units, and pivot (0, 0) makes it extend
        // right and up from its position.
        var sprite = new Sprite("left-pivot", texture, new Engine.UI.Rect(0, 0, 100, 50), new Vector2(0f, 0f), 100f);
        SpriteRenderer r = MakeSprite("s", sprite, Vector3.Zero, "Default", 0);
        h.Step();
        // Vertex 1 is a right-hand corner, at 640 + 72 = 712. It is read before the second Step
        // builds the frame again; after the flip the same vertex lies at 640 - 72 = 568, so the
        // vertices keep their numbering and only move.
        Vector2 plainRight = render.DrawList.GetVertices(render.DrawList.Commands[0])[1].Position;
        r.flipX = true;
        h.Step();
        Vector2 flippedRight = render.DrawList.GetVertices(render.DrawList.Commands[0])[1].Position;
        Assert.Equal(640f + PixelsPerUnit, plainRight.X, 3);
        Assert.Equal(640f - PixelsPerUnit, flippedRight.X, 3);
        Assert.Equal(new Vector3(-0.5f, 0.25f, 0f), r.bounds.center);
    }

    [Fact]
    public void RenderTextureCamera_DrawsFirst_BetweenItsNotifications()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        Camera main = MakeCamera();
        // Depth alone would put the main camera first, with -1 against 5. The other camera must
        // still come first because it draws into a texture.
        main.depth = -1f;
        var second = new GameObject("Lens Camera").AddComponent<Camera>();
        second.targetTexture = new RenderTexture(300, 200);
        second.depth = 5f;
        second.orthographicSize = 2f;
        MakeSprite("s", Sprite.Create(Texture2D.Solid("t", 10, 10, Color32.White)), Vector3.Zero, "Default", 0);
        var order = new System.Collections.Generic.List<string>();
        // Recording PassCount shows when each notification runs: preCull sees 0 passes and
        // postRender sees 1, so the texture is filled by then and the main camera's pass has not
        // begun.
        second.preCull += c => order.Add("pre " + c.gameObject.name + " passes " + render.DrawList.PassCount);
        second.postRender += c => order.Add("post " + c.gameObject.name + " passes " + render.DrawList.PassCount);

        h.Step();

        Assert.Equal(new[] { "pre Lens Camera passes 0", "post Lens Camera passes 1" }, order);
        Assert.Equal(2, render.DrawList.PassCount);
        RenderPass lens = render.DrawList.Passes[0];
        Assert.Same(second.targetTexture, lens.Target);
        // Each side of the 300 by 200 target goes up to a power of two, 512 by 256, and the
        // camera's aspect follows the enlarged size: 2, not 1.5.
        Assert.Equal((512, 256), (lens.Width, lens.Height));
        Assert.Null(render.DrawList.Passes[1].Target);
        Assert.Same(main, Camera.main);
        Assert.Equal(512f / 256f, second.aspect);
    }

    [Fact]
    public void Bloom_FollowsItsEnabledSwitch()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        Camera camera = MakeCamera();
        BloomEffect bloom = camera.gameObject.AddComponent<BloomEffect>();
        bloom.threshold = 0.8f;
        h.Step();
        Assert.True(render.DrawList.Passes[0].Bloom);
        Assert.Equal(0.8f, render.DrawList.Passes[0].BloomThreshold);
        bloom.enabled = false;
        h.Step();
        Assert.False(render.DrawList.Passes[0].Bloom);
    }

    [Fact]
    public void RolledCamera_PassCarriesTheRoll_VerticesStayUnrolled_ConversionsTurn()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        Camera camera = MakeCamera();
        camera.transform.eulerAngles = new Vector3(0f, 0f, 90f);
        var sprite = Sprite.Create(Texture2D.Solid("t", 100, 100, Color32.White), 100f);
        // Outside the unrolled 17.8 x 10 view, inside the turned one (the view stands on its side).
        MakeSprite("above", sprite, new Vector3(0f, 7f, 0f), "Default", 0);

        h.Step();

        RenderPass pass = render.DrawList.Passes[0];
        Assert.Equal(90f, pass.Roll, 3);
        Assert.Equal(new Vector2(640f, 360f), pass.RollCentre);
        ReadOnlySpan<DrawCommand> commands = render.DrawList.GetPassCommands(0);
        // The sprite's lower edge at y = 6.5 is above the unrolled view's top at 5. The turned
        // view reaches about 8.9 upwards, so culling must take the roll into account to keep this
        // command.
        Assert.Single(commands.ToArray());
        // The vertex is at y = 360 + 468 = 828, beyond the 720-pixel target. It stays there
        // because the roll travels with the pass and is not baked into the vertices.
        Assert.Equal(new Vector2(640f - 36f, 360f + (6.5f * PixelsPerUnit)), render.DrawList.GetVertices(commands[0])[0].Position);
        // A camera turned a quarter left shows the world's up at the screen's right.
        Vector3 shown = camera.WorldToScreenPoint(new Vector3(0f, 1f, 0f));
        Assert.Equal(640f + PixelsPerUnit, shown.X, 2);
        Assert.Equal(360f, shown.Y, 2);
        Vector3 back = camera.ScreenToWorldPoint(shown);
        Assert.Equal(0f, back.X, 3);
        Assert.Equal(1f, back.Y, 3);

        // Roll is reported as a signed angle, so 350 degrees comes out as -10.
        camera.transform.eulerAngles = new Vector3(0f, 0f, 350f);
        h.Step();
        Assert.Equal(-10f, render.DrawList.Passes[0].Roll, 3);
    }

    [Fact]
    public void ScreenPointToRay_StartsOnTheCameraPlane_LookingIntoTheScene()
    {
        using var h = new HeadlessRuntime();
        RenderSystem.Install(h.Runtime);
        Camera camera = MakeCamera();
        camera.transform.position = new Vector3(3f, -2f, -10f);
        // 72 pixels right of the centre is one unit, so the ray starts at x = 3 + 1 = 4 and keeps
        // the camera's z. No Step is needed before these conversions.
        Ray ray = camera.ScreenPointToRay(new Vector3(640f + 72f, 360f, 0f));
        Assert.Equal(new Vector3(4f, -2f, -10f), ray.origin);
        Assert.Equal(Vector3.UnitZ, ray.direction);
        Assert.Equal(new Vector3(3f, -2f + 5f, -10f), camera.ViewportToWorldPoint(new Vector3(0.5f, 1f, 0f)));
    }

    [Fact]
    public void NoCamera_MeansNoPasses_AndNoMainCamera()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        MakeSprite("s", Sprite.Create(Texture2D.Solid("t", 10, 10, Color32.White)), Vector3.Zero, "Default", 0);
        h.Step();
        Assert.Equal(0, render.DrawList.PassCount);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void OnOneLayerAndOrder_ANearerSpriteDrawsOverAFartherOne_AndEqualDepthsKeepTheirOrder()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        // At z = -20 the camera has all five sprites in front of it, at distances 19, 22, 20, 20
        // and 10 in creation order.
        MakeCamera().transform.position = new Vector3(0f, 0f, -20f);
        Sprite sprite = Sprite.Create(Texture2D.Solid("white", 100, 100, Color32.White), 100f);
        MakeSprite("near", sprite, new Vector3(0f, 0f, -1f), "Default", 1);
        MakeSprite("far", sprite, new Vector3(0f, 0f, 2f), "Default", 1);
        MakeSprite("tie-a", sprite, new Vector3(1f, 0f, 0f), "Default", 1);
        MakeSprite("tie-b", sprite, new Vector3(2f, 0f, 0f), "Default", 1);
        MakeSprite("lower-order-near", sprite, new Vector3(0f, 0f, -10f), "Default", 0);

        h.Step();

        // Order is compared before depth: lower-order-near is the closest sprite but is drawn
        // first, beneath the rest. Among equal orders the farther sprite goes first.
        Assert.Equal(new[] { "lower-order-near", "far", "tie-a", "tie-b", "near" }, Names(render.DrawList.Commands));
    }

    /// <summary>
    /// No orthographicSize is set here, so the expected pixels rest on the camera's default of 5,
    /// which PixelsPerUnit assumes.
    /// </summary>
    internal static Camera MakeCamera()
    {
        var go = new GameObject("Main Camera");
        go.transform.position = new Vector3(0f, 0f, -10f);
        return go.AddComponent<Camera>();
    }

    internal static SpriteRenderer MakeSprite(string name, Sprite sprite, Vector3 position, string layer, int order)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// Works only for commands whose Source is a Component; another type or null throws. An object
    /// that issued several commands appears once for each.
    /// </summary>
    internal static string[] Names(ReadOnlySpan<DrawCommand> commands)
    {
        var names = new string[commands.Length];
        for (int i = 0; i < commands.Length; i++)
            names[i] = ((Component)commands[i].Source!).gameObject.name;
        return names;
    }
}
