/*
 * Runs a slide and a fade of different lengths on one UI panel and checks the halfway point and
 * the end of both.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Tween;
using Mirtavel.Engine.UI;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Tween;

public sealed class TweenUiTests
{
    [Fact]
    public void AnchoredSlideAndGroupFade_RunTogetherAndEndOnTheirTargets()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        var panel = new GameObject("Panel");
        RectTransform rect = panel.AddComponent<RectTransform>();
        rect.anchoredPosition = new Vector2(-800f, 40f);
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        int ended = 0;

        Tweens.MoveAnchoredX(rect, 0f, 0.5f).SetEase(Ease.OutCubic).SetOnComplete(() => ended++);
        Tweens.Alpha(group, 1f, 1f);
        runtime.Step();
        // One frame is half of the 0.5 s slide; OutCubic gives 0.875 there, leaving an eighth of
        // -800, which is -100.
        Assert.Equal(-100f, rect.anchoredPosition.X, 3);
        Assert.Equal(40f, rect.anchoredPosition.Y);
        // Brings the total to 1 s, exactly the fade's length and twice the slide's.
        runtime.StepFrames(3);

        Assert.Equal(Vector2.Zero + new Vector2(0f, 40f), rect.anchoredPosition);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(1, ended);
    }
}
