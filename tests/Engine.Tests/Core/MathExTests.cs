/*
 * Pins the numeric behaviour of the engine's math helpers, its hex colour text and its seeded
 * random numbers against values worked out by hand. Each test calls static functions or builds its
 * own values, so no runtime is started and the order of the tests does not matter. Angles are in
 * degrees. Where rounding can creep in, results are compared to a number of decimals; where the
 * exact value is part of the promise, they are compared without tolerance. Several rotation tests
 * judge a quaternion by what it does to the unit axes and not by its components.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Xunit;

namespace Mirtavel.Engine.Tests.Core;

public sealed class MathExTests
{
    /// <summary>
    /// From 350 to 10 the short turn is +20, so halfway is 350 + 10 = 360; the result is not
    /// wrapped back to 0. A t of 2 counts as 1, so 0 to 90 ends at 90 and not at 180.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(170f, -170f, 0.5f, 180f)]
    public void LerpAngle_GoesTheShortWay_AndClamps(float a, float b, float t, float expected) =>
        Assert.Equal(expected, MathEx.LerpAngle(a, b, t), 3);

    /// <summary>
    /// The step is a distance without a sign: towards -10 a step of 3 gives -3. From 9 a step of 2
    /// would pass 10, so the result is the target itself, compared without tolerance.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2f, 2f)]
    [InlineData(9f, 10f, 2f, 10f)]
    [InlineData(0f, -10f, 3f, -3f)]
    public void MoveTowards_StepsButNeverOvershoots(float from, float to, float step, float expected) =>
        Assert.Equal(expected, MathEx.MoveTowards(from, to, step));

    /// <summary>
    /// 1.5 and 2.5 both give 2. Adding a half and rounding down would turn 2.5 into 3 and fail
    /// here.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(2.6f, 3)]
    public void RoundToInt_SendsHalvesToEven(float value, int expected) => Assert.Equal(expected, MathEx.RoundToInt(value));

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    public void Clamp01_And_Lerp_AreClamped(float t, float expected)
    {
        Assert.Equal(expected, MathEx.Clamp01(t), 5);
        // Without the clamp, t of -1 and 7 would give -10 and 70 instead of 0 and 10.
        Assert.Equal(10f * expected, MathEx.Lerp(0f, 10f, t), 4);
    }

    [Fact]
    public void SafeNormalize_LeavesZeroAtZero()
    {
        // Dividing a zero vector by its length would give NaN, which would then spread through
        // later sums.
        Assert.Equal(Vector2.Zero, MathEx.SafeNormalize(Vector2.Zero));
        Assert.Equal(Vector3.Zero, MathEx.SafeNormalize(Vector3.Zero));
        Assert.Equal(Vector2.UnitY, MathEx.SafeNormalize(new Vector2(0, 5)));
    }

    /// <summary>
    /// A negative input wraps to the positive side: the C# remainder of -10 by 360 is -10, but 350
    /// is wanted.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(3.5f, 2f, 1.5f)]
    public void Repeat_WrapsIntoTheLength(float t, float length, float expected) => Assert.Equal(expected, MathEx.Repeat(t, length), 4);

    /// <summary>
    /// From 350 to 10 the plain difference is -340, and one full turn more makes it 20. An exact
    /// half turn could go either way; it must come out as +180.
    /// </summary>
    [Theory]
    [InlineData(0f, 350f, -10f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void DeltaAngle_IsTheShortestSignedTurn(float from, float to, float expected) => Assert.Equal(expected, MathEx.DeltaAngle(from, to), 4);

    [Fact]
    public void SmoothDamp_ArrivesWithoutOvershoot()
    {
        // The velocity is carried from call to call by reference, so it must live outside the
        // loop.
        float velocity = 0f, value = 0f;
        // 200 steps of 1/60 s are about 3.3 s, some eleven times the smooth time of 0.3 s, enough
        // to settle within two decimals.
        for (int i = 0; i < 200; i++)
        {
            value = MathEx.SmoothDamp(value, 10f, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(value <= 10f);
        }
        Assert.Equal(10f, value, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 10f, 200f)]
    public void EulerAngles_RoundTripThroughQuaternions(float x, float y, float z)
    {
        Vector3 back = MathEx.ToEuler(MathEx.Euler(x, y, z));
        // Different angle triples can describe one turn, so the rotations are compared and not the
        // angles.
        Quaternion a = MathEx.Euler(x, y, z), b = MathEx.Euler(back);
        // A quaternion and its negation are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(System.MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f, "got " + back);
    }

    [Fact]
    public void EulerZ_TurnsCounterClockwiseInAYUpWorld()
    {
        Vector3 turned = Vector3.Transform(Vector3.UnitX, MathEx.Euler(0, 0, 90));
        Assert.Equal(0f, turned.X, 5);
        Assert.Equal(1f, turned.Y, 5);
    }

    /// <summary>
    /// The hash is optional when parsing but always expected in the output, in lower case. Alpha is
    /// written only in the case where it is below 1: 80 is 128 of 255.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", 1f, 128 / 255f, 0f, 1f, "#ff8000")]
    [InlineData("7A7AA3", 122 / 255f, 122 / 255f, 163 / 255f, 1f, "#7a7aa3")]
    [InlineData("#00000080", 0f, 0f, 0f, 128 / 255f, "#00000080")]
    public void ColorText_ParsesAndFormatsHexColours(string text, float r, float g, float b, float a, string formatted)
    {
        Assert.True(ColorText.TryParseHtml(text, out Color c));
        Assert.Equal(new Color(r, g, b, a), c);
        Assert.Equal(formatted, ColorText.ToHtml(c));
    }

    /// <summary>
    /// Refusal is a false return, not an exception, also for the three-digit short form and for
    /// colour names.
    /// </summary>
    [Theory]
    [InlineData("#fff")]
    [InlineData("red")]
    [InlineData("#gg0000")]
    [InlineData("")]
    public void ColorText_RefusesAnythingElse(string text) => Assert.False(ColorText.TryParseHtml(text, out _));

    [Fact]
    public void RandomSource_RepeatsForASeed_AndRangesStayInside()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 100; i++)
        {
            // The upper end of an integer range is excluded: 3 to 7 yields 3 up to 6.
            int x = a.Range(3, 7);
            Assert.Equal(x, b.Range(3, 7));
            Assert.InRange(x, 3, 6);
            float f = a.Range(-1f, 1f);
            // The value is dropped, but the draw keeps b level with a; without it the next
            // integers would come from different places in the two sequences.
            b.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
    }

    /// <summary>
    /// For a vertical direction the cross product with the up hint is zero, so the right axis has
    /// to be found another way.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0.6f, 0.8f, 0f)]
    [InlineData(0f, 1f, 0f)]   // straight up: parallel to the up hint
    [InlineData(0f, -1f, 0f)]  // straight down
    [InlineData(0f, 0f, 1f)]   // along the view axis
    public void LookRotation_PointsForwardAlongTheDirection_WithFiniteOrthonormalAxes(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));

        Quaternion q = MathEx.LookRotation(direction, Vector3.UnitY);

        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W));
        Assert.Equal(0f, Vector3.Distance(direction, forward), 4);
        Assert.Equal(0f, Vector3.Dot(up, forward), 4);
        Assert.Equal(0f, Vector3.Dot(right, forward), 4);
        Assert.Equal(1f, up.Length(), 4);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.6f, 0.8f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void LookRotation_OfADirectionInTheDrawingPlane_KeepsAFlatPictureFacingTheCamera(float x, float y)
    {
        // A connector turned by it carries its picture in its own forward/up plane: that plane must be the
        // screen, so the right axis points along the view axis, also for a vertical pair.
        Quaternion q = MathEx.LookRotation(new Vector3(x, y, 0f), Vector3.UnitY);

        Vector3 right = Vector3.Transform(Vector3.UnitX, q);
        // The right axis may point into or out of the screen, so only its size along Z counts.
        Assert.Equal(1f, System.MathF.Abs(right.Z), 4);
    }

    /// <summary>
    /// A zero direction cannot be normalized, so the answer is a fixed one, compared exactly.
    /// </summary>
    [Fact]
    public void LookRotation_OfAZeroDirection_IsTheIdentity() =>
        Assert.Equal(Quaternion.Identity, MathEx.LookRotation(Vector3.Zero, Vector3.UnitY));
}
