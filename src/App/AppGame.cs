using System;
using System.IO;
using System.Numerics;
using System.Text;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Raylib;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.App;

/// <summary>
/// The game as the hosts run it. Until the game's scenes exist it shows a small demo: a picture, a word
/// in German and one in Russian (the font must carry their letters), and a marker where the mouse is held.
/// </summary>
public sealed class AppGame : IHostedGame, IDisposable
{
    private const float BloomThreshold = 0.97f;
    private const float BloomIntensity = 0.6f;
    private const float PictureSizePixels = 300f;
    private const float MarkerSizePixels = 40f;

    private readonly DrawList list = new();
    private readonly InputSnapshot input = new();
    private readonly IInputSource? source;
    private readonly ScriptedInputSource? scripted;
    private readonly Texture2D picture;
    private readonly Font font;
    private readonly byte[] text = Encoding.UTF8.GetBytes("Größe  Ёжик\0");
    private readonly Texture2D white = Texture2D.Solid("white", 1, 1, Color32.White);
    private double elapsed;

    public AppGame(AppOptions options, InputScript? script, RaylibHost? host)
    {
        IInputSource? real = host?.Input;
        if (script is not null)
            source = scripted = new ScriptedInputSource(script, real);
        else
            source = real;
        string pic = Path.Combine(ContentHosting.BuiltinFolder, "pictures", "objects", "apple.png");
        picture = (File.Exists(pic) ? Texture2D.FromPng("apple", File.ReadAllBytes(pic)) : null) ?? Texture2D.Solid("apple", 64, 64, new Color32(200, 40, 40, 255));
        string ttf = Path.Combine(ContentHosting.BuiltinFolder, "fonts", "Nunito-Bold.ttf");
        font = File.Exists(ttf) ? new Font("Nunito-Bold", File.ReadAllBytes(ttf)) : Font.BuiltIn;
    }

    public DrawList DrawList => list;

    public bool QuitRequested => false;

    public void Step(float deltaSeconds)
    {
        elapsed += deltaSeconds;
        input.BeginFrame();
        if (scripted is not null)
            scripted.Time = elapsed;
        source?.Fill(input);
        list.Clear();
        ref RenderPass pass = ref list.BeginPass(null, 1280, 720, null);
        pass.ClearColor = new Color(0.55f, 0.8f, 0.95f, 1f);
        pass.Bloom = true;
        pass.BloomThreshold = BloomThreshold;
        pass.BloomIntensity = BloomIntensity;
        var header = new DrawCommand { Texture = picture, Material = DrawMaterial.Default, SortingLayerIndex = 3 };
        float s = PictureSizePixels;
        var c = new Vector2(640, 420);
        list.AddQuad(header, c + new Vector2(-s / 2, -s / 2), c + new Vector2(s / 2, -s / 2), c + new Vector2(s / 2, s / 2), c + new Vector2(-s / 2, s / 2), new Engine.UI.Rect(0, 0, 1, 1), Color32.White);
        Span<DrawTextRun> runs = list.AddText(new DrawCommand { SortingLayerIndex = 7 }, font, 1);
        runs[0] = new DrawTextRun { Text = "Größe  Ёжик", Utf8 = text, Position = new Vector2(420, 220), Size = 72, Color = new Color32(30, 30, 80, 255) };
        if (input.GetMouseButton(0))
        {
            Vector2 m = input.MousePosition;
            var h2 = new DrawCommand { Texture = white, Material = DrawMaterial.Default, SortingLayerIndex = 7, SortingOrder = 10 };
            float h = MarkerSizePixels / 2f;
            list.AddQuad(h2, m + new Vector2(-h, -h), m + new Vector2(h, -h), m + new Vector2(h, h), m + new Vector2(-h, h), new Engine.UI.Rect(0, 0, 1, 1), new Color32(255, 200, 0, 255));
        }
        list.EndPass();
    }

    public void OnFocusChanged(bool focused)
    {
    }

    public void OnQuit()
    {
    }

    public void Dispose()
    {
    }
}
