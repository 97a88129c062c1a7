/*
 * Checks the toolkit's pure helpers (number and time texts, encodings, parsing, list access, key
 * chords and small geometry) by calling static methods with fixed inputs and comparing exact
 * results. Most cases need no set-up. The key tests build their own input snapshot, and the
 * culture test changes the current culture and puts it back. Expected values are written out by
 * hand, so a change in rounding, bounds or text format shows up here first. Float results are
 * compared to a number of decimals where arithmetic may leave small errors.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;
using Mirtavel.Engine.Input;
using Mirtavel.Game.Core.Toolkit;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class UtilsTests
{
    /// <summary>
    /// The largest numeral that still fits is taken first, with the subtractive pairs counted as
    /// numerals: 1994 is 1000 + 900 + 90 + 4, so M, CM, XC, IV. Zero takes no numeral and gives an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData(1994, "MCMXCIV")]
    [InlineData(4, "IV")]
    [InlineData(0, "")]
    [InlineData(3999, "MMMCMXCIX")]
    public void ToRoman_BuildsGreedily(int n, string roman) => Assert.Equal(roman, Utils.ToRoman(n));

    [Theory]
    [InlineData(4000)]
    [InlineData(-1)]
    public void ToRoman_OutsideItsRange_Throws(int n)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Utils.ToRoman(n));
        // The wording is matched character for character, so this text and the exception message
        // have to change together.
        Assert.Contains("insert value betwheen 1 and 3999", e.Message);
    }

    /// <summary>
    /// The tie is decided in tenths: 0.25 is 2.5 tenths and goes to 2, 0.35 is 3.5 tenths and goes
    /// to 4, and -0.25 goes to -2. Rounding halves away from zero would give 0.3 and -0.3 instead.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.2f)]
    [InlineData(0.35f, 0.4f)]
    [InlineData(1.04f, 1.0f)]
    [InlineData(-0.25f, -0.2f)]
    public void RoundForUI_RoundsHalvesToTheEvenTenth(float value, float rounded) => Assert.Equal(rounded, Utils.RoundForUI(value));

    [Fact]
    public void NumberTexts_UseTheInvariantCulture_UnderAnyCulture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // French writes a decimal comma, so a helper that formatted with the current culture
            // would return "1,5" and "+0,125" below.
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            Assert.Equal("05", Utils.Format00(5));
            Assert.Equal("123", Utils.Format00(123));
            // 1572864 bytes divided by 1024 twice is exactly 1.5. In the next case the extra 1000
            // bytes are about 0.001 MB and vanish in the rounding, along with the decimal point.
            Assert.Equal("1.5", Utils.ToMb(1572864));
            Assert.Equal("12", Utils.ToMb(12L * 1024 * 1024 + 1000));
            Assert.Equal("+0.125", Utils.NormSigned(0.125f));
            Assert.Equal("-2.5", Utils.NormSigned(-2.5f));
            // A value that rounds to zero loses its sign too, so the result is "0" and not "+0".
            Assert.Equal("0", Utils.NormSigned(0.00005f));
        }
        finally
        {
            // The culture belongs to the thread, so without this a failed assertion would leave
            // French formatting to whatever test runs on it next.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Characters beyond ASCII become a backslash, u and four lowercase hex digits, while "~"
    /// (0x7E) passes through. In the expected strings the doubled backslash is C# escaping for a
    /// single one.
    /// </summary>
    [Theory]
    [InlineData("\u0416x", "\\u0416x")]
    [InlineData("plain ASCII ~", "plain ASCII ~")]
    [InlineData("é\u00ff", "\\u00e9\\u00ff")]
    public void NonAsciiEncoding_RoundTrips(string text, string encoded)
    {
        Assert.Equal(encoded, Utils.EncodeNonAsciiCharacters(text));
        Assert.Equal(text, Utils.DecodeEncodedNonAsciiCharacters(encoded));
    }

    [Theory]
    [InlineData("\\uzzzz and \\u12", "\\uzzzz and \\u12")]
    [InlineData("\\u004g\\u0041", "\\u004gA")]
    [InlineData("\\\\u0041", "\\A")]
    [InlineData("\\u0041\\u0042", "AB")]
    public void Decoding_TurnsBackOnlyFourHexDigitSequences(string text, string decoded) =>
        Assert.Equal(decoded, Utils.DecodeEncodedNonAsciiCharacters(text));

    [Fact]
    public void HexAndBase64_Conversions()
    {
        Assert.Equal("00ff10ab", Utils.ByteArrayToHexString([0x00, 0xFF, 0x10, 0xAB]));
        Assert.Equal(new byte[] { 0x00, 0xFF, 0x10, 0xAB }, Utils.HexToByteArray("00Ff10aB"));
        Assert.Contains("odd number of digits", Assert.Throws<ArgumentException>(() => Utils.HexToByteArray("abc")).Message);
        // The length is even here, so it is the digits themselves that are refused, not the count
        // as in the case above.
        Assert.Throws<ArgumentException>(() => Utils.HexToByteArray("zz"));
        Assert.Equal(10, Utils.GetHexVal('A'));
        Assert.Equal(15, Utils.GetHexVal('f'));
        Assert.Equal(-1, Utils.GetHexVal('g'));
        // The bits 00000001 00000010 regroup by six as 0, 16 and 8, which are A, Q and I; one "="
        // pads the missing third byte.
        Assert.Equal("AQI=", Utils.ToBase64String([1, 2]));
        Assert.Equal(new byte[] { 1, 2 }, Utils.FromBase64String("AQI="));
        // Malformed Base64 gives an empty array instead of an exception, so a caller can't tell it
        // from encoded empty data.
        Assert.Empty(Utils.FromBase64String("not base64!"));
        Assert.Equal("Ж", Utils.GetString(Utils.UTF8GetBytes("Ж")));
    }

    [Fact]
    public void UnixTime_CountsWholeSecondsFromTheEpoch()
    {
        Assert.Equal(86400, Utils.GetUnixTime(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc)));
        // The fraction is cut off, not rounded: 999 ms past the day still gives 86400.
        Assert.Equal(86400, Utils.GetUnixTime(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc).AddMilliseconds(999)));
        // The units differ between the two directions: FromUnixTime takes milliseconds, while
        // GetUnixTime returns seconds. Passing one result straight to the other is off by a factor
        // of 1000.
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc), Utils.FromUnixTime(1000));
        // The clock is read twice, and a second may tick over between the reads, hence the
        // tolerance of one.
        Assert.InRange(Utils.UnixTimeMillis() / 1000 - Utils.GetUnixTime(), -1, 1);
    }

    [Fact]
    public void TextHelpers()
    {
        Assert.Equal("Abc", Utils.GetCapitalized("abc"));
        Assert.Equal("", Utils.GetCapitalized(""));
        Assert.Null(Utils.GetCapitalized(null));
        Assert.Equal("ab", Utils.LimitLength("abcdef", 2));
        Assert.Equal("ab", Utils.LimitLength("ab", 5));
        Assert.Equal("ababab", Utils.Multiply("ab", 3));
        // The search starts at index 2, past the comma at 1, and so finds the semicolon at 3. The
        // order of the characters in the array plays no part.
        Assert.Equal(3, Utils.IndexOfAny("a,b;c", [';', ','], 2));
        // The backward search starts at index 4 and walks down to the comma at 1.
        Assert.Equal(1, Utils.LastIndexOfAny("a,b;c", [','], 4));
        Assert.Equal(-1, Utils.IndexOfAny("abc", ['x'], 0));
        var builder = new StringBuilder();
        Utils.AppendSemicolon(builder, "a");
        Utils.AppendFormatLine(builder, "{0:0.0}", 1.5);
        // The line ends in a bare "\n" on each platform, not in the platform's own line ending.
        Assert.Equal("a;1.5\n", builder.ToString());
        Assert.Throws<FormatException>(() => Utils.AppendFormatLine(builder, "{0", 1));
    }

    [Fact]
    public void WebArguments_SplitAtQuestionMarksAndAmpersands()
    {
        Dictionary<string, string> args = Utils.ParseWebArguments("https://x/page?a=1&&b&c=x=y?d=4");
        Assert.Equal("1", args["a"]);
        Assert.Equal("", args["b"]);
        Assert.Equal("x=y", args["c"]);
        Assert.Equal("4", args["d"]);
        Assert.Equal(4, args.Count);
        Assert.Empty(Utils.GetWebArguments());
    }

    [Fact]
    public void GuardedElementAccess_AnswersNothingOutsideTheList()
    {
        var list = new List<string> { "a", "b" };
        Assert.Equal("b", Utils.GetListElement(list, 1, true));
        Assert.Null(Utils.GetListElement(list, 2, false));
        Assert.Null(Utils.GetListElement(list, -1, false));
        Assert.Null(Utils.GetListElement<string>(null, 0, false));
        Assert.Null(Utils.GetArrayElement([], 0, false));
    }

    /// <summary>
    /// Whole turns are added or removed until the angle fits: -400 + 720 is 320 and 400 - 360 is
    /// 40. The upper end is excluded, so 360 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-400f, 320f)]
    [InlineData(400f, 40f)]
    [InlineData(360f, 0f)]
    public void ClampAngle_BringsAnglesIntoZeroTo360(float angle, float clamped) => Assert.Equal(clamped, Utils.ClampAngle(angle), 3);

    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    public void GetKeyDown_RequiresEachModifierToMatchItsFlag(bool controlFlag, bool altFlag, bool shiftFlag, bool expected)
    {
        var input = new InputSnapshot();
        input.BeginFrame();
        input.SetKeyHeld(KeyCode.A, true);
        Assert.Equal(expected, Utils.GetKeyDown(input, KeyCode.A, controlFlag, altFlag, shiftFlag));

        var withControl = new InputSnapshot();
        withControl.BeginFrame();
        withControl.SetKeyHeld(KeyCode.LeftControl, true);
        withControl.SetKeyHeld(KeyCode.A, true);
        // With Control held the call succeeds exactly when the Control flag is set, so the outcome
        // of both rows is reversed compared with the bare key.
        Assert.Equal(controlFlag, Utils.GetKeyDown(withControl, KeyCode.A, controlFlag, altFlag, shiftFlag));
    }

    [Fact]
    public void AltReturn_IsRecognised_ButNotWithControlToo()
    {
        var input = new InputSnapshot();
        input.BeginFrame();
        input.SetKeyHeld(KeyCode.RightAlt, true);
        input.SetKeyHeld(KeyCode.Return, true);
        Assert.True(Utils.GetKeyDown(input, KeyCode.Return, false, true, false));
        // Control is added within the same frame, so the Return press is unchanged and the extra
        // modifier alone turns the answer.
        input.SetKeyHeld(KeyCode.LeftControl, true);
        Assert.False(Utils.GetKeyDown(input, KeyCode.Return, false, true, false));
    }

    [Fact]
    public void MathHelpers()
    {
        // The bounds may come in either order and both count as inside.
        Assert.True(MathUtils.IsBetween(5, 10, 0));
        Assert.True(MathUtils.IsBetween(10, 10, 0));
        Assert.False(MathUtils.IsBetween(11, 0, 10));
        // Zero is accepted as a power of two, so a caller that needs a positive size has to check
        // for it separately.
        Assert.True(MathUtils.IsPowerOf2(0));
        Assert.True(MathUtils.IsPowerOf2(64));
        Assert.False(MathUtils.IsPowerOf2(6));
        // The point lies beyond x = 1, yet the distance is 2: the line is taken as endless.
        // Measured to the segment it would be about 4.47.
        Assert.Equal(2f, MathUtils.DistanceToLine(Vector3.Zero, Vector3.UnitX, new Vector3(5, 2, 0)), 4);
        // x² - 3x + 2 has the roots 1 and 2, smaller first. The next equation, x² + 1, has no real
        // root, and both outputs become NaN.
        MathUtils.SqaureEq(1, -3, 2, out float x1, out float x2);
        Assert.Equal((1f, 2f), (x1, x2));
        MathUtils.SqaureEq(1, 0, 1, out x1, out x2);
        Assert.True(float.IsNaN(x1) && float.IsNaN(x2));
        // The second vector is the displacement, not the end point: -2 + 4t meets the circle at -1
        // and 1, so t is 0.25 and 0.75.
        MathUtils.CrossLineSegmentAndCircle(new Vector2(-2, 0), new Vector2(4, 0), Vector2.Zero, 1, out float t1, out float t2);
        Assert.Equal(0.25f, t1, 4);
        Assert.Equal(0.75f, t2, 4);
        // Now -2 + t reaches -1 at t = 1, the very end of the segment. The other crossing would
        // need t = 3 and is reported as NaN.
        MathUtils.CrossLineSegmentAndCircle(new Vector2(-2, 0), new Vector2(1, 0), Vector2.Zero, 1, out t1, out t2);
        Assert.Equal(1f, t1, 4);
        Assert.True(float.IsNaN(t2));
        // Half of 9.81 times one second squared is 4.905, so the fall takes one second.
        Assert.Equal(1f, MathUtils.GetDropTime(4.905f, -9.81f), 4);
    }

    [Fact]
    public void ClosestTimeOfApproach_FindsTheParameterOnTheSecondLine()
    {
        // A touch ray straight down the z axis at x = 3 crosses the edge from (0,0,1) along x at t = 3.
        float t = MathUtils.ClosestTimeOfApproach(new Vector3(3, 0, -10), new Vector3(0.0001f, 0, 1), new Vector3(0, 0, 1), new Vector3(1, 0, 0));
        // The ray leans by 0.0001 per unit of depth and passes x at about 3.0011 when it reaches z
        // = 1, so two decimals are compared.
        Assert.Equal(3f, t, 2);
    }

    [Fact]
    public void AimAt_OutOfReach_IsNaN_AndInReachHitsTheTarget()
    {
        // On level ground a throw carries at most speed² / gravity: about 0.1 units at speed 1,
        // but about 22.9 at speed 15, which covers the 10 units asked for below.
        Assert.True(float.IsNaN(MathUtils.AimAt(Vector3.Zero, new Vector3(1000, 0, 0), -9.81f, 1f, false)));
        float angle = MathUtils.AimAt(Vector3.Zero, new Vector3(10, 0, 0), -9.81f, 15f, false);
        // The flight is replayed instead of comparing the angle: the time comes from the
        // horizontal speed, and the height at that time has to be back at the target's level.
        float time = 10f / (15f * MathF.Cos(angle));
        float height = (15f * MathF.Sin(angle) * time) + (-9.81f / 2f * time * time);
        Assert.Equal(0f, height, 2);
    }
}
