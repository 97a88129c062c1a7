/*
 * Assembles the whole demo in code: Build creates the root canvas and the panel, then calls the
 * Add helpers, most of which create a child object through MakeRect and attach components to it.
 * The status label is made before the widgets because their listeners capture it and write their
 * reports into it. MakeRect gives a rect point anchors and a centred pivot, and code that needs
 * another shape overwrites those values afterwards. No state is kept between calls, so a second
 * Build makes a second canvas with its own press count.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI.Events;
using Mirtavel.Engine.UI.Layout;
using Mirtavel.Engine.UI.Typography;
using Color = Mirtavel.Engine.Rendering.Color;
using Font = Mirtavel.Engine.Rendering.Font;

namespace Mirtavel.Engine.UI.Demo;

/// <summary>
/// Builds a canvas that shows every kind of widget working with the mouse: a button that counts its
/// presses, a slider, a scrolling list of buttons and a label with two links. Each reports to a status
/// line at the bottom. Call <see cref="Build"/> in a running engine with the UI system installed.
/// </summary>
public static class UIDemo
{
    public const int ListItemCount = 20;
    /// <summary>
    /// Positions and sizes below are in units of this reference. A 2560x1440 window doubles both
    /// ratios, so the scale factor is 2 and a 560-unit panel covers 1120 pixels.
    /// </summary>
    private const float ReferenceWidth = 1280f;
    private const float ReferenceHeight = 720f;

    private static readonly Color PanelColor = new(0.16f, 0.2f, 0.3f, 0.92f);
    private static readonly Color ButtonColor = new(0.98f, 0.63f, 0.0f, 1f);
    private static readonly Color ItemColor = new(0.3f, 0.55f, 0.85f, 1f);
    private static readonly Color TrackColor = new(0.1f, 0.1f, 0.14f, 1f);

    /// <summary>The demo canvas (and an event system when the scene has none); <paramref name="font"/> null uses the built-in font.</summary>
    public static Canvas Build(Font? font = null)
    {
        var root = new GameObject("UIDemoCanvas");
        root.AddComponent<RectTransform>();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(ReferenceWidth, ReferenceHeight);
        // Halfway between width and height, blended in log space: a 2560x720 window has ratios 2
        // and 1, logs 1 and 0, so the factor is 2^0.5, about 1.41.
        scaler.matchWidthOrHeight = 0.5f;
        // Raycasts skip a root canvas without an enabled raycaster, so the widgets would draw but
        // get no pointer hits.
        root.AddComponent<GraphicRaycaster>();
        if (EventSystem.current is null)
            new GameObject("EventSystem").AddComponent<EventSystem>();

        RectTransform panel = MakeRect(root.transform, "Panel", new Vector2(0f, 0f), new Vector2(560f, 640f), new Vector2(0.5f, 0.5f));
        // Anchor and pivot both sit on the right edge, so the panel stays 40 units from the
        // window's right side at any width. On a 1280-unit canvas it spans 680 to 1240.
        panel.anchorMin = panel.anchorMax = new Vector2(1f, 0.5f);
        panel.pivot = new Vector2(1f, 0.5f);
        panel.anchoredPosition = new Vector2(-40f, 0f);
        AddImage(panel, PanelColor);

        Text status = AddLabel(MakeRect(panel.transform, "Status", new Vector2(0f, -290f), new Vector2(520f, 40f), new Vector2(0.5f, 0.5f)), "Try the widgets", font, 22, TextAnchor.MiddleCenter);
        AddLabel(MakeRect(panel.transform, "Title", new Vector2(0f, 285f), new Vector2(520f, 50f), new Vector2(0.5f, 0.5f)), "<b>UI toolkit</b>", font, 32, TextAnchor.MiddleCenter);

        int presses = 0;
        Button button = AddButton(panel.transform, "DemoButton", new Vector2(-130f, 200f), new Vector2(220f, 70f), "Press me", font);
        button.onClick.AddListener(() =>
        {
            presses++;
            status.text = "Button pressed " + presses.ToString(System.Globalization.CultureInfo.InvariantCulture) + " times";
        });

        Slider slider = AddSlider(panel.transform, new Vector2(120f, 200f), new Vector2(220f, 30f));
        // Added after AddSlider has set the starting 0.5, so that assignment cannot replace the
        // opening status text. The invariant culture keeps a decimal point on every system, as in
        // "Slider at 0.50".
        slider.onValueChanged.AddListener(v => status.text = "Slider at " + v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));

        ScrollRect list = AddScrollList(panel.transform, new Vector2(0f, -20f), new Vector2(480f, 300f), font, status);
        list.verticalNormalizedPosition = 1f;

        RectTransform linkRect = MakeRect(panel.transform, "DemoLink", new Vector2(0f, -220f), new Vector2(500f, 70f), new Vector2(0.5f, 0.5f));
        Text link = AddLabel(linkRect, "Read <link=page><u><color=#ffa100>the game's page</color></u></link> or <link=mail><u><color=#ffa100>write to us</color></u></link>.", font, 24, TextAnchor.MiddleCenter);
        link.wordWrap = true;
        // The listener gets the id from the link tag, so the first link reports "Link clicked:
        // page". The handler sits on the text's own object, and the text, unlike the button
        // captions, keeps its raycastTarget setting because it must take the hit itself.
        linkRect.gameObject.AddComponent<TextLinkHandler>().onLinkClicked.AddListener(id => status.text = "Link clicked: " + id);
        return canvas;
    }

    /// <summary>
    /// Both anchors share one point, so size is the rect's full size and position is the offset of
    /// its centre from that point. Callers that stretch the rect afterwards pass zero for both.
    /// </summary>
    private static RectTransform MakeRect(Transform parent, string name, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private static Image AddImage(RectTransform rect, Color color)
    {
        Image image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    private static Text AddLabel(RectTransform rect, string text, Font? font, int size, TextAnchor alignment)
    {
        Text label = rect.gameObject.AddComponent<Text>();
        label.font = font;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = Color.white;
        label.text = text;
        return label;
    }

    private static Button AddButton(Transform parent, string name, Vector2 position, Vector2 size, string caption, Font? font)
    {
        RectTransform rect = MakeRect(parent, name, position, size, new Vector2(0.5f, 0.5f));
        AddImage(rect, ButtonColor);
        Button button = rect.gameObject.AddComponent<Button>();
        RectTransform label = MakeRect(rect.transform, "Text", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        label.StretchToParent();
        Text text = AddLabel(label, caption, font, 26, TextAnchor.MiddleCenter);
        // The caption draws after its parent's image and would be the topmost hit, so it is taken
        // out of raycasts and the image on the button's own object is hit instead.
        text.raycastTarget = false;
        return button;
    }

    private static Slider AddSlider(Transform parent, Vector2 position, Vector2 size)
    {
        RectTransform rect = MakeRect(parent, "DemoSlider", position, size, new Vector2(0.5f, 0.5f));
        AddImage(rect, TrackColor);
        Slider slider = rect.gameObject.AddComponent<Slider>();
        RectTransform fill = MakeRect(rect.transform, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.StretchToParent();
        // Fill and handle both leave raycasts to the track image, which shares its object with the
        // slider.
        AddImage(fill, ButtonColor).raycastTarget = false;
        RectTransform handle = MakeRect(rect.transform, "Handle", Vector2.Zero, new Vector2(24f, 0f), Vector2.Zero);
        handle.sizeDelta = new Vector2(24f, 16f);
        AddImage(handle, Color.white).raycastTarget = false;
        slider.fillRect = fill;
        slider.handleRect = handle;
        // Set last, so the fill and handle are already assigned when the value changes.
        slider.value = 0.5f;
        return slider;
    }

    private static ScrollRect AddScrollList(Transform parent, Vector2 position, Vector2 size, Font? font, Text status)
    {
        RectTransform rect = MakeRect(parent, "DemoScroll", position, size, new Vector2(0.5f, 0.5f));
        AddImage(rect, TrackColor);
        ScrollRect scroll = rect.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;

        RectTransform viewport = MakeRect(rect.transform, "Viewport", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        viewport.StretchToParent();
        // On a stretched rect this is the difference from the parent's size: 480x300 becomes
        // 464x284, an 8-unit frame of track colour all round.
        viewport.sizeDelta = new Vector2(-16f, -16f);
        // Clips drawing and raycasts alike, so items scrolled out of view cannot be clicked.
        viewport.gameObject.AddComponent<RectMask2D>();
        scroll.viewport = viewport;

        RectTransform content = MakeRect(viewport.transform, "Content", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Anchored across the viewport's top edge with the pivot there too, so the content grows
        // downwards as the fitter changes its height.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        // The group and fitter make the content taller than its viewport: 20 items of 48, 19 gaps
        // of 8 and 8 of padding give 1120 units against 284.
        VerticalLayoutGroup group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 8f;
        group.padding = new RectOffset(4, 4, 4, 4);
        group.childForceExpandWidth = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = content;

        for (int i = 1; i <= ListItemCount; i++)
        {
            // Declared inside the loop so each listener captures its own string. Capturing i
            // instead would make every item report the final value, 21.
            string caption = "Item " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            RectTransform item = MakeRect(content.transform, caption, Vector2.Zero, new Vector2(0f, 48f), new Vector2(0.5f, 0.5f));
            item.gameObject.AddComponent<LayoutElement>().preferredHeight = 48f;
            AddImage(item, ItemColor);
            item.gameObject.AddComponent<Button>().onClick.AddListener(() => status.text = caption + " chosen");
            RectTransform label = MakeRect(item.transform, "Text", Vector2.Zero, Vector2.Zero, Vector2.Zero);
            label.StretchToParent();
            AddLabel(label, caption, font, 24, TextAnchor.MiddleCenter).raycastTarget = false;
        }
        return scroll;
    }
}
