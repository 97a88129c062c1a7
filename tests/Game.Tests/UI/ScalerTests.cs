/*
 * Checks components that size or place objects from the current view: sprites and tiled quads
 * against the camera, images against their sprite, and list items against their order or
 * neighbour. The constructor replaces the static screen display and adds a camera, and Dispose
 * puts the display back. Tests build an object, step the runtime so the component runs, then
 * compare the transform with values worked out from the view size.
 */
using System;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.UI.Scalers;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.UI;

/// <summary>A view of 20 x 15 world units: an 800 x 600 screen and a camera of orthographic size 7.5.</summary>
public sealed class ScalerTests : IDisposable
{
    private readonly HeadlessRuntime rt = new();
    /// <summary>
    /// Screen.Display is static and outlives the test, so the old value is taken before the
    /// constructor body replaces it.
    /// </summary>
    private readonly Display before = Screen.Display;

    public ScalerTests()
    {
        Screen.Display = new Display(800, 600);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = 7.5f;
        // Away from the origin, so that centring on the camera can be told from staying at zero.
        camera.transform.position = new Vector3(3f, 2f, -10f);
    }

    public void Dispose()
    {
        Screen.Display = before;
        rt.Dispose();
    }

    /// <summary>
    /// Builds an inactive object, sets up the scaler and then activates it, so the scaler starts
    /// with its settings. At 100 pixels per unit, 1000 x 500 pixels make a sprite of 10 x 5 units.
    /// A width of 0 gives a sprite with no width.
    /// </summary>
    private static ScaleObjectToScreen Background(int widthPixels, int heightPixels, PelEngine.ScaleType type, bool withCamera = false)
    {
        var go = new GameObject("Background");
        go.SetActive(false);
        SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
        // The texture needs at least one pixel per side, so a zero width is raised to 1 here and
        // applied through the sprite's rectangle below.
        sprite.sprite = Sprite.Create(Texture2D.Solid("bg", Math.Max(widthPixels, 1), Math.Max(heightPixels, 1), Color32.White), 100f);
        if (widthPixels == 0)
            sprite.sprite = new Sprite("flat", sprite.sprite.texture, new Rect(0f, 0f, 0f, heightPixels), new Vector2(0.5f, 0.5f));
        ScaleObjectToScreen scaler = go.AddComponent<ScaleObjectToScreen>();
        scaler.scaleType = type;
        scaler.scaleWithCameraSize = withCamera;
        go.SetActive(true);
        return scaler;
    }

    /// <summary>
    /// The 10 x 5 sprite in the 20 x 15 view needs factors 20/10 = 2 and 15/5 = 3. Stretch uses
    /// both, Fit the smaller and Fill the larger. With the camera option all three axes, z
    /// included, are multiplied by the orthographic size: 2 x 7.5 = 15 and 3 x 7.5 = 22.5.
    /// </summary>
    [Theory]
    [InlineData(PelEngine.ScaleType.Stretch, false, 2f, 3f, 1f)]
    [InlineData(PelEngine.ScaleType.Fit, false, 2f, 2f, 1f)]
    [InlineData(PelEngine.ScaleType.Fill, false, 3f, 3f, 1f)]
    [InlineData(PelEngine.ScaleType.Stretch, true, 15f, 22.5f, 7.5f)]
    [InlineData(PelEngine.ScaleType.Fill, true, 22.5f, 22.5f, 7.5f)]
    public void ASprite_IsFittedOverTheView_FromTheFirstFrame_AndCentredOnTheCamera(PelEngine.ScaleType type, bool withCamera, float x, float y, float z)
    {
        ScaleObjectToScreen scaler = Background(1000, 500, type, withCamera);
        scaler.offset = new Vector2(1f, 0f);
        rt.Step();

        Assert.Equal(new Vector3(x, y, z), scaler.transform.localScale);
        // Camera (3, 2) plus offset (1, 0) gives (4, 2); z stays 0 and does not follow the
        // camera's -10.
        Assert.Equal(new Vector3(4f, 2f, 0f), scaler.transform.position);
    }

    /// <summary>
    /// Dividing the view by a width of zero has no usable result, so that axis gets 1 while height
    /// still gives 15/5 = 3.
    /// </summary>
    [Fact]
    public void ASpriteOfZeroWidth_ScalesThatAxisByOne()
    {
        ScaleObjectToScreen scaler = Background(0, 500, PelEngine.ScaleType.Stretch);
        rt.Step();
        Assert.Equal(new Vector3(1f, 3f, 1f), scaler.transform.localScale);
    }

    [Fact]
    public void ATiledQuad_RepeatsItsTextureOncePerTileDivision()
    {
        var go = new GameObject("Quad");
        go.SetActive(false);
        go.AddComponent<MeshFilter>();
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(Shader.Find("Sprites/Default")) { mainTexture = Texture2D.Solid("tile", 64, 64, Color32.White) };
        ScaleObjectToScreen scaler = go.AddComponent<ScaleObjectToScreen>();
        scaler.scaleType = PelEngine.ScaleType.Tile;
        scaler.tileDivision = 2f;
        go.SetActive(true);
        rt.Step();

        // Repeats are the view size over the tile division: 20/2 = 10 and 15/2 = 7.5. The quad
        // itself is scaled to the full view.
        Assert.Equal(new Vector2(10f, 7.5f), renderer.sharedMaterial!.mainTextureScale);
        Assert.Equal(new Vector3(20f, 15f, 1f), go.transform.localScale);
    }

    [Fact]
    public void AScaledImage_PrefersTheWidthThatKeepsItsSpritesAspect()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Image");
        go.transform.SetParent(canvas.transform, false);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(30f, 50f);
        ScaledImage image = go.AddComponent<ScaledImage>();
        image.sprite = Sprite.Create(Texture2D.Solid("pic", 200, 100, Color32.White), 100f);

        // The sprite's aspect is 200/100 = 2 and the rect is 50 high, so 50 x 2 = 100; the current
        // width of 30 plays no part.
        Assert.Equal(100f, image.preferredWidth, 3);
    }

    [Fact]
    public void ListItems_StackDownwards_AndAPlacedElementSitsUnderItsNeighbour()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        RectTransform item = new GameObject("Item").AddComponent<RectTransform>();
        item.transform.SetParent(canvas.transform, false);
        item.sizeDelta = new Vector2(100f, 40f);
        item.anchoredPosition = new Vector2(7f, 0f);
        item.gameObject.AddComponent<UIElementOrderInList>().order = 3;
        RectTransform under = new GameObject("Under").AddComponent<RectTransform>();
        under.transform.SetParent(canvas.transform, false);
        under.gameObject.AddComponent<UIElementPlaceUnder>().placeUnder = item;
        // Under's place depends on where Item ends up, so positions are read only after several
        // frames.
        rt.StepFrames(3);

        // Only y comes from the order; the x of 7 is kept.
        Assert.Equal(new Vector2(7f, -135f), item.anchoredPosition);
        // Item's y of -135 less its height of 40 gives -175.
        Assert.Equal(-175f, under.anchoredPosition.Y);
    }
}
