using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.UI;

/// <summary>
/// The root of a UI tree, covering the whole window. An overlay canvas draws after the world, by
/// <see cref="sortingOrder"/> (higher in front; equal orders keep the order they were enabled in); a camera
/// canvas (<see cref="RenderMode.ScreenSpaceCamera"/>) draws inside its camera's pass, sorted with the
/// world's renderers by <see cref="sortingLayerID"/> and <see cref="sortingOrder"/>. A canvas inside another
/// canvas's tree is part of that tree and draws in its hierarchy place, unless it sets
/// <see cref="overrideSorting"/>: then it draws apart, with its own render mode, sorting layer and order. The
/// canvas's rect is the window divided by <see cref="scaleFactor"/>, which a <see cref="CanvasScaler"/> on the
/// same object sets.
/// </summary>
public sealed class Canvas : Component
{
    static Canvas() => StaticReset.Register(ResetStatics);

    private static readonly List<Canvas> enabledCanvases = new();
    private static readonly List<Canvas> sorted = new();
    private static readonly List<Canvas> overlayUnits = new();
    private static readonly List<Canvas> cameraUnits = new();

    private static int lastEnableSequence;
    private int enableSequence;
    private RectTransform? rectTransformValue;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a camera canvas draws with; when none is set, the main camera.</summary>
    public Camera? worldCamera;

    /// <summary>A nested canvas that draws apart from its parent tree, by its own mode, layer and order.</summary>
    public bool overrideSorting;

    /// <summary>Sorting layer of a camera canvas among the world's renderers.</summary>
    public int sortingLayerID;

    /// <summary>Higher orders draw in front of lower ones.</summary>
    public int sortingOrder;

    /// <summary>Window pixels per canvas unit; set by the scaler.</summary>
    public float scaleFactor = 1f;

    /// <summary>Sprite pixels that make one canvas unit at a sprite's own pixels per unit.</summary>
    public float referencePixelsPerUnit = 100f;

    public bool isRootCanvas { get; private set; }

    public string sortingLayerName
    {
        get => SortingLayer.IDToName(sortingLayerID);
        set => sortingLayerID = SortingLayer.NameToID(value);
    }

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

    /// <summary>Enabled root canvases, back to front by sorting order (scalers and layout run on these).</summary>
    public static IReadOnlyList<Canvas> RootCanvases
    {
        get
        {
            // Sorted on every read: orders are plain data that scene files and code set directly.
            Sort();
            return sorted;
        }
    }

    /// <summary>Whether this canvas draws on its own: a root, or a nested canvas that overrides sorting.</summary>
    public bool drawsApart => isRootCanvas || overrideSorting;

    /// <summary>
    /// The camera whose pass this canvas draws in, or null when it draws over the window after the world (an
    /// overlay canvas, or a camera canvas while no camera exists).
    /// </summary>
    public Camera? drawingCamera
    {
        get
        {
            if (renderMode != RenderMode.ScreenSpaceCamera)
                return null;
            if (worldCamera is not null && worldCamera && worldCamera.isActiveAndEnabled)
                return worldCamera;
            return Camera.main;
        }
    }

    /// <summary>Runs scalers and layout of every canvas now, so rects read right after a change are current.</summary>
    public static void ForceUpdateCanvases() => CanvasUpdate.UpdateAll();

    /// <summary>Forgets every canvas: when a runtime is thrown away (the UI system's reset) and between tests.</summary>
    public static void ResetStatics()
    {
        enabledCanvases.Clear();
        sorted.Clear();
        overlayUnits.Clear();
        cameraUnits.Clear();
    }

    /// <summary>Canvases that draw over the window after the world, back to front.</summary>
    internal static List<Canvas> SortOverlayUnits()
    {
        overlayUnits.Clear();
        for (int i = 0; i < enabledCanvases.Count; i++)
        {
            Canvas c = enabledCanvases[i];
            if (c.drawsApart && c.gameObject.activeInHierarchy && c.drawingCamera is null)
                overlayUnits.Add(c);
        }
        overlayUnits.Sort(CompareOverlay);
        return overlayUnits;
    }

    /// <summary>Canvases drawn inside a camera's pass, back to front by sorting layer, then order.</summary>
    internal static List<Canvas> SortCameraUnits()
    {
        cameraUnits.Clear();
        for (int i = 0; i < enabledCanvases.Count; i++)
        {
            Canvas c = enabledCanvases[i];
            if (c.drawsApart && c.gameObject.activeInHierarchy && c.drawingCamera is not null)
                cameraUnits.Add(c);
        }
        cameraUnits.Sort(CompareCamera);
        return cameraUnits;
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
        enableSequence = ++lastEnableSequence;
        enabledCanvases.Add(this);
        if (isRootCanvas)
        {
            rt.rootCanvas = this;
            rt.pivot = new Vector2(0.5f, 0.5f);
        }
    }

    protected internal override void OnDisable()
    {
        if (rectTransformValue is not null && isRootCanvas)
            rectTransformValue.rootCanvas = null;
        enabledCanvases.Remove(this);
        isRootCanvas = false;
    }

    private static void Sort()
    {
        sorted.Clear();
        for (int i = 0; i < enabledCanvases.Count; i++)
        {
            if (enabledCanvases[i].isRootCanvas)
                sorted.Add(enabledCanvases[i]);
        }
        sorted.Sort(CompareOverlay);
    }

    private static int CompareOverlay(Canvas a, Canvas b) => a.sortingOrder != b.sortingOrder
        ? a.sortingOrder.CompareTo(b.sortingOrder)
        : a.enableSequence.CompareTo(b.enableSequence);

    private static int CompareCamera(Canvas a, Canvas b)
    {
        int la = SortingLayer.GetLayerValueFromID(a.sortingLayerID);
        int lb = SortingLayer.GetLayerValueFromID(b.sortingLayerID);
        return la != lb ? la.CompareTo(lb) : CompareOverlay(a, b);
    }
}
