using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the whole window after the world. Canvases draw by
/// <see cref="sortingOrder"/> (higher in front; equal orders keep the order they were enabled in); a
/// canvas inside another canvas's tree is part of that tree and draws in its hierarchy place. The
/// canvas's rect is the window divided by <see cref="scaleFactor"/>, which a <see cref="CanvasScaler"/>
/// on the same object sets.
/// </summary>
public sealed class Canvas : Component
{
    static Canvas() => StaticReset.Register(ResetForTests);

    private static readonly List<Canvas> enabledCanvases = new();
    private static readonly List<Canvas> sorted = new();

    private static int lastEnableSequence;
    private int enableSequence;
    private RectTransform? rectTransformValue;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Higher orders draw in front of lower ones.</summary>
    public int sortingOrder;

    /// <summary>Window pixels per canvas unit; set by the scaler.</summary>
    public float scaleFactor = 1f;

    /// <summary>Sprite pixels that make one canvas unit at a sprite's own pixels per unit.</summary>
    public float referencePixelsPerUnit = 100f;

    public bool isRootCanvas { get; private set; }

    public RectTransform rectTransform
    {
        get
        {
            if (rectTransformValue is null || !rectTransformValue)
                rectTransformValue = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return rectTransformValue;
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 CanvasSize => scaleFactor > 0f ? UIScreen.Size / scaleFactor : UIScreen.Size;

    /// <summary>The window in pixels, as the canvas covers it.</summary>
    public Vector2 pixelSize => UIScreen.Size;

    /// <summary>Enabled root canvases, back to front.</summary>
    public static IReadOnlyList<Canvas> RootCanvases
    {
        get
        {
            // Sorted on every read: orders are plain data that scene files and code set directly.
            Sort();
            return sorted;
        }
    }

    /// <summary>Runs scalers and layout of every canvas now, so rects read right after a change are current.</summary>
    public static void ForceUpdateCanvases() => CanvasUpdate.UpdateAll();

    /// <summary>Forgets every canvas; used by the test kit between tests.</summary>
    public static void ResetForTests()
    {
        enabledCanvases.Clear();
        sorted.Clear();
    }

    internal void GetRootMapping(out Vector2 offset, out Vector2 scale)
    {
        offset = UIScreen.Size * 0.5f;
        scale = new Vector2(scaleFactor, scaleFactor);
    }

    protected internal override void OnEnable()
    {
        Transform? parent = transform.parent;
        isRootCanvas = parent is null || parent.GetComponentInParent<Canvas>() is null;
        RectTransform rt = rectTransform;
        if (isRootCanvas)
        {
            rt.rootCanvas = this;
            rt.pivot = new Vector2(0.5f, 0.5f);
            enableSequence = ++lastEnableSequence;
            enabledCanvases.Add(this);
        }
    }

    protected internal override void OnDisable()
    {
        if (rectTransformValue is not null)
            rectTransformValue.rootCanvas = null;
        enabledCanvases.Remove(this);
        isRootCanvas = false;
    }

    private static void Sort()
    {
        sorted.Clear();
        sorted.AddRange(enabledCanvases);
        sorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder
            ? a.sortingOrder.CompareTo(b.sortingOrder)
            : a.enableSequence.CompareTo(b.enableSequence));
    }
}
