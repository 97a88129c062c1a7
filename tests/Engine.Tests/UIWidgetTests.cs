/*
 * Exercises the UI widgets in a headless runtime with an 800 x 600 screen: sliders, layout groups,
 * text links, canvas drawing and buttons. Each test builds its own small tree through UITestTree,
 * drives it by simulated mouse input, a forced layout, a frame step or a directly executed submit
 * event, and then reads back values, rectangles or draw commands. A rect centred on the canvas has
 * its centre at screen point (400, 300), and the expected coordinates are worked out from there.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Layout;
using Mirtavel.Engine.UI.Typography;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests;

public class UIWidgetTests
{
    /// <summary>
    /// The setter applies the range at once, so no frame step or event system is needed here. NaN
    /// gives the lower bound, since comparing it with a bound could not place it in the range, and
    /// with whole numbers on, 0.6 rounds up to 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, 0.25f)]
    [InlineData(-0.5f, false, 0f)]
    [InlineData(1.5f, false, 1f)]
    [InlineData(float.NaN, false, 0f)]
    [InlineData(float.PositiveInfinity, false, 1f)]
    [InlineData(0.6f, true, 1f)]
    public void SliderValue_IsClampedToItsRange(float input, bool wholeNumbers, float expected)
    {
        using HeadlessRuntime h = UITestTree.Start();
        Canvas canvas = UITestTree.MakeCanvas();
        Slider slider = UITestTree.Add<Slider>(UITestTree.MakeRect(canvas, "Slider", Vector2.Zero, new Vector2(200f, 20f)));
        slider.wholeNumbers = wholeNumbers;

        slider.value = input;

        Assert.Equal(expected, slider.value);
    }

    [Fact]
    public void Slider_PressedAlongItsLength_TakesThatValue_FillsToIt_AndReportsOnlyChanges()
    {
        using HeadlessRuntime h = UITestTree.Start();
        Canvas canvas = UITestTree.MakeCanvas();
        UITestTree.MakeEventSystem();
        RectTransform body = UITestTree.MakeRect(canvas, "Slider", Vector2.Zero, new Vector2(200f, 20f));
        UITestTree.Add<Image>(body);
        Slider slider = UITestTree.Add<Slider>(body);
        // The fill has no size of its own, so its extent comes from its anchors alone, and the
        // assertion on anchorMax is enough to show how far it is filled.
        RectTransform fill = UITestTree.MakeRect(body, "Fill", Vector2.Zero, Vector2.Zero);
        slider.fillRect = fill;
        var reported = new List<float>();
        slider.onValueChanged.AddListener(reported.Add);

        // The slider spans x 300 to 500, so a press at 350 gives (350 - 300) / 200 = 0.25.
        h.Input.MousePosition = new Vector2(350f, 300f);
        h.Input.MouseDown();
        h.Step();
        // Dragging to 600 goes past the right end at 500 and is held at 1. The second step repeats
        // the same position and must not report again.
        h.Input.MousePosition = new Vector2(600f, 300f);
        h.Step();
        h.Step();
        h.Input.MouseUp();
        h.Step();
        // The value is already 1, so setting it from code must leave the reported list at two
        // entries.
        slider.value = 1f;

        Assert.Equal(1f, slider.value);
        Assert.Equal(new[] { 0.25f, 1f }, reported);
        Assert.Equal(new Vector2(1f, 1f), fill.anchorMax);
    }

    [Fact]
    public void VerticalGroup_StacksChildrenFromTheTop_AndAFitterSizesTheListToThem()
    {
        using HeadlessRuntime h = UITestTree.Start();
        Canvas canvas = UITestTree.MakeCanvas();
        RectTransform list = UITestTree.MakeRect(canvas, "List", Vector2.Zero, new Vector2(300f, 10f));
        VerticalLayoutGroup group = UITestTree.Add<VerticalLayoutGroup>(list);
        // The offsets are left, right, top and bottom, so 5 is taken from each side and 10 from
        // the top and from the bottom.
        group.padding = new RectOffset(5, 5, 10, 10);
        group.spacing = 4f;
        group.childForceExpandWidth = true;
        UITestTree.Add<ContentSizeFitter>(list).verticalFit = FitMode.PreferredSize;
        var items = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            RectTransform item = UITestTree.MakeRect(list, "Item" + i, Vector2.Zero, Vector2.Zero);
            // Preferred heights of 30, 40 and 50 differ so that a wrong order or a skipped child
            // would change the positions checked below.
            UITestTree.Add<LayoutElement>(item).preferredHeight = 30f + 10f * i;
            items.Add(item);
        }

        // Runs the layout now, without stepping a frame; the rectangles read below depend on it.
        Canvas.ForceUpdateCanvases();

        // The fitter replaces the starting height of 10 with the sum of padding, items and the two
        // gaps, 148 in all.
        Assert.Equal(10f + 30f + 4f + 40f + 4f + 50f + 10f, list.rect.Height, 3);
        Rect listRect = list.GetScreenRect();
        Rect second = items[1].GetScreenRect();
        // Screen y grows upwards, so the second item's top is the list's top less the padding, the
        // first item and one gap. Its width is 300 - 5 - 5 = 290.
        Assert.Equal(listRect.YMax - 10f - 30f - 4f, second.YMax, 3);
        Assert.Equal(40f, second.Height, 3);
        Assert.Equal(290f, second.Width, 3);
        Assert.Equal(listRect.X + 5f, second.X, 3);
    }

    [Fact]
    public void LabelLink_ClickedInTheWindow_RaisesItsId_AndPlainTextDoesNot()
    {
        using HeadlessRuntime h = UITestTree.Start();
        // The click offsets below are counted in letters from the label's left edge, so they
        // depend on fixed letter widths and on the font size. Changing either moves the link away
        // from the tested point.
        Text.Measurer = new FixedWidthTextMeasurer();
        Canvas canvas = UITestTree.MakeCanvas();
        UITestTree.MakeEventSystem();
        RectTransform rect = UITestTree.MakeRect(canvas, "Label", Vector2.Zero, new Vector2(400f, 40f));
        Text label = UITestTree.Add<Text>(rect);
        label.fontSize = 20;
        label.text = "Read the <link=privacy>policy</link> now";
        var clicked = new List<string>();
        UITestTree.Add<TextLinkHandler>(rect).onLinkClicked.AddListener(clicked.Add);

        // The label spans x 200..600 and its first line y 300..320; "policy" is characters 9..14.
        UITestTree.Click(h, new Vector2(200f + 95f, 310f));
        // This point falls in the word "Read", outside the link, so the list of clicked ids must
        // not grow.
        UITestTree.Click(h, new Vector2(200f + 20f, 310f));

        Assert.Equal(new[] { "privacy" }, clicked);
        Assert.Equal("Read the policy now", label.plainText);
    }

    [Fact]
    public void CanvasDrawing_OrdersCanvasesAndSiblings_AndClipsToTheMask()
    {
        using HeadlessRuntime h = UITestTree.Start();
        UISystem ui = h.Runtime.GetSystem<UISystem>()!;
        // The front canvas is made first on purpose: drawing by creation order would put its red
        // image first, while drawing by sortingOrder puts it last, at index 3.
        Canvas front = UITestTree.MakeCanvas("Front", sortingOrder: 1);
        Canvas back = UITestTree.MakeCanvas("Back", sortingOrder: 0);
        UITestTree.Add<Image>(UITestTree.MakeRect(front, "FrontImage", Vector2.Zero, new Vector2(10f, 10f))).color = Rendering.Color.red;
        RectTransform view = UITestTree.MakeRect(back, "View", Vector2.Zero, new Vector2(100f, 100f));
        UITestTree.Add<RectMask2D>(view);
        UITestTree.Add<Image>(UITestTree.MakeRect(view, "Wide", Vector2.Zero, new Vector2(300f, 50f))).color = Rendering.Color.green;
        Text.Measurer = new FixedWidthTextMeasurer();
        Text inside = UITestTree.Add<Text>(UITestTree.MakeRect(view, "Inside", Vector2.Zero, new Vector2(80f, 20f)));
        inside.text = "in";
        // Its centre is 45 above the view's, so it covers y 335 to 355 and crosses the mask's top
        // edge at 350.
        Text across = UITestTree.Add<Text>(UITestTree.MakeRect(view, "Across", new Vector2(0f, 45f), new Vector2(80f, 20f)));
        across.text = "out";
        var faded = UITestTree.MakeRect(back, "Faded", Vector2.Zero, new Vector2(10f, 10f));
        UITestTree.Add<Image>(faded);
        // An alpha of 0 in the group keeps the image out of the draw list, so it does not count
        // among the commands below.
        UITestTree.Add<CanvasGroup>(faded).alpha = 0f;

        h.Step();

        // The four commands are the wide image, the two labels and the red image. The label across
        // the edge is still listed here and is dropped only when the list is written out.
        Assert.Equal(4, ui.DrawList.Count);
        UIDrawCommand wide = ui.DrawList[0];
        Assert.Equal(Rendering.Color.green, wide.Color);
        Assert.True(wide.HasClip);
        Assert.Equal(new Rect(350f, 250f, 100f, 100f), wide.Clip);
        Assert.Equal(Rendering.Color.red, ui.DrawList[3].Color);
        var target = new Rendering.DrawList();
        ui.DrawList.WriteTo(target, 800, 600);
        Assert.Equal(1, target.PassCount);
        Assert.False(target.Passes[0].ClearColorBuffer);
        System.ReadOnlySpan<Rendering.DrawVertex> clipped = target.GetVertices(target.GetPassCommands(0)[0]);
        // The image covers x 250 to 550 and y 275 to 325, and the mask cuts it to x 350 to 450.
        // The texture coordinate is cut with it: (350 - 250) / 300 = 1/3, so the picture is
        // cropped, not squeezed.
        Assert.Equal(new Vector2(350f, 275f), clipped[0].Position);
        Assert.Equal(new Vector2(450f, 325f), clipped[2].Position);
        Assert.Equal(1f / 3f, clipped[0].Uv.X, 4);
        // The label reaching past the mask's top edge is left out whole; the one inside is drawn.
        System.ReadOnlySpan<Rendering.DrawTextRun> texts = target.TextRuns;
        Assert.Equal(1, texts.Length);
        Assert.Equal("in", texts[0].Text);
    }

    /// <summary>
    /// Overrides the press itself: while locked it counts the press and skips the base method, so
    /// the click listeners are not called.
    /// </summary>
    private sealed class GuardedButton : Button
    {
        public int Refused { get; private set; }

        public bool Locked { get; set; }

        protected override void Press()
        {
            if (Locked)
                Refused++;
            else
                base.Press();
        }
    }

    [Fact]
    public void ButtonListeners_AddRemoveAndRemoveAll_AndASubclassDecidesWhatAPressDoes()
    {
        using HeadlessRuntime h = UITestTree.Start();
        Canvas canvas = UITestTree.MakeCanvas();
        RectTransform rect = UITestTree.MakeRect(canvas, "Button", Vector2.Zero, new Vector2(100f, 100f));
        GuardedButton button = UITestTree.Add<GuardedButton>(rect);
        var journal = new List<string>();
        // Kept in a variable because removal has to be given a delegate equal to the one added,
        // and a second lambda with the same body need not be.
        System.Action first = () => journal.Add("first");
        button.onClick.AddListener(first);
        button.onClick.AddListener(() => journal.Add("second"));
        var submit = new Engine.UI.Events.BaseEventData(null);

        Engine.UI.Events.ExecuteEvents.Execute(button.gameObject, submit, Engine.UI.Events.ExecuteEvents.submitHandler);
        button.onClick.RemoveListener(first);
        Engine.UI.Events.ExecuteEvents.Execute(button.gameObject, submit, Engine.UI.Events.ExecuteEvents.submitHandler);
        button.Locked = true;
        Engine.UI.Events.ExecuteEvents.Execute(button.gameObject, submit, Engine.UI.Events.ExecuteEvents.submitHandler);
        button.Locked = false;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => journal.Add("third"));
        // A button that is not interactable gets no press, so "third" stays out of the journal.
        // The same must hold when only a CanvasGroup on the object forbids interaction.
        button.interactable = false;
        Engine.UI.Events.ExecuteEvents.Execute(button.gameObject, submit, Engine.UI.Events.ExecuteEvents.submitHandler);
        button.interactable = true;
        button.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Engine.UI.Events.ExecuteEvents.Execute(button.gameObject, submit, Engine.UI.Events.ExecuteEvents.submitHandler);

        Assert.Equal(new[] { "first", "second", "second" }, journal);
        Assert.Equal(1, button.Refused);
        Assert.Equal(1, button.onClick.ListenerCount);
    }
}
