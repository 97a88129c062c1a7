/*
 * Tests where canvases land in the drawing order, and that touches follow the same order. With a
 * camera, a camera canvas becomes a command in the camera's pass, sorted among the sprites;
 * without one it goes to the UI system's own draw list, like an overlay. A nested canvas leaves
 * its parent's order only while overrideSorting is set. The tests build a scene, step one frame so
 * that the lists are filled, and then read the lists or cast a ray.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Events;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests;

/// <summary>Camera canvases sorted with the world, and nested canvases drawn apart by their own order.</summary>
public sealed class UICanvasSortingTests
{
    /// <summary>
    /// The rectangle starts with zero position and size and gets its extent from StretchToParent,
    /// so images made this way overlap completely and only order decides which is on top.
    /// </summary>
    private static Image FullScreenImage(Canvas canvas, string name, Color color)
    {
        RectTransform rt = UITestTree.MakeRect(canvas, name, Vector2.Zero, Vector2.Zero);
        rt.StretchToParent();
        Image image = UITestTree.Add<Image>(rt);
        image.color = color;
        return image;
    }

    [Fact]
    public void CameraCanvas_DrawsInsideTheCameraPass_BetweenTheRenderersItSortsBetween()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        UISystem ui = UISystem.Install(h.Runtime);
        RenderSceneTests.MakeCamera();
        Sprite sprite = Sprite.Create(Texture2D.Solid("white", 100, 100, Color32.White), 100f);
        // The layer outranks the order within it: Front comes before Overlay in the configured
        // layers, so order 50 here still draws behind dark at -100. Within Overlay, -100 puts dark
        // behind robot at 0.
        RenderSceneTests.MakeSprite("scenery", sprite, Vector3.Zero, "Front", 50);
        RenderSceneTests.MakeSprite("robot", sprite, Vector3.Zero, "Overlay", 0);
        Canvas dark = UITestTree.MakeCanvas("dark");
        dark.renderMode = RenderMode.ScreenSpaceCamera;
        dark.sortingLayerName = "Overlay";
        dark.sortingOrder = -100;
        FullScreenImage(dark, "shade", new Color(0f, 0f, 0f, 0.4f));
        Canvas overlay = UITestTree.MakeCanvas("overlay", 10);
        FullScreenImage(overlay, "panel", Color.white);

        h.Step();

        DrawList list = render.DrawList;
        Assert.Equal(new[] { "scenery", "dark", "robot" }, RenderSceneTests.Names(list.GetPassCommands(0)));
        Assert.Equal(2, list.PassCount);
        // Only the overlay's panel is in the UI list; the camera canvas must not be drawn there a
        // second time.
        Assert.Equal(1, ui.DrawList.Count);
        // The camera canvas covers the window like an overlay one.
        DrawCommand shade = list.GetPassCommands(0)[1];
        Assert.Equal(new Vector2(1280f, 720f), list.GetVertices(shade)[2].Position);
    }

    [Fact]
    public void CameraCanvas_WithoutAnyCamera_DrawsAsAnOverlay()
    {
        using var h = new HeadlessRuntime();
        RenderSystem.Install(h.Runtime);
        UISystem ui = UISystem.Install(h.Runtime);
        Canvas canvas = UITestTree.MakeCanvas("dark");
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        FullScreenImage(canvas, "shade", Color.black);

        h.Step();

        // The shade must turn up in the UI list, since there is no camera pass to hold it.
        Assert.Equal(1, ui.DrawList.Count);
    }

    [Fact]
    public void NestedCanvas_OverridingSorting_DrawsAndTakesTouchesByItsOwnOrder()
    {
        using var h = new HeadlessRuntime();
        UISystem ui = UISystem.Install(h.Runtime);
        Canvas root = UITestTree.MakeCanvas("root", 0);
        Image back = FullScreenImage(root, "back", Color.white);
        RectTransform nestedRect = UITestTree.MakeRect(root, "nested", Vector2.Zero, Vector2.Zero);
        nestedRect.StretchToParent();
        Canvas nested = nestedRect.gameObject.AddComponent<Canvas>();
        nested.overrideSorting = true;
        nested.sortingOrder = 5;
        Image top = FullScreenImage(nested, "top", Color.white);
        // Created after the nested canvas, so in plain tree order it would cover it; only the
        // sorting override puts top above it.
        Image afterNested = FullScreenImage(root, "after", Color.white);
        Canvas other = UITestTree.MakeCanvas("other", 3);
        Image middle = FullScreenImage(other, "middle", Color.white);
        // Sits on the root, so it halves the nested canvas as well, even though that one sorts
        // apart; the canvas named other is outside the tree and keeps alpha 1.
        CanvasGroup group = root.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;

        h.Step();

        var drawn = new List<Color>();
        for (int i = 0; i < ui.DrawList.Count; i++)
            drawn.Add(ui.DrawList[i].Color);
        Assert.Equal(4, ui.DrawList.Count);
        // back and after (the root tree, halved by its group), middle, then the nested canvas, still halved.
        Assert.Equal(new[] { 0.5f, 0.5f, 1f, 0.5f }, new[] { drawn[0].a, drawn[1].a, drawn[2].a, drawn[3].a });

        EventSystem events = UITestTree.MakeEventSystem();
        var hits = new List<Graphic>();
        // The point is the centre of the 1280 × 720 window, inside all four images. Hits come
        // topmost first, the reverse of drawing: order 5, then 3, then the root's two images at 0.
        events.RaycastAll(new Vector2(640f, 360f), hits);
        Assert.Equal(new Graphic[] { top, middle, afterNested, back }, hits);

        nested.overrideSorting = false;
        // The step lets the changed flag take effect. The nested canvas then falls back to its
        // place in the root's tree, between back and after, and the whole root sorts below middle.
        h.Step();
        events.RaycastAll(new Vector2(640f, 360f), hits);
        Assert.Equal(new Graphic[] { middle, afterNested, top, back }, hits);
    }
}
