/*
 * Checks RectTransform on real canvases, where the parent's rect, the canvas scale and the
 * transform hierarchy all feed into the screen rect. Each test sets up a headless screen, builds
 * rects with UITestTree.MakeRect, changes anchors, scale or parent, and reads back rect or
 * GetScreenRect. Screen rects have their origin at the lower left. Most expected values come from
 * an 800 × 600 screen, whose centre is (400, 300).
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Platform;
using Mirtavel.TestKit;
using Mirtavel.Engine.UI;
using Xunit;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Engine.Tests;

public class UIRectTransformTests
{
    // A canvas laid out for 1280 × 720 that follows the height; a full-width bar along the top, 80 high;
    // in the bar a 100 × 60 button pinned 20 units in from the bar's right end by its own right-hand pivot.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    public void NestedRects_OnAScaledCanvas_LandOnTheSamePlaceOfEveryWindow(int width, int height, float factor)
    {
        using var h = new HeadlessRuntime();
        UISystem.Install(h.Runtime);
        Screen.Display.SetSize(width, height);
        Canvas canvas = UITestTree.MakeCanvas();
        CanvasScaler scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280f, 720f);
        // Following the height alone makes the factor height / 720, which is 1.5 for a 1080 high
        // window.
        scaler.matchWidthOrHeight = 1f;

        RectTransform bar = UITestTree.MakeRect(canvas, "Bar", Vector2.Zero, Vector2.Zero);
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        bar.pivot = new Vector2(0.5f, 1f);
        bar.sizeDelta = new Vector2(0f, 80f);
        RectTransform button = UITestTree.MakeRect(bar, "Button", new Vector2(-20f, 0f), new Vector2(100f, 60f));
        button.anchorMin = button.anchorMax = new Vector2(1f, 0.5f);
        button.pivot = new Vector2(1f, 0.5f);
        // Applies the scaler and the layout at once, without stepping a frame, so the factor must
        // be current before the reads below.
        Canvas.ForceUpdateCanvases();

        Assert.Equal(factor, canvas.scaleFactor, 4);
        AssertRect(new Rect(0f, height - 80f * factor, width, 80f * factor), bar.GetScreenRect());
        // At factor 1.5 the button's left edge is 1920 - 180 = 1740. Its lower edge is 70 units
        // below the top: 40 down to the bar's middle plus half of its own 60.
        AssertRect(new Rect(width - 120f * factor, height - 70f * factor, 100f * factor, 60f * factor), button.GetScreenRect());
    }

    [Fact]
    public void LocalScale_ShrinksTheRectAroundItsPivot()
    {
        using var h = new HeadlessRuntime();
        Screen.Display.SetSize(800, 600);
        Canvas canvas = UITestTree.MakeCanvas();
        RectTransform box = UITestTree.MakeRect(canvas, "Box", Vector2.Zero, new Vector2(200f, 100f));

        // Unscaled, the box covers x 300 to 500 and y 250 to 350. Halving it around its centre
        // pivot keeps (400, 300) in place and gives 350 to 450 and 275 to 325.
        box.transform.localScale = new Vector3(0.5f, 0.5f, 1f);

        AssertRect(new Rect(350f, 275f, 100f, 50f), box.GetScreenRect());
    }

    [Fact]
    public void SetSizeWithCurrentAnchors_KeepsStretchedAnchors()
    {
        using var h = new HeadlessRuntime();
        Screen.Display.SetSize(800, 600);
        Canvas canvas = UITestTree.MakeCanvas();
        RectTransform panel = UITestTree.MakeRect(canvas, "Panel", Vector2.Zero, Vector2.Zero);
        panel.anchorMin = new Vector2(0.25f, 0f);
        panel.anchorMax = new Vector2(0.75f, 1f);

        // The anchors span half of the 800 wide canvas, 400 units, so a width of 300 has to come
        // from a size delta of -100 with the anchors left alone.
        panel.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, 300f);

        Assert.Equal(300f, panel.rect.Width, 3);
        Assert.Equal(new Vector2(0.25f, 0f), panel.anchorMin);
        Assert.Equal(-100f, panel.sizeDelta.X, 3);
    }

    // A rect is worked out from its parent's rect every frame; moving it, or adding or removing the parent's rect
    // transform, must show in the very next read.
    [Fact]
    public void ParentRect_FollowsReparentingAndTheParentsOwnRect()
    {
        using HeadlessRuntime h = UITestTree.Start();
        Canvas canvas = UITestTree.MakeCanvas();
        RectTransform narrow = UITestTree.MakeRect(canvas, "Narrow", Vector2.Zero, new Vector2(200f, 100f));
        RectTransform wide = UITestTree.MakeRect(canvas, "Wide", new Vector2(100f, 0f), new Vector2(400f, 100f));
        RectTransform fill = UITestTree.MakeRect(narrow, "Fill", Vector2.Zero, Vector2.Zero);
        fill.StretchToParent();
        AssertRect(new Rect(300f, 250f, 200f, 100f), fill.GetScreenRect());

        // Passing false keeps the local layout values, so the stretched fill takes on the new
        // parent's size. Both parents start at x 300, which leaves the width, 200 against 400, as
        // the visible change.
        fill.transform.SetParent(wide.transform, false);
        Assert.Same(wide, fill.parentRect);
        AssertRect(new Rect(300f, 250f, 400f, 100f), fill.GetScreenRect());

        var plain = new GameObject("Plain");
        plain.transform.SetParent(canvas.transform, false);
        fill.transform.SetParent(plain.transform, false);
        // The canvas further up does have a rect, but only the direct parent counts. Without one,
        // a stretched rect with no size delta has nothing to fill and its width is 0.
        Assert.Null(fill.parentRect);
        Assert.Equal(0f, fill.rect.Width);

        RectTransform added = plain.AddComponent<RectTransform>();
        added.sizeDelta = new Vector2(300f, 50f);
        Assert.Same(added, fill.parentRect);
        AssertRect(new Rect(250f, 275f, 300f, 50f), fill.GetScreenRect());

        Object.Destroy(added);
        h.Step();
        Assert.Null(fill.parentRect);
        Assert.Equal(0f, fill.rect.Width);
    }

    /// <summary>
    /// Compares field by field to two decimals, since scaled coordinates carry float rounding that
    /// an exact comparison of the rects would trip over.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
