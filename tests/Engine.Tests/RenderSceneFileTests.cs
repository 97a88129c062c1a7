/*
 * Loads one JSON scene through the headless runtime and checks that its fields reach the
 * components, the frame's draw list and the audio source. The render system and audio stage are
 * installed and the asset bytes stored before the scene is loaded, and a single Step then produces
 * the frame that is inspected. Pass settings, sprite vertices and text runs are read from the draw
 * list, while playback is read from the component itself.
 */
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests;

/// <summary>Renderers, cameras and sources set up by a scene file, as the game's scenes will be.</summary>
public sealed class RenderSceneFileTests
{
    /// <summary>
    /// Colours are written as hex with optional alpha last: #ff000080 is red with alpha 0x80, or
    /// 128, and the six-digit #102030 comes out as (16, 32, 48) with alpha 255.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "id": 1, "name": "Main Camera", "transform": { "position": [0, 0, -10] },
              "components": [
                { "type": "Camera", "fields": { "orthographicSize": 2.5, "backgroundColor": "#102030", "cullingMask": -1 } },
                { "type": "BloomEffect", "fields": { "threshold": 0.75 } },
                { "type": "AudioListener" } ] },
            { "id": 2, "name": "Apple", "transform": { "position": [1, 0] },
              "components": [
                { "type": "SpriteRenderer", "fields": { "sprite": { "asset": "pictures/apple.png" }, "color": "#ff000080",
                  "sortingLayerID": 4, "sortingOrder": 2 } },
                { "type": "AudioSource", "fields": { "clip": { "asset": "voices/apple.wav" }, "playOnAwake": true, "loop": true } } ] },
            { "id": 3, "name": "Label", "transform": { "position": [0, -1] },
              "components": [
                { "type": "TextMesh", "fields": { "text": "Ёжик", "anchor": "MiddleCenter", "sortingLayerID": 7 } } ] }
          ]
        }
        """;

    [Fact]
    public void SceneFile_SetsRendererFields_AndItsFrameDrawsThem()
    {
        using var h = new HeadlessRuntime();
        RenderSystem render = RenderSystem.Install(h.Runtime);
        AudioStage.Install(h.Runtime);
        byte[] png = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 100, 0, 0, 0, 100, 8, 6, 0, 0, 0 };
        h.Memory.Set("pictures/apple.png", png);
        h.Memory.Set("voices/apple.wav", AudioClipHeaderTests.Wav(8000, 1, 16, 8000, extraChunk: false));
        h.LoadSceneFromJson(Scene);
        h.Step();

        DrawList list = render.DrawList;
        Assert.Equal(1, list.PassCount);
        Assert.True(list.Passes[0].Bloom);
        Assert.Equal(0.75f, list.Passes[0].BloomThreshold);
        Assert.Equal(new Color32(16, 32, 48, 255), list.Passes[0].ClearColor.ToColor32());
        // Apple is on sorting layer ID 4 and Label on 7, and this order lets the checks below use
        // Commands[0] for the sprite and Commands[1] for the text.
        Assert.Equal(new[] { "Apple", "Label" }, RenderSceneTests.Names(list.GetPassCommands(0)));
        DrawCommand apple = list.Commands[0];
        // The file stores a layer ID while the command carries the layer's sort value, so the
        // expected number goes through the same lookup instead of being written as 4.
        Assert.Equal(SortingLayer.GetLayerValueFromID(4), apple.SortingLayerIndex);
        Assert.Equal(2, apple.SortingOrder);
        // Size 2.5 on a 720-pixel screen: 144 pixels per unit; the 1x1 sprite's left edge sits at x = 0.5.
        Assert.Equal(640f + (0.5f * 144f), list.GetVertices(apple)[0].Position.X, 3);
        Assert.Equal(new Color32(255, 0, 0, 128), list.GetVertices(apple)[0].Color);
        Assert.Equal("Ёжик", list.GetTextRuns(list.Commands[1])[0].Text);
        AudioSource source = GameObject.Find("Apple")!.GetComponent<AudioSource>()!;
        // Nothing calls Play here; playOnAwake has to start the clip by the end of the one Step.
        Assert.True(source.isPlaying);
        Assert.Equal(1f, source.clip!.length, 4);
    }
}
