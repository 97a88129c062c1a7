/*
 * Pins how the static logger keeps its short message history and builds prefixed lines. The
 * history outlives a single test, so the tests that read it reset it first, and Dispose resets it
 * again before the base fixture is torn down.
 */
using Mirtavel.Game.Core.Toolkit;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class LoggerTests : CoreServicesFixture
{
    public override void Dispose()
    {
        Logger.ResetForTests();
        base.Dispose();
    }

    [Fact]
    public void History_KeepsTheLastElevenMessages()
    {
        Logger.ResetForTests();
        for (int i = 1; i <= 12; i++)
            Logger.AddError("m" + i, ErrorKind.Debug);

        // Twelve messages go in and eleven stay, so m1, the oldest, falls out and m2 becomes the
        // first.
        Assert.Equal(11, Logger.errors.Count);
        Assert.Equal("m2", Logger.errors[0].Message);
        Assert.Equal("m12", Logger.errors[^1].Message);
    }

    [Fact]
    public void History_NeverHoldsAMessageTwiceInARow_ButARepeatStillTrimsAFullList()
    {
        Logger.ResetForTests();
        Logger.LogWarning("same");
        Logger.LogError("same");
        Assert.Single(Logger.errors);
        // Only the text is compared: the error with the same text is dropped, and the entry keeps
        // its first kind.
        Assert.Equal(ErrorKind.Warning, Logger.errors[0].ErrorKind);

        for (int i = 0; i < 10; i++)
            Logger.AddError("x" + i, ErrorKind.Debug);
        Assert.Equal(11, Logger.errors.Count);
        // The full list is "same" and x0 to x9. Repeating x9 adds nothing but still drops the
        // oldest, which leaves ten from x0 on.
        Logger.AddError("x9", ErrorKind.Debug);
        Assert.Equal(10, Logger.errors.Count);
        Assert.Equal("x0", Logger.errors[0].Message);
    }

    [Theory]
    [InlineData(LogPrefixKind.None, "text", "text")]
    [InlineData(LogPrefixKind.Mirtavel, "text", "[<color=#7A7AA3>Mirtavel</color>] text")]
    public void GetPrefix_AddsTheProjectPrefix(LogPrefixKind kind, string text, string line) =>
        Assert.Equal(line, Logger.GetPrefix(kind, text));

    [Fact]
    public void PrefixedLines_ReachTheEngineLog_WithoutEnteringTheHistory()
    {
        Logger.ResetForTests();
        Logger.w(LogPrefixKind.Mirtavel, "careful");
        Assert.True(Logged(Engine.Logging.LogType.Warning, "[<color=#7A7AA3>Mirtavel</color>] careful"));
        Assert.Empty(Logger.errors);
    }
}
