/*
 * Checks the immediate-mode GUI in two ways: inside a stepped runtime with simulated input, and
 * with a GUIPass driven by hand. The first test queues input before each Step, and the CommandLine
 * component consumes it in OnGUI. The second makes a pass current, draws between Begin and End,
 * and inspects the resulting list. GUI coordinates start at the top with Y growing down, while raw
 * mouse input and the draw list have Y growing up.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Gui;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Typography;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests;

public class GuiPassTests
{
    /// <summary>A command line in the style of the developer console: typed characters edit it, return runs it.</summary>
    private sealed class CommandLine : GUIBehaviour
    {
        public string Line { get; private set; } = string.Empty;

        public List<string> Executed { get; } = new();

        public float Wheel { get; private set; }

        public bool Pressed { get; private set; }

        protected override void OnGUI()
        {
            // Characters are handled in the order typed, so a backspace removes one that came
            // earlier in the same frame.
            foreach (char c in GUI.input.inputString)
            {
                // A backspace on an empty line is ignored; slicing it would throw.
                if (c == '\b')
                    Line = Line.Length > 0 ? Line[..^1] : Line;
                else if (c == '\n' || c == '\r')
                {
                    Executed.Add(Line);
                    Line = string.Empty;
                }
                else
                    Line += c;
            }
            // The wheel is summed and the press latched over all calls, so the test can read them
            // after the frame. The expected total of exactly 2 also shows that one scroll is
            // counted once.
            Wheel += GUI.input.scrollWheel;
            Pressed |= GUI.input.GetMouseButtonDown(0) && GUI.input.mousePosition.Y < 20f;
            GUI.depth = 5;
            GUI.Box(new Rect(0f, 0f, Screen.width, 20f), "> " + Line);
        }
    }

    [Fact]
    public void GuiPass_ReadsTypedCharactersWheelAndButtons_FromTheFrameSnapshot()
    {
        using var h = new HeadlessRuntime();
        GUISystem.Install(h.Runtime);
        Screen.Display.SetSize(640, 480);
        CommandLine line = new Mirtavel.Engine.Core.GameObject("Console").AddComponent<CommandLine>();

        // The backspace removes the x, the s completes fps, and the newline runs it.
        h.Input.TypeText("fpx\bs\n");
        h.Step();
        h.Input.TypeText("cls");
        h.Input.Scroll(new Vector2(0f, 2f));
        // 475 from the bottom of a 480 high screen is 5 from the top, inside the 20 high bar.
        h.Input.MousePosition = new Vector2(10f, 475f);
        h.Input.MouseDown();
        h.Step();

        Assert.Equal(new[] { "fps" }, line.Executed);
        Assert.Equal("cls", line.Line);
        Assert.Equal(2f, line.Wheel);
        Assert.True(line.Pressed);
    }

    [Fact]
    public void LowerDepth_IsDrawnInFront_AndGuiRectsTurnToTheDrawListsYUp()
    {
        var pass = new GUIPass(new FixedWidthTextMeasurer());
        var list = new UIDrawList();
        GUI.CurrentPass = pass;
        try
        {
            pass.Begin(null, 640f, 480f);
            GUI.depth = -10;
            GUI.DrawRect(new Rect(0f, 0f, 640f, 100f), Color.black);
            GUI.depth = 0;
            GUI.color = new Color(1f, 1f, 1f, 0.5f);
            GUI.DrawTexture(new Rect(10f, 20f, 30f, 40f), GUI.whiteTexture);
            GUI.Label(new Rect(0f, 0f, 640f, 16f), "<color=red>err</color> ok", new GUIStyle { fontSize = 16f });
            pass.End(list);
        }
        finally
        {
            // The current pass is static, so it is cleared even after an exception, or it would
            // leak into other tests.
            GUI.CurrentPass = null;
        }

        // One texture, two runs of the label and one rectangle. The rectangle was drawn first but
        // has the lowest depth, so it comes last in the list and lies in front.
        Assert.Equal(4, list.Count);
        // The lower edge is 20 + 40 = 60 below the top, which is 420 when counted from the bottom.
        Assert.Equal(new Rect(10f, 480f - 60f, 30f, 40f), list[0].Rect);
        Assert.Equal(0.5f, list[0].Color.a);
        Assert.Equal("err", list[1].Text);
        // The tag sets the red, and the half alpha still comes from GUI.color.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), list[1].Color);
        Assert.Equal(new Rect(0f, 464f, 24f, 16f), list[1].Rect);
        Assert.Equal("ok", list[2].Text);
        Assert.Equal(Color.black, list[3].Color);
    }
}
