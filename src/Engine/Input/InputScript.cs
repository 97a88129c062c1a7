/*
 * Turns script text into a time-ordered list of gestures for a replaying input source. TryParse is
 * the way to get an instance: it strips comments and blank lines, hands each remaining line to
 * TryParseLine and stops at the first one that fails. TryParseLine chooses the gesture by the
 * line's second word and checks its arguments through TryNumber, TryPoint and TryKey. The accepted
 * gestures are then sorted into a second list, which the returned script holds.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;

namespace Mirtavel.Engine.Input;

/// <summary>
/// A replayable list of gestures, one per line: <c>TIME tap X Y</c>, <c>TIME drag X0 Y0 X1 Y1 SECONDS</c>,
/// <c>TIME key NAME</c>, <c>TIME hold NAME SECONDS</c>, <c>TIME text CHARACTERS</c>. Times are seconds of
/// frame time from the first frame, positions window pixels with y up; '#' starts a comment. Gestures are
/// kept in time order (ties in file order).
/// </summary>
public sealed class InputScript
{
    private readonly List<InputGesture> gestures;

    private InputScript(List<InputGesture> gestures) => this.gestures = gestures;

    public IReadOnlyList<InputGesture> Gestures => gestures;

    /// <summary>Parses a script; a line that cannot be read is reported with its number.</summary>
    public static bool TryParse(string text, out InputScript script, out string error)
    {
        var list = new List<InputGesture>();
        // Set before parsing so the out value is never null; after a failure it holds the gestures
        // read before the bad line, in file order.
        script = new InputScript(list);
        error = string.Empty;
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            // The cut applies inside text gestures too: "2 text a#b" types only "a".
            int hash = line.IndexOf('#');
            string body = (hash >= 0 ? line[..hash] : line).Trim();
            if (body.Length == 0)
                continue;
            if (!TryParseLine(body, out InputGesture gesture, out string why))
            {
                error = "line " + (n + 1).ToString(CultureInfo.InvariantCulture) + ": " + why;
                return false;
            }
            list.Add(gesture);
        }
        // Stable: equal times keep their file order.
        var ordered = new List<InputGesture>(list.Count);
        // Insertion sort, needed because ScriptedInputSource stops at the first gesture that is
        // not yet due. The strict > keeps ties stable: with times 1, 3, 1 the last entry moves
        // ahead of the 3 but stays behind the first 1.
        for (int i = 0; i < list.Count; i++)
        {
            int at = ordered.Count;
            while (at > 0 && ordered[at - 1].Time > list[i].Time)
                at--;
            ordered.Insert(at, list[i]);
        }
        script = new InputScript(ordered);
        return true;
    }

    private static bool TryParseLine(string body, out InputGesture gesture, out string error)
    {
        gesture = default;
        error = string.Empty;
        string[] parts = body.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !TryNumber(parts[0], out double time) || time < 0)
        {
            error = "expected a time in seconds and a gesture";
            return false;
        }
        switch (parts[1])
        {
            case "tap":
                if (parts.Length != 4 || !TryPoint(parts[2], parts[3], out Vector2 p))
                    return Fail("tap X Y", out error);
                gesture = new InputGesture(time, InputGestureKind.Tap, p, p, 0, KeyCode.None, string.Empty);
                return true;
            case "drag":
                // The duration must be positive because the replay divides by it to find how far
                // the drag has come.
                if (parts.Length != 7 || !TryPoint(parts[2], parts[3], out Vector2 a) || !TryPoint(parts[4], parts[5], out Vector2 b)
                    || !TryNumber(parts[6], out double seconds) || seconds <= 0)
                    return Fail("drag X0 Y0 X1 Y1 SECONDS (SECONDS > 0)", out error);
                gesture = new InputGesture(time, InputGestureKind.Drag, a, b, seconds, KeyCode.None, string.Empty);
                return true;
            case "key":
                if (parts.Length != 3 || !TryKey(parts[2], out KeyCode key))
                    return Fail("key NAME (a key name such as Escape, Space, F1, A)", out error);
                gesture = new InputGesture(time, InputGestureKind.Key, default, default, 0, key, string.Empty);
                return true;
            case "hold":
                // The replay adds the duration to the start time: "1 hold W 0.5" keeps W held
                // until 1.5.
                if (parts.Length != 4 || !TryKey(parts[2], out KeyCode held) || !TryNumber(parts[3], out double holdSeconds) || holdSeconds <= 0)
                    return Fail("hold NAME SECONDS", out error);
                gesture = new InputGesture(time, InputGestureKind.Hold, default, default, holdSeconds, held, string.Empty);
                return true;
            case "text":
                // Cut from the body, not from the split parts, so spaces between words survive.
                // The first "text" is the keyword, since the part before it parsed as a number.
                int start = body.IndexOf("text", StringComparison.Ordinal) + 4;
                string typed = body[start..].TrimStart();
                if (typed.Length == 0)
                    return Fail("text CHARACTERS", out error);
                gesture = new InputGesture(time, InputGestureKind.Text, default, default, 0, KeyCode.None, typed);
                return true;
            default:
                error = "unknown gesture \"" + parts[1] + "\" (tap, drag, key, hold, text)";
                return false;
        }
    }

    private static bool Fail(string usage, out string error)
    {
        error = "expected " + usage;
        return false;
    }

    /// <summary>
    /// The invariant culture makes '.' the decimal point on every machine; IsFinite rejects NaN and
    /// infinity, which TryParse accepts.
    /// </summary>
    private static bool TryNumber(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static bool TryPoint(string x, string y, out Vector2 point)
    {
        point = default;
        if (!TryNumber(x, out double px) || !TryNumber(y, out double py))
            return false;
        point = new Vector2((float)px, (float)py);
        return true;
    }

    /// <summary>
    /// Case is ignored. Enum.TryParse also takes numbers, so IsDefined rejects values without a
    /// name; Count is refused because it is the length of the key arrays, one past their last
    /// index.
    /// </summary>
    private static bool TryKey(string name, out KeyCode key) =>
        Enum.TryParse(name, true, out key) && key is not KeyCode.None and not KeyCode.Count && Enum.IsDefined(key);
}
