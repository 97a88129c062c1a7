using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.UI.Events;
using Mirtavel.TestKit;

namespace Mirtavel.Engine.Tests;

/// <summary>Small UI trees for the UI tests: a canvas with a raycaster, an event system, and rect children.</summary>
internal static class UITestTree
{
    /// <summary>A headless runtime with the UI system, on an 800 x 600 screen.</summary>
    public static HeadlessRuntime Start()
    {
        var h = new HeadlessRuntime();
        UISystem.Install(h.Runtime);
        Screen.Display.SetSize(800, 600);
        return h;
    }

    /// <summary>A mouse click at a screen point: move there, press, release, a frame each.</summary>
    public static void Click(HeadlessRuntime h, Vector2 screen)
    {
        h.Input.MousePosition = screen;
        h.Step();
        h.Input.MouseDown();
        h.Step();
        h.Input.MouseUp();
        h.Step();
    }

    public static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static EventSystem MakeEventSystem() => new GameObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>A child rect at a fixed size, its pivot at the centre, placed by its centre relative to the parent's centre.</summary>
    public static RectTransform MakeRect(Component parent, string name, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(0.5f, 0.5f);
        rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
        return rt;
    }

    public static T Add<T>(RectTransform rect) where T : Component => rect.gameObject.AddComponent<T>();
}
