/*
 * Loads letter A and reads its two cutscene bars at three moments: right after loading, 2 seconds
 * later and 14 seconds in. Bar finds each image once by its child name, and the same references
 * are read again after each stretch of game time. The checks therefore depend on their order.
 */
using Mirtavel.Content.Tests;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Engine.UI;
using Mirtavel.Game;
using Xunit;

namespace Mirtavel.Levels.Tests;

public sealed class LevelACutsceneBarsTests
{
    [Fact]
    public void TheIntrosBars_AreOpaque_SlideInFromTheEdges_AndLeaveAgain()
    {
        using var run = new LevelsRun("LevelA");
        Image top = Bar("Top");
        Image bottom = Bar("Bottom");
        // The intro starts with the level: the bars are on their way in.
        Assert.InRange(top.rectTransform.anchoredPosition.Y, 1f, 64f);

        run.Runtime.StepSeconds(2f);
        Assert.Equal(1f, top.color.a);
        Assert.Equal(1f, bottom.color.a);
        Assert.Equal(0f, top.rectTransform.anchoredPosition.Y, 3);
        Assert.Equal(0f, bottom.rectTransform.anchoredPosition.Y, 3);

        run.Runtime.StepSeconds(12f);
        // At rest the bars stand 64 units beyond their shown position of 0, one up and one down,
        // compared to three decimals.
        Assert.Equal(64f, top.rectTransform.anchoredPosition.Y, 3);
        Assert.Equal(-64f, bottom.rectTransform.anchoredPosition.Y, 3);
    }

    private static Image Bar(string name) => The.gameUI!.CutsceneBars!.transform.Find(name)!.GetComponent<Image>()!;
}
