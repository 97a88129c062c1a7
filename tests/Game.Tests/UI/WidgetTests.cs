/*
 * Exercises three UI widgets on a canvas in a headless runtime: an image aspect fitter, a scroll
 * list that hands sideways swipes to its ancestors, and a pager that turns whole pages. Objects
 * are built inactive through Child, configured, and only then activated, so the widgets wake with
 * their settings in place. Pointer events are made by hand and passed straight to the handlers,
 * without simulated input. Only the pager tests step time, since a page turn is animated.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Events;
using Mirtavel.Game.UI.Widgets;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.UI;

public sealed class WidgetTests : System.IDisposable
{
    private readonly HeadlessRuntime rt = new();
    private readonly Canvas canvas;

    public WidgetTests()
    {
        UISystem.Install(rt.Runtime);
        canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Returns an inactive object, parented to the canvas unless another parent is given. The
    /// caller must activate it once its components are configured.
    /// </summary>
    private RectTransform Child(string name, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.SetParent(parent ?? canvas.transform, false);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>
    /// The mode is a non-public field, set here by reflection while the object is still inactive,
    /// so it is in force when the fitter first runs.
    /// </summary>
    private static void SetMode(AspectRatioFitterByImage fitter, AspectRatioFitterByImage.AspectModeImage mode) =>
        typeof(AspectRatioFitterByImage).GetField("_mode", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(fitter, mode);

    /// <summary>
    /// The sprite is 200 by 100, a ratio of 2, and the rect starts at 300 by 40. Width in control
    /// gives a height of 300 / 2 = 150; height in control gives a width of 40 * 2 = 80. With no
    /// mode the rect stays as it is and the ratio is its own, 300 / 40 = 7.5. A sprite of zero
    /// height has no usable ratio, so 1 is taken and the height becomes 300.
    /// </summary>
    [Theory]
    [InlineData(AspectRatioFitterByImage.AspectModeImage.WidthControlsHeight, 100, 300f, 150f, 2f, AspectRatioFitterByImage.DrivenSize.Height)]
    [InlineData(AspectRatioFitterByImage.AspectModeImage.HeightControlsWidth, 100, 80f, 40f, 2f, AspectRatioFitterByImage.DrivenSize.Width)]
    [InlineData(AspectRatioFitterByImage.AspectModeImage.None, 100, 300f, 40f, 7.5f, AspectRatioFitterByImage.DrivenSize.None)]
    [InlineData(AspectRatioFitterByImage.AspectModeImage.WidthControlsHeight, 0, 300f, 300f, 1f, AspectRatioFitterByImage.DrivenSize.Height)]
    public void AspectFitter_SizesOneSideFromTheOther_ByTheSpritesAspect_AndDrivesThatSideWhileEnabled(AspectRatioFitterByImage.AspectModeImage mode, int spriteHeight, float width, float height, float ratio, AspectRatioFitterByImage.DrivenSize drives)
    {
        RectTransform rect = Child("Picture", new Vector2(300f, 40f));
        Image image = rect.gameObject.AddComponent<Image>();
        Sprite sprite = Sprite.Create(Texture2D.Solid("pic", 200, 100, Color32.White), 100f);
        image.sprite = spriteHeight == 0 ? new Sprite("flat", sprite.texture, new Rect(0f, 0f, 200f, 0f), new Vector2(0.5f, 0.5f)) : sprite;
        AspectRatioFitterByImage fitter = rect.gameObject.AddComponent<AspectRatioFitterByImage>();
        SetMode(fitter, mode);
        rect.gameObject.SetActive(true);

        Assert.Equal(width, rect.rect.Width, 3);
        Assert.Equal(height, rect.rect.Height, 3);
        Assert.Equal(ratio, fitter.AspectRatio, 3);
        Assert.Equal(drives, fitter.Drives);
        // Disabling must release the driven side at once; no frame is stepped before the check.
        fitter.enabled = false;
        Assert.Equal(AspectRatioFitterByImage.DrivenSize.None, fitter.Drives);
    }

    /// <summary>
    /// Stands on an ancestor of the list and records the drag calls that reach it, in order.
    /// </summary>
    private sealed class DragCounter : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> heard = new();

        public void OnBeginDrag(PointerEventData eventData) => heard.Add("begin");

        public void OnDrag(PointerEventData eventData) => heard.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => heard.Add("end");
    }

    [Fact]
    public void AVerticalList_HandsAMostlyHorizontalSwipeToItsAncestors_AndTheNextDragStartsUnrouted()
    {
        RectTransform pages = Child("Pages", new Vector2(400f, 300f));
        DragCounter outer = pages.gameObject.AddComponent<DragCounter>();
        RectTransform listRect = Child("List", new Vector2(400f, 300f), pages.transform);
        // The content is three times as tall as the list, so it has room to scroll and its
        // unchanged position below means the swipe was really given away.
        RectTransform content = Child("Content", new Vector2(400f, 900f), listRect.transform);
        ScrollRectChildGesture list = listRect.gameObject.AddComponent<ScrollRectChildGesture>();
        list.horizontal = false;
        list.content = content;
        pages.gameObject.SetActive(true);
        listRect.gameObject.SetActive(true);
        content.gameObject.SetActive(true);
        Vector2 start = content.anchoredPosition;

        // The movement is 30 across and 4 up, mostly along the axis the list does not scroll, so
        // the whole gesture belongs to the ancestors.
        var swipe = new PointerEventData(null) { delta = new Vector2(30f, 4f) };
        list.OnBeginDrag(swipe);
        list.OnDrag(swipe);
        Assert.True(list._routeToParent);
        list.OnEndDrag(swipe);

        // The ancestor needs the begin and the end as well as the drag, or it would be left with
        // half a gesture.
        Assert.Equal(new[] { "begin", "drag", "end" }, outer.heard);
        Assert.Equal(start, content.anchoredPosition);
        Assert.False(list._routeToParent);
        // A mostly vertical drag stays with the list: the flag remains off and the ancestor's
        // count stays at the three calls of the first swipe.
        list.OnBeginDrag(new PointerEventData(null) { delta = new Vector2(1f, 20f) });
        Assert.False(list._routeToParent);
        Assert.Equal(3, outer.heard.Count);
    }

    /// <summary>
    /// Builds a pager with three pages of 400 units. Pivot and anchors sit on the left edge, so
    /// page n is in view when the content's x is -400 * n.
    /// </summary>
    private SlidingScrollRect Pages(List<int> switched, int startPage)
    {
        RectTransform view = Child("Pager", new Vector2(400f, 300f));
        RectTransform content = Child("PagesContent", new Vector2(1200f, 300f), view.transform);
        content.pivot = new Vector2(0f, 0.5f);
        content.anchorMin = content.anchorMax = new Vector2(0f, 0.5f);
        SlidingScrollRect pager = view.gameObject.AddComponent<SlidingScrollRect>();
        pager.vertical = false;
        pager.content = content;
        // The tuning fields are not public, so they are set by reflection, by name, before the
        // pager is activated.
        typeof(SlidingScrollRect).GetField("_swipeDelta", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(pager, 20f);
        typeof(SlidingScrollRect).GetField("_moveDelta", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(pager, 0.3f);
        typeof(SlidingScrollRect).GetField("_smoothTime", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(pager, 0.1f);
        typeof(SlidingScrollRect).GetField("_pointerClick", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(pager, true);
        view.gameObject.SetActive(true);
        content.gameObject.SetActive(true);
        pager.InitSlider(3);
        content.anchoredPosition = new Vector2(-400f * startPage, 0f);
        // Subscribing last keeps the setup out of the recorded list, which then holds only the
        // switches caused by the test.
        pager.OnSwitchScreen += switched.Add;
        return pager;
    }

    /// <summary>
    /// From page 0 the swipe ends on page 1 at x = -400 and reports one switch. From page 2, the
    /// last, it stays at x = -800 and reports none.
    /// </summary>
    [Theory]
    [InlineData(0, 1, new[] { 1 })]
    [InlineData(2, 2, new int[0])]
    public void Pages_AFastSwipeLeftTurnsToTheNextPage_ButNotPastTheLast(int startPage, int endPage, int[] switches)
    {
        var switched = new List<int>();
        SlidingScrollRect pager = Pages(switched, startPage);
        // No frame has run since the content was placed, so the index follows from the content's
        // position.
        Assert.Equal(startPage, pager.CurrentScreenIndex);

        // No OnDrag is sent, so the content is not pulled along; the turn has to come from the
        // event's movement of 50 to the left.
        var swipe = new PointerEventData(null) { delta = new Vector2(-50f, 0f) };
        pager.OnBeginDrag(swipe);
        pager.OnEndDrag(swipe);
        rt.StepSeconds(1.5f);

        Assert.Equal(switches, switched);
        Assert.Equal(endPage, pager.CurrentScreenIndex);
        // Compared to the nearest whole unit, which leaves room for a smoothed movement that stops
        // just short of its target.
        Assert.Equal(-400f * endPage, pager.content!.anchoredPosition.X, 0);
    }

    [Fact]
    public void Pages_AClickOnTheLeftHalfOfTheFirstPage_DoesNothing_OnTheRightHalfTurns()
    {
        var switched = new List<int>();
        SlidingScrollRect pager = Pages(switched, 0);
        // The left half asks for the previous page, and page 0 has none, so not even an animation
        // may start.
        pager.OnPointerClick(new PointerEventData(null) { position = new Vector2(100f, 300f) });
        Assert.False(pager.IsAnimating);
        pager.OnPointerClick(new PointerEventData(null) { position = new Vector2(1000f, 300f) });
        rt.StepSeconds(1.5f);
        Assert.Equal(new[] { 1 }, switched);
        Assert.Equal(1, pager.CurrentScreenIndex);
    }
}
