using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mirtavel.Engine.Gui;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Demo;

namespace Mirtavel.Bench;

/// <summary>
/// One frame of the UI: event routing for a pointer over the demo canvas, layout, drawing into the
/// screen-space list and writing it into a draw list, with and without a console-like GUI pass.
/// </summary>
[Config(typeof(InProcessMicroConfig))]
public class UIFrameBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    private EngineRuntime? runtime;

    [Params(false, true)]
    public bool WithGui { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        Screen.Display.SetSize(1280, 720);
        runtime = new EngineRuntime(new EngineOptions { InputSource = new HoverSource() });
        // The render system owns the frame's draw list (and clears it each frame); the UI pass goes after its passes.
        RenderSystem.Install(runtime);
        UISystem.Install(runtime);
        if (WithGui)
        {
            GUISystem.Install(runtime);
            new Engine.Core.GameObject("Console").AddComponent<ConsoleLike>();
        }
        UIDemo.Build();
        for (int i = 0; i < 3; i++)
            runtime.Step(FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    [Benchmark]
    public void Step() => runtime!.Step(FrameSeconds);

    private sealed class HoverSource : IInputSource
    {
        public void Fill(InputSnapshot snapshot) => snapshot.MousePosition = new Vector2(960f, 300f);
    }

    public sealed class ConsoleLike : GUIBehaviour
    {
        private const int Lines = 40;
        private static readonly string[] history = MakeHistory();
        private readonly GUIStyle style = new() { fontSize = 16f };

        protected override void OnGUI()
        {
            GUI.depth = -99999999;
            GUI.DrawRect(new Rect(0f, 0f, 1280f, 400f), new Color(0f, 0f, 0f, 0.9f));
            for (int i = 0; i < history.Length; i++)
                GUI.Label(new Rect(0f, 400f - 16f * (history.Length - i + 1), 1280f, 16f), history[i], style);
        }

        private static string[] MakeHistory()
        {
            var lines = new string[Lines];
            for (int i = 0; i < Lines; i++)
                lines[i] = "<color=#FFFFFF32>fps</color> - FPS counter <color=green><b>enabled</b></color> " + i;
            return lines;
        }
    }
}
