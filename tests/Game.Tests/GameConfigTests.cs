/*
 * Tests how GameConfig merges the shipped defaults with an optional user text, and how it checks
 * seal lengths, value kinds and number ranges. The base fixture loads the plain defaults before
 * each test; tests that need a user text call Load again, which replaces the static values the
 * getters read. Problems are reported through the log, so many checks look at the recorded lines.
 */
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Persistence;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class GameConfigTests : CoreServicesFixture
{
    [Fact]
    public void ShippedDefaults_HoldTheSealsOfTheirFixedLengths_AndTheAddresses()
    {
        Assert.Equal(35, GameConfig.SaveHashPrefix.Length);
        Assert.Equal(11, GameConfig.SaveHashSuffix.Length);
        Assert.StartsWith("https://", GameConfig.GetString(GameConfig.ServerListUrlKey));
        Assert.EndsWith("/web/", GameConfig.GetString(GameConfig.DefaultBundleServerUrlKey));
        Assert.EndsWith("/statistics/", GameConfig.GetString(GameConfig.HitmapUrlKey));
        Assert.Matches("^[0-9a-f]{32}$", GameConfig.GetString(GameConfig.AmplitudeKeyKey));
        Assert.Matches("^[0-9A-Za-z]{22}$", GameConfig.GetString(GameConfig.AppsflyerIdKey));
        Assert.False(Logged(LogType.Error, "GameConfig"));
    }

    [Fact]
    public void UserFile_OverridesMembers_AndValuesOfTheWrongKindAreIgnored()
    {
        // One member of each sort: a valid override, a number where a string belongs, and a key
        // the defaults need not know. The second keeps its default and causes a warning that names
        // the key.
        GameConfig.Load(GameConfig.ReadDefaults(), "{\"hitmapUrl\":\"http://127.0.0.1:9/statistics/\",\"serverListUrl\":5,\"extra\":3}");

        Assert.Equal("http://127.0.0.1:9/statistics/", GameConfig.GetString(GameConfig.HitmapUrlKey));
        Assert.StartsWith("https://", GameConfig.GetString(GameConfig.ServerListUrlKey));
        Assert.Equal(3, GameConfig.GetInt("extra"));
        Assert.True(Logged(LogType.Warning, "\"serverListUrl\""));
    }

    [Fact]
    public void DamagedUserFile_IsIgnored_AndASealOfTheWrongLengthIsReported_WithoutItsValue()
    {
        // Text that does not parse costs the user's overrides only; the defaults passed beside it
        // still load.
        GameConfig.Load(GameConfig.ReadDefaults(), "{oops");
        Assert.Equal(35, GameConfig.SaveHashPrefix.Length);
        Assert.True(Logged(LogType.Error, "is not a JSON object"));

        // The value has 12 characters where 11 are required. It is a recognisable text so that the
        // loop below can search every recorded line for it: the error may name the key and the
        // length but must not print the seal.
        GameConfig.Load(GameConfig.ReadDefaults(), "{\"saveHashSuffix\":\"short-secret\"}");
        Assert.True(Logged(LogType.Error, "\"saveHashSuffix\" must be 11"));
        foreach (LogEntry line in LogLines)
            Assert.DoesNotContain("short-secret", line.Message);
    }

    [Fact]
    public void Setup_KeepsTheBuildValues()
    {
        Assert.Equal(49, Setup.bundleVersionCode);
        Assert.Equal(60, Setup.GetContentRetryDelayOnFail);
        Assert.Equal(300, Setup.GetContentRetryDelayOnSuccess);
        Assert.Equal(1, Setup.levelOfStatistic);
        Assert.Equal(Setup.DefaultBundleServerUrl, Setup.ServerList.servers[0].url);
        // The comparison is element by element, so the order of the kinds counts too.
        Assert.Equal(new[] { StatisticsKind.Firebase, StatisticsKind.PHP, StatisticsKind.Tenjin, StatisticsKind.AppsFlyerAnalytics, StatisticsKind.Amplitude }, Setup.statisticsKind);
        Assert.Equal("Standalone", Setup.GetPlatform());
    }

    /// <summary>
    /// Values beyond a bound land on that bound: 1e12 becomes 10 and -5 becomes 0. 99999999999 does
    /// not fit an int and 1e30 does not fit a long, yet both give the upper limit instead of
    /// overflowing; 64 &lt;&lt; 20 is 67108864.
    /// </summary>
    [Theory]
    [InlineData("netMaxRedirects", "1e12", 10)]
    [InlineData("netMaxRedirects", "-5", 0)]
    [InlineData("bundleMaxEntries", "0", 1)]
    [InlineData("bundleMaxCachedVersions", "99999999999", 100)]
    [InlineData("analyticsOutboxBytes", "1e30", 64 << 20)]
    [InlineData("analyticsQueueLimit", "-1", 1)]
    [InlineData("bundleDownloadMarginBytes", "-1", 0)]
    public void ANumberOutOfItsRange_IsClamped_WithOneWarning(string key, string json, int expected)
    {
        GameConfig.Load(GameConfig.ReadDefaults(), "{\"" + key + "\":" + json + "}");

        // The fallback -7 lies outside the expected results, so a value that was dropped instead
        // of clamped would show.
        int first = GameConfig.GetInt(key, -7);
        int again = GameConfig.GetInt(key, -7);

        Assert.Equal(expected, first);
        Assert.Equal(expected, again);
        // Two reads and a single warning: the second read must return the clamped number without
        // reporting it again.
        Assert.Single(LogLines, l => l.Type == LogType.Warning && l.Message.Contains("\"" + key + "\"", System.StringComparison.Ordinal));
    }

    [Fact]
    public void EveryNumberOfTheShippedDefaults_HasARange_ThatHoldsItsDefault()
    {
        // Parses the default text directly, because reading through GetInt would clamp a bad
        // default and hide it. A new numeric default therefore needs an entry in NumericRanges, or
        // this test fails with the key's name.
        Assert.True(Engine.Json.JsonText.TryParseObject(GameConfig.ReadDefaults(), out System.Text.Json.Nodes.JsonObject? defaults, out _));
        foreach (var member in defaults!)
        {
            if (member.Value?.GetValueKind() != System.Text.Json.JsonValueKind.Number)
                continue;
            Assert.True(GameConfig.NumericRanges.TryGetValue(member.Key, out GameConfig.NumericRange? range), member.Key + " has no range");
            Assert.True(Engine.Json.JsonNodeExtensions.TryGetInt64(member.Value, out long value), member.Key);
            Assert.InRange(value, range!.Min, range.Max);
        }
        Assert.False(Logged(LogType.Warning, "GameConfig"));
    }
}
