using System;
using System.IO;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Core.Cameras;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Tests.Runtime;
using Mirtavel.TestKit;

namespace Mirtavel.Game.Tests.LevelCamera;

/// <summary>
/// The runtime's test level with a wider level rectangle (60 × 20, so the hero at x = −6 lies inside the
/// target limits) and room for extra level fields and objects; the intro is off unless a test turns it on.
/// </summary>
public sealed class CameraLevel : IDisposable
{
    public const float LevelWidth = 60f;
    public const float LevelHeight = 20f;

    private readonly RuntimeLevel level;

    public CameraLevel(string levelFields = "", string extraObjects = "", string bounds = "[60, 20]", Action? beforeStart = null)
    {
        level = new RuntimeLevel(sceneJson: Scene(levelFields, extraObjects, bounds), beforeStart: beforeStart);
    }

    public static string Scene(string levelFields, string extraObjects, string bounds)
    {
        string json = RuntimeLevel.Doubled(File.ReadAllText(Path.Combine(RuntimeLevel.ContentFolder, "scenes", RuntimeLevel.SceneName + ".json")));
        if (levelFields.Contains("useIntroCutscene", StringComparison.Ordinal))
            json = json.Replace("\"useIntroCutscene\": false,", string.Empty, StringComparison.Ordinal);
        json = json.Replace("\"levelType\": \"Letter\",", "\"levelType\": \"Letter\", \"bounds\": " + bounds + ", " + levelFields, StringComparison.Ordinal);
        if (extraObjects.Length == 0)
            return json;
        int end = json.LastIndexOf(']');
        return json[..end] + ", " + extraObjects + json[end..];
    }

    public HeadlessRuntime Runtime => level.Runtime;

    public GameCamera Camera => The.camera!;

    public Engine.Rendering.Camera View => Camera.cam!;

    public LevelLogic Level => The.level!;

    public GameLogic Logic => The.gameLogic!;

    public static float Aspect => (float)Engine.Platform.Screen.width / Engine.Platform.Screen.height;

    /// <summary>The camera's world point under a window pixel, for drags that must land where the test means.</summary>
    public static Vector2 PixelOf(Vector3 world) => RuntimeLevel.Pixel(world);

    public static Vector2 Centre => new(Engine.Platform.Screen.width / 2f, Engine.Platform.Screen.height / 2f);

    public void Step(int frames = 1) => Runtime.StepFrames(frames);

    /// <summary>A finger goes down, moves by the offset over the frames, and stays down.</summary>
    public void Drag(Vector2 from, Vector2 offset, int frames)
    {
        Runtime.TouchDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Runtime.TouchMove(from + offset * i / frames);
            Step();
        }
    }

    public void Dispose() => level.Dispose();
}
