using System.Numerics;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI.Typography;

namespace Mirtavel.App;

/// <summary>
/// What the App shows until the game's scenes exist: a picture, a German and a Russian word (the font
/// must carry their letters) and a marker with sparks where the mouse is pressed.
/// </summary>
public static class DemoScene
{
    private const string PicturePath = "pictures/objects/apple.png";
    private const string FontPath = "fonts/Nunito-Bold.ttf";

    /// <summary>The inset's own layer, which its camera leaves out so it does not film itself.</summary>
    private const int InsetLayer = 8;

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera");
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = new Color(0.55f, 0.78f, 0.93f, 1f);
        BloomEffect bloom = cameraObject.AddComponent<BloomEffect>();
        bloom.threshold = 0.97f;
        cameraObject.AddComponent<Engine.Audio.AudioListener>();

        var pictureObject = new GameObject("Picture");
        pictureObject.transform.position = new Vector3(-2.4f, 0.9f, 0f);
        SpriteRenderer picture = pictureObject.AddComponent<SpriteRenderer>();
        picture.sprite = Assets.Exists(PicturePath) ? Assets.Load<Sprite>(PicturePath) : null;
        picture.sprite ??= Sprite.Create(Texture2D.Solid("Picture", 64, 64, new Color32(220, 60, 70, 255)), 64f / 3f);
        float side = picture.sprite.size.Y;
        pictureObject.transform.localScale = new Vector3(3f / side, 3f / side, 1f);

        var wordObject = new GameObject("Words");
        wordObject.transform.position = new Vector3(-2.4f, -1.6f, 0f);
        TextMesh words = wordObject.AddComponent<TextMesh>();
        words.text = "Größe  <color=#c0392b>Ёжик</color>";
        words.font = Assets.Exists(FontPath) ? Assets.Load<Font>(FontPath) : null;
        words.characterSize = 0.9f;
        words.anchor = TextAnchor.UpperCenter;
        words.alignment = TextAlignment.Center;
        words.color = new Color(0.12f, 0.14f, 0.35f, 1f);
        words.sortingLayerName = "UI";

        var markerObject = new GameObject("Tap Marker");
        markerObject.AddComponent<DemoTapMarker>();

        // A second camera films the picture into a render texture, shown as an inset in the corner.
        var insetCameraObject = new GameObject("Inset Camera");
        insetCameraObject.transform.position = new Vector3(-2.4f, -0.3f, -10f);
        Camera insetCamera = insetCameraObject.AddComponent<Camera>();
        insetCamera.orthographicSize = 2.7f;
        insetCamera.targetTexture = new RenderTexture(256, 256, "Inset");
        insetCamera.backgroundColor = new Color(1f, 0.96f, 0.85f, 1f);
        insetCamera.cullingMask = ~(1 << InsetLayer);
        var insetObject = new GameObject("Inset");
        insetObject.layer = InsetLayer;
        insetObject.transform.position = new Vector3(-7.4f, 3.3f, 0f);
        SpriteRenderer inset = insetObject.AddComponent<SpriteRenderer>();
        inset.sprite = Sprite.Create(insetCamera.targetTexture, 256f / 2.4f);
        inset.sortingLayerName = "UI";

        Engine.UI.Demo.UIDemo.Build(words.font);
        AnimationDemo.Build(new Vector3(-6.6f, -1.2f, 0f));
    }
}
