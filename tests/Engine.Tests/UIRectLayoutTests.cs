/*
 * Checks the layout arithmetic on plain numbers, with no canvas or runtime. RectLayout.Compute
 * takes the parent rect, both anchors, the anchored position, the size delta and the pivot, and
 * its result can be passed on as the next parent. CanvasScaling.ScaleFactor turns screen and
 * reference size into one factor.
 */
using System.Numerics;
using Mirtavel.Engine.UI;
using Xunit;

namespace Mirtavel.Engine.Tests;

public class UIRectLayoutTests
{
    // A panel stretched over its parent with a 20-unit margin; inside it a 100 × 50 badge pinned to the
    // upper-right corner by its own upper-right pivot, 10 units in from both edges.
    [Theory]
    [InlineData(800f, 600f)]
    [InlineData(1920f, 1080f)]
    public void NestedRects_FollowAnchorsAndPivots_AtEveryResolution(float width, float height)
    {
        var screen = new Rect(0f, 0f, width, height);
        Rect panel = RectLayout.Compute(screen, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40f, -40f), new Vector2(0.5f, 0.5f));
        // At 800 × 600 the panel ends at (780, 580); 10 units in and a pivot of (1, 1) put the
        // badge's lower-left corner at (670, 520).
        Rect badge = RectLayout.Compute(panel, Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(100f, 50f), Vector2.One);

        Assert.Equal(new Rect(20f, 20f, width - 40f, height - 40f), panel);
        Assert.Equal(new Rect(width - 20f - 10f - 100f, height - 20f - 10f - 50f, 100f, 50f), badge);
    }

    /// <summary>
    /// The anchor point is (100, 50) in both cases. A centred pivot puts half of the 40 × 20 size
    /// on each side of it, while a zero pivot makes it the lower-left corner.
    /// </summary>
    [Fact]
    public void Pivot_MovesTheRectAroundTheAnchorPoint()
    {
        var parent = new Rect(0f, 0f, 200f, 100f);
        Vector2 centre = new(0.5f, 0.5f);

        Rect centred = RectLayout.Compute(parent, centre, centre, Vector2.Zero, new Vector2(40f, 20f), centre);
        Rect lowerLeftPivot = RectLayout.Compute(parent, centre, centre, Vector2.Zero, new Vector2(40f, 20f), Vector2.Zero);

        Assert.Equal(new Rect(80f, 40f, 40f, 20f), centred);
        Assert.Equal(new Rect(100f, 50f, 40f, 20f), lowerLeftPivot);
    }

    [Fact]
    public void SizeDeltaFor_StretchedAnchors_GivesTheRequestedSize()
    {
        // The anchors already span a quarter of 1000, so the delta is 300 - 250 = 50. Feeding it
        // back into Compute proves the two methods are inverse.
        float delta = RectLayout.SizeDeltaFor(300f, 1000f, 0.25f, 0.5f);

        Rect rect = RectLayout.Compute(new Rect(0f, 0f, 1000f, 100f), new Vector2(0.25f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(delta, 0f), new Vector2(0.5f, 0.5f));

        Assert.Equal(300f, rect.Width, 3);
    }

    /// <summary>
    /// Match 0 follows the width and 1 the height. For 3840 × 540 at 0.5 the ratios 2 and 0.5
    /// cancel to 1 in log space, where a plain average would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 0f, 1f)]
    [InlineData(960f, 540f, 0f, 0.5f)]
    [InlineData(3840f, 1080f, 0f, 2f)]
    [InlineData(3840f, 1080f, 1f, 1f)]
    [InlineData(3840f, 540f, 0.5f, 1f)]
    [InlineData(1280f, 1080f, 1f, 1f)]
    public void ScaleFactor_BlendsWidthAndHeightRatiosInLogSpace(float screenWidth, float screenHeight, float match, float expected)
    {
        float factor = CanvasScaling.ScaleFactor(new Vector2(screenWidth, screenHeight), new Vector2(1920f, 1080f), match);

        Assert.Equal(expected, factor, 4);
    }

    /// <summary>
    /// Expand takes the smaller of the two ratios and Shrink the larger: 800 × 600 gives 0.625 and
    /// 0.833. The match of 0.5 passed below has no effect in these modes.
    /// </summary>
    [Theory]
    [InlineData(800f, 600f, ScreenMatchMode.Expand, 0.625f)]
    [InlineData(2560f, 1080f, ScreenMatchMode.Expand, 1.5f)]
    [InlineData(1920f, 1080f, ScreenMatchMode.Expand, 1.5f)]
    [InlineData(800f, 600f, ScreenMatchMode.Shrink, 600f / 720f)]
    [InlineData(2560f, 1080f, ScreenMatchMode.Shrink, 2f)]
    public void ScaleFactor_ExpandFitsTheWholeReference_ShrinkCoversTheScreen(float screenWidth, float screenHeight, ScreenMatchMode mode, float expected)
    {
        float factor = CanvasScaling.ScaleFactor(new Vector2(screenWidth, screenHeight), new Vector2(1280f, 720f), 0.5f, mode);

        Assert.Equal(expected, factor, 4);
    }

    /// <summary>
    /// A zero reference would mean dividing by zero, so the factor falls back to 1.
    /// </summary>
    [Fact]
    public void ScaleFactor_WithoutAReferenceResolution_IsOne()
    {
        Assert.Equal(1f, CanvasScaling.ScaleFactor(new Vector2(800f, 600f), Vector2.Zero, 0.5f));
    }
}
