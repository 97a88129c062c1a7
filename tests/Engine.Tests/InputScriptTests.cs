/*
 * Plays short gesture scripts into an input snapshot frame by frame and checks what each frame
 * reports, and checks the messages for malformed scripts. Source parses the text into a scripted
 * source, and Step sets its time and fills the snapshot. Time comes from the frame number and not
 * from a real clock, so the runs repeat exactly.
 */
using System.Numerics;
using Mirtavel.Engine.Input;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class InputScriptTests
{
    private const float Dt = 0.1f;

    [Fact]
    public void Tap_PressesOnItsFrame_AndReleasesOnTheNext()
    {
        ScriptedInputSource source = Source("0.25 tap 100 200\n0.25 key Escape\n");
        var s = new InputSnapshot();
        bool[] down = new bool[5];
        bool[] up = new bool[5];
        bool[] escape = new bool[5];
        for (int frame = 0; frame < 5; frame++)
        {
            Step(source, s, frame);
            down[frame] = s.GetMouseButtonDown(0);
            up[frame] = s.GetMouseButtonUp(0);
            escape[frame] = s.GetKeyDown(KeyCode.Escape);
        }
        // Frames 2 and 3 lie at 0.2 and 0.3 s, so a gesture set for 0.25 s starts on frame 3, and
        // the tap is released on frame 4.
        Assert.Equal(new[] { false, false, false, true, false }, down);
        Assert.Equal(new[] { false, false, false, false, true }, up);
        Assert.Equal(new[] { false, false, false, true, false }, escape);
        Assert.Equal(new Vector2(100, 200), s.MousePosition);
        Assert.True(source.Finished);
    }

    [Fact]
    public void Drag_MovesEvenly_AndReleasesAfterArriving()
    {
        ScriptedInputSource source = Source("0 drag 0 0 100 0 0.4");
        var s = new InputSnapshot();
        float[] xs = new float[6];
        bool[] held = new bool[6];
        for (int frame = 0; frame < 6; frame++)
        {
            Step(source, s, frame);
            xs[frame] = s.MousePosition.X;
            held[frame] = s.GetMouseButton(0);
        }
        // 100 units in 0.4 s make 25 for each frame of 0.1 s.
        Assert.Equal(new[] { 0f, 25f, 50f, 75f, 100f, 100f }, xs, new FloatNear());
        // The button is still held on frame 4, where the drag arrives, and let go one frame later,
        // so the end point is seen with the button down.
        Assert.Equal(new[] { true, true, true, true, true, false }, held);
    }

    [Theory]
    [InlineData("tap 1 2", "line 1")]
    [InlineData("0.5 tap 1", "tap X Y")]
    [InlineData("# fine\n1 drag 0 0 1 1 0", "line 2")]
    [InlineData("1 key NoSuchKey", "key NAME")]
    [InlineData("1 jump", "unknown gesture")]
    public void MalformedLines_AreReportedWithTheirNumber(string text, string fragment)
    {
        Assert.False(InputScript.TryParse(text, out _, out string error));
        Assert.Contains(fragment, error);
    }

    private static ScriptedInputSource Source(string text)
    {
        // The parser's error serves as the assertion message, so a bad script in a test explains
        // itself.
        Assert.True(InputScript.TryParse(text, out InputScript script, out string error), error);
        return new ScriptedInputSource(script);
    }

    private static void Step(ScriptedInputSource source, InputSnapshot s, int frame)
    {
        // The new frame must be opened before it is filled, since presses and releases are
        // reported for one frame only.
        s.BeginFrame();
        // Multiplying by the frame number avoids the rounding error that repeated adding would
        // build up.
        source.Time = frame * (double)Dt;
        source.Fill(s);
    }

    private sealed class FloatNear : System.Collections.Generic.IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => System.Math.Abs(x - y) < 0.01f;

        /// <summary>
        /// Values that count as equal need equal hash codes, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
