/*
 * Checks rich text from markup to laid-out lines. RichTextParser strips the tags it accepts and
 * fills a RichTextResult with the plain text, style runs over it and link ids; TextLayout.Build
 * then breaks that result into lines inside a box. The fixed-width measurer makes every position
 * computable by hand, so the layout tests need no font.
 */
using System.Numerics;
using Mirtavel.Engine.UI.Typography;
using Xunit;

namespace Mirtavel.Engine.Tests;

public class UIRichTextTests
{
    private static RichTextResult Parse(string source)
    {
        var result = new RichTextResult();
        new RichTextParser().Parse(source, result);
        return result;
    }

    /// <summary>
    /// Runs index into the plain text, not the source, as start and length. A run without a colour
    /// or size tag carries 0 for them, with a separate flag saying whether the colour counts. When
    /// a tag closes, the enclosing style returns, so "e" is bold without colour again.
    /// </summary>
    [Fact]
    public void NestedTags_GiveOneRunPerStyleChange()
    {
        RichTextResult result = Parse("a<b>b<color=#ff000080>c<i>d</i></color>e</b><u><size=30>f</size></u>");

        Assert.Equal("abcdef", result.PlainText);
        Assert.Collection(
            result.Runs,
            r => Assert.Equal(new TextRun(0, 1, FontStyle.Normal, false, false, 0u, 0f, null), r),
            r => Assert.Equal(new TextRun(1, 1, FontStyle.Bold, false, false, 0u, 0f, null), r),
            r => Assert.Equal(new TextRun(2, 1, FontStyle.Bold, false, true, 0xFF000080u, 0f, null), r),
            r => Assert.Equal(new TextRun(3, 1, FontStyle.BoldAndItalic, false, true, 0xFF000080u, 0f, null), r),
            r => Assert.Equal(new TextRun(4, 1, FontStyle.Bold, false, false, 0u, 0f, null), r),
            r => Assert.Equal(new TextRun(5, 1, FontStyle.Normal, true, false, 0u, 30f, null), r));
    }

    /// <summary>
    /// Colours nest like a stack. A six-digit colour or a named one gets full alpha, so #00ff00
    /// becomes 0x00FF00FF, with red in the highest byte.
    /// </summary>
    [Fact]
    public void InnerColour_WinsUntilItsEndTag_ThenTheOuterOneReturns()
    {
        RichTextResult result = Parse("<color=red>r<color=#00ff00>g</color>r</color>");

        Assert.Equal(new[] { 0xFF0000FFu, 0x00FF00FFu, 0xFF0000FFu }, new[] { result.Runs[0].ColorRgba, result.Runs[1].ColorRgba, result.Runs[2].ColorRgba });
    }

    /// <summary>
    /// A rejected start tag leaves its end tag in the text too, as with the five-digit colour. The
    /// last two rows are the contrast: an unclosed tag and an eight-digit colour are accepted, so
    /// they vanish from the plain text.
    /// </summary>
    [Theory]
    [InlineData("1 < 2", "1 < 2")]
    [InlineData("<q>x</q>", "<q>x</q>")]
    [InlineData("x</b>", "x</b>")]
    [InlineData("<color=#12345>x</color>", "<color=#12345>x</color>")]
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("<b>open", "open")]
    [InlineData("<color=#FFFFFF32>cmd</color> - ok", "cmd - ok")]
    public void UnknownOrMalformedTags_StayAsText(string source, string plain)
    {
        Assert.Equal(plain, Parse(source).PlainText);
    }

    [Fact]
    public void Links_CarryTheirIds_QuotedOrNot()
    {
        RichTextResult result = Parse("Read <link=\"privacy\">the <b>policy</b></link> and <link=terms>terms</link>.");

        Assert.Equal("Read the policy and terms.", result.PlainText);
        Assert.Equal(new[] { "privacy", "terms" }, result.LinkIds);
        // Run 0 is "Read ", run 1 "the " and run 2 "policy". The bold tag splits the link into two
        // runs, yet its id is listed just once.
        Assert.Equal("privacy", result.Runs[2].LinkId);
        Assert.Equal(FontStyle.Bold, result.Runs[2].Style);
    }

    // Fixed-width measuring at size 20: every character is 10 units wide and every line 20 units high.
    [Theory]
    [InlineData(5f, 15f, null)]
    [InlineData(55f, 15f, "privacy")]
    [InlineData(145f, 15f, "privacy")]
    [InlineData(155f, 15f, null)]
    [InlineData(35f, -5f, null)]
    [InlineData(45f, -5f, "terms")]
    [InlineData(95f, -5f, null)]
    public void LinkHitTest_FindsTheLinkUnderThePointer_AcrossWrappedLines(float x, float y, string? expected)
    {
        RichTextResult text = Parse("Read <link=privacy>the policy</link> and <link=terms>terms</link>");
        var layout = new TextLayout();

        // Box 160 × 20: "Read the policy " fits the first line, "and terms" wraps below it (y from -20 to 0).
        layout.Build(text, new FixedWidthTextMeasurer(), null, 20f, new Vector2(160f, 20f), TextAnchor.UpperLeft, true, 1f);

        Assert.Equal(2, layout.LineCount);
        Assert.Equal(expected, layout.FindLink(new Vector2(x, y)));
    }

    /// <summary>
    /// The trailing spaces do not count, so the line is 30 wide: centred it starts at (100 - 30) /
    /// 2 = 35, right-aligned at 70. Y is the line's lower edge, hence 80 for a 20 high line at the
    /// top.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 80f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 40f)]
    [InlineData(TextAnchor.LowerRight, 70f, 0f)]
    public void Alignment_PlacesTheLineInsideTheBox(TextAnchor anchor, float x, float y)
    {
        RichTextResult text = Parse("abc   ");
        var layout = new TextLayout();

        layout.Build(text, new FixedWidthTextMeasurer(), null, 20f, new Vector2(100f, 100f), anchor, false, 1f);

        Assert.Equal(x, layout.Segments[0].X, 3);
        Assert.Equal(y, layout.Segments[0].Y, 3);
    }

    /// <summary>
    /// The tallest text in a line sets its height, so the last one counts 40, and the spacing
    /// multiplies every line: 80 × 1.5 = 120. The width comes from "abcd", 4 × 10.
    /// </summary>
    [Fact]
    public void ContentSize_CountsLinesWithTheirSpacing_AndTheWidestLine()
    {
        RichTextResult text = Parse("ab\nabcd\n<size=40>x</size>");
        var layout = new TextLayout();

        layout.Build(text, new FixedWidthTextMeasurer(), null, 20f, new Vector2(1000f, 0f), TextAnchor.UpperLeft, false, 1.5f);

        Assert.Equal(3, layout.LineCount);
        Assert.Equal(40f, layout.ContentWidth, 3);
        Assert.Equal((20f + 20f + 40f) * 1.5f, layout.ContentHeight, 3);
    }
}
