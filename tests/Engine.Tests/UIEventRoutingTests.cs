/*
 * Drives the UI event system with simulated mouse input and checks which handlers hear the clicks
 * and drags. Each test starts a headless runtime, builds canvases and an event system through
 * UITestTree, then sets the mouse state and steps a frame, so that a press, a move and a release
 * each get a frame of their own. Handlers append to a journal list, so the asserts check order and
 * repeats as well as who was hit. Positions rely on pixel (400, 300) being the canvas centre,
 * where a rect at Vector2.Zero sits, with Y growing upwards.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Events;
using Mirtavel.TestKit;
using Xunit;
using GameObject = Mirtavel.Engine.Core.GameObject;

namespace Mirtavel.Engine.Tests;

public class UIEventRoutingTests
{
    /// <summary>
    /// The centre is an offset from the canvas centre and the size is fixed at 100 × 100, so a
    /// button at (200, 0) covers x 550 to 650 on screen. A click adds the name to the journal,
    /// which makes a button that fires twice show up twice.
    /// </summary>
    private static Button MakeButton(Canvas canvas, string name, Vector2 centre, List<string> journal)
    {
        RectTransform rect = UITestTree.MakeRect(canvas, name, centre, new Vector2(100f, 100f));
        UITestTree.Add<Image>(rect);
        Button button = UITestTree.Add<Button>(rect);
        button.onClick.AddListener(() => journal.Add(name));
        return button;
    }

    /// <summary>
    /// Two rules decide who is on top: the canvas with the higher sortingOrder wins, and within one
    /// canvas the later sibling wins.
    /// </summary>
    [Fact]
    public void Click_OnOverlappingButtons_ReachesOnlyTheTopmost()
    {
        using HeadlessRuntime h = UITestTree.Start();
        var journal = new List<string>();
        Canvas back = UITestTree.MakeCanvas("Back", sortingOrder: 0);
        Canvas front = UITestTree.MakeCanvas("Front", sortingOrder: 5);
        UITestTree.MakeEventSystem();
        MakeButton(front, "FrontButton", Vector2.Zero, journal);
        MakeButton(back, "BackButton", Vector2.Zero, journal);
        // Covers x 390 to 490, so it also lies under the first click and, as the later sibling, is
        // on top of BackButton; it must still lose to the front canvas.
        MakeButton(back, "LaterSibling", new Vector2(40f, 0f), journal);
        MakeButton(back, "EarlierSibling", new Vector2(200f, 0f), journal);
        MakeButton(back, "OnTopOfEarlier", new Vector2(240f, 0f), journal);

        UITestTree.Click(h, new Vector2(400f, 300f));
        // x 630 lies in both EarlierSibling (550 to 650) and OnTopOfEarlier (590 to 690), and
        // clear of the front canvas's button, so only sibling order decides here.
        UITestTree.Click(h, new Vector2(630f, 300f));

        Assert.Equal(new[] { "FrontButton", "OnTopOfEarlier" }, journal);
    }

    [Fact]
    public void Click_ThroughAGroupThatBlocksNoRaycasts_ReachesTheButtonBehind()
    {
        using HeadlessRuntime h = UITestTree.Start();
        var journal = new List<string>();
        Canvas canvas = UITestTree.MakeCanvas();
        UITestTree.MakeEventSystem();
        MakeButton(canvas, "Behind", Vector2.Zero, journal);
        Button cover = MakeButton(canvas, "Cover", Vector2.Zero, journal);
        // Cover is the later sibling at the same place and would take the click itself; with the
        // group's blocksRaycasts off, the pointer passes through to Behind.
        cover.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;

        UITestTree.Click(h, new Vector2(400f, 300f));

        Assert.Equal(new[] { "Behind" }, journal);
    }

    /// <summary>
    /// The button covers x 350 to 450. The press lands on it and the release comes at x 700,
    /// outside it, so neither end of the gesture may count as a click.
    /// </summary>
    [Fact]
    public void PressThenDragAway_DoesNotClick_AndAReleaseElsewhereDoesNotClick()
    {
        using HeadlessRuntime h = UITestTree.Start();
        var journal = new List<string>();
        Canvas canvas = UITestTree.MakeCanvas();
        UITestTree.MakeEventSystem();
        MakeButton(canvas, "Button", Vector2.Zero, journal);

        h.Input.MousePosition = new Vector2(400f, 300f);
        h.Input.MouseDown();
        h.Step();
        h.Input.MousePosition = new Vector2(700f, 300f);
        h.Step();
        h.Input.MouseUp();
        h.Step();

        Assert.Empty(journal);
    }

    [Fact]
    public void PointerOverUI_FollowsTheRaycastTargets_AndADisabledEventSystemRoutesNothing()
    {
        using HeadlessRuntime h = UITestTree.Start();
        var journal = new List<string>();
        Canvas canvas = UITestTree.MakeCanvas();
        EventSystem events = UITestTree.MakeEventSystem();
        MakeButton(canvas, "Button", Vector2.Zero, journal);

        h.Input.MousePosition = new Vector2(400f, 300f);
        h.Step();
        // The answer is kept in a local because it describes the pointer at the latest step; the
        // later moves would change it before the asserts run.
        bool overButton = EventSystem.IsPointerOverUI();
        h.Input.MousePosition = new Vector2(10f, 10f);
        h.Step();
        bool overNothing = EventSystem.IsPointerOverUI();
        // The click that follows puts the pointer back over the button, so the final false and the
        // empty journal come from the disabled event system and not from the position.
        events.enabled = false;
        UITestTree.Click(h, new Vector2(400f, 300f));

        Assert.True(overButton);
        Assert.False(overNothing);
        Assert.False(EventSystem.IsPointerOverUI());
        Assert.Empty(journal);
    }

    /// <summary>
    /// Notes each drag callback with its object's name. The X part of the delta goes into the
    /// entry, so a test can tell that the event data arrived unchanged at every ancestor.
    /// </summary>
    private sealed class DragRecorder : Mirtavel.Engine.Core.Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Journal { get; } = new();

        public void OnBeginDrag(PointerEventData eventData) => Journal.Add(name + " begin");

        public void OnDrag(PointerEventData eventData) => Journal.Add(name + " drag " + eventData.delta.X);

        public void OnEndDrag(PointerEventData eventData) => Journal.Add(name + " end");
    }

    /// <summary>A horizontal strip that hands vertical swipes to everything around it.</summary>
    private sealed class RoutingStrip : ScrollRect
    {
        /// <summary>
        /// Set once when a drag begins and held until it ends, so begin, drag and end of one
        /// gesture all go to the same side even if the direction changes on the way.
        /// </summary>
        private bool routing;

        public override void OnBeginDrag(PointerEventData eventData)
        {
            // The strict comparison leaves a tie with the strip itself. A delta of (2, 30) gives
            // 30 > 2 and is routed to the ancestors; (5, 5) is not.
            routing = System.MathF.Abs(eventData.delta.Y) > System.MathF.Abs(eventData.delta.X);
            if (routing)
                ExecuteEvents.ExecuteOnAncestors(gameObject, eventData, ExecuteEvents.beginDragHandler);
            else
                base.OnBeginDrag(eventData);
        }

        public override void OnDrag(PointerEventData eventData)
        {
            if (routing)
                ExecuteEvents.ExecuteOnAncestors(gameObject, eventData, ExecuteEvents.dragHandler);
            else
                base.OnDrag(eventData);
        }

        public override void OnEndDrag(PointerEventData eventData)
        {
            if (routing)
                ExecuteEvents.ExecuteOnAncestors(gameObject, eventData, ExecuteEvents.endDragHandler);
            else
                base.OnEndDrag(eventData);
            // Cleared only after the end event has been sent, as the branch above still needs the
            // flag.
            routing = false;
        }
    }

    /// <summary>
    /// The strip sits in Middle, which sits in Outer, and Outer carries two recorders. Passing the
    /// drag on must not stop at the first ancestor that handles it, nor at the first handler on an
    /// object, so all three journals are checked.
    /// </summary>
    [Fact]
    public void DragHandedToAncestors_ReachesEveryHandlerOfEveryAncestor()
    {
        using HeadlessRuntime h = UITestTree.Start();
        Canvas canvas = UITestTree.MakeCanvas();
        UITestTree.MakeEventSystem();
        RectTransform outer = UITestTree.MakeRect(canvas, "Outer", Vector2.Zero, new Vector2(600f, 500f));
        DragRecorder outerFirst = UITestTree.Add<DragRecorder>(outer);
        DragRecorder outerSecond = UITestTree.Add<DragRecorder>(outer);
        RectTransform middle = UITestTree.MakeRect(outer, "Middle", Vector2.Zero, new Vector2(500f, 400f));
        DragRecorder middleRecorder = UITestTree.Add<DragRecorder>(middle);
        RectTransform strip = UITestTree.MakeRect(middle, "Strip", Vector2.Zero, new Vector2(400f, 100f));
        UITestTree.Add<Image>(strip);
        RoutingStrip scroll = UITestTree.Add<RoutingStrip>(strip);
        scroll.vertical = false;

        h.Input.MousePosition = new Vector2(400f, 300f);
        h.Input.MouseDown();
        h.Step();
        // Moves 2 right and 30 up, which the strip takes for a vertical swipe. Begin and drag both
        // come out of this one step, hence a single "drag 2" entry.
        h.Input.MousePosition = new Vector2(402f, 330f);
        h.Step();
        h.Input.MouseUp();
        h.Step();

        var expected = new[] { "Outer begin", "Outer drag 2", "Outer end" };
        Assert.Equal(expected, outerFirst.Journal);
        Assert.Equal(expected, outerSecond.Journal);
        Assert.Equal(new[] { "Middle begin", "Middle drag 2", "Middle end" }, middleRecorder.Journal);
    }

    [Fact]
    public void Drag_OnAScrollList_MovesItsContent_AndCancelsTheClickOfTheButtonUnderIt()
    {
        using HeadlessRuntime h = UITestTree.Start();
        var journal = new List<string>();
        Canvas canvas = UITestTree.MakeCanvas();
        UITestTree.MakeEventSystem();
        RectTransform view = UITestTree.MakeRect(canvas, "View", Vector2.Zero, new Vector2(200f, 200f));
        UITestTree.Add<Image>(view);
        UITestTree.Add<RectMask2D>(view);
        ScrollRect scroll = UITestTree.Add<ScrollRect>(view);
        scroll.horizontal = false;
        scroll.inertia = false;
        RectTransform content = UITestTree.MakeRect(view, "Content", Vector2.Zero, new Vector2(200f, 600f));
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, 600f);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        RectTransform item = UITestTree.MakeRect(content, "Item", Vector2.Zero, new Vector2(200f, 100f));
        // Pinned to the top middle of the content and 50 down, the 100 high item fills the view's
        // upper half, y 300 to 400 on screen, so the press at 350 hits its centre.
        item.anchorMin = item.anchorMax = new Vector2(0.5f, 1f);
        item.anchoredPosition = new Vector2(0f, -50f);
        UITestTree.Add<Image>(item);
        UITestTree.Add<Button>(item).onClick.AddListener(() => journal.Add("item"));

        h.Input.MousePosition = new Vector2(400f, 350f);
        h.Input.MouseDown();
        h.Step();
        h.Input.MousePosition = new Vector2(400f, 380f);
        h.Step();
        h.Input.MouseUp();
        h.Step();

        // The release is still over the item, which moved with the content: only the drag cancels the click.
        Assert.Empty(journal);
        Assert.Equal(30f, content.anchoredPosition.Y, 2);
        // The content can travel 600 - 200 = 400 units, and 1 is the top, so 30 units of drag give
        // 1 - 30 / 400 = 0.925.
        Assert.Equal(0.925f, scroll.verticalNormalizedPosition, 3);
    }
}
