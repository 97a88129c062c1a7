/*
 * Pins the exact JSON of the legacy web requests, including field order and the leading type tag,
 * and the reading of the server list. Requests are built directly or by LegacyBundleManager and
 * compared as text, since a receiver sees nothing else of them. The admin password comes from the
 * static GameConfig, which the constructor fills and Dispose resets. Redact is checked on the same
 * texts because it prepares them for the log.
 */
using System;
using Mirtavel.Game.Content;
using Mirtavel.Game.Content.Legacy;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Content.Legacy;

using Content = Mirtavel.Game.Content.Legacy.Content;

public sealed class WebApiRequestTests : IDisposable
{
    private readonly HeadlessRuntime rt = new();

    public WebApiRequestTests() =>
        GameConfig.Load(GameConfig.ReadDefaults(), "{\"webApiAdminPassword\":\"open-sesame\"}");

    public void Dispose()
    {
        rt.Dispose();
        GameConfig.ResetForTests();
    }

    [Fact]
    public void AnEmptyContentRequest_WritesOnlyItsTypeTheLanguageAndTheBundleList()
    {
        Assert.Equal("{\"_t\":\"GetAllContentRequest\",\"language\":\"None\",\"expectedBundles\":[]}", new GetAllContentRequest().Serialize());
        // An empty list and a missing one are different on the wire: empty is written as [], null
        // leaves the field out.
        Assert.Equal("{\"_t\":\"GetAllContentRequest\",\"language\":\"None\"}", new GetAllContentRequest { expectedBundles = null }.Serialize());
    }

    [Fact]
    public void TheCyclesContentRequest_CarriesTheBuildDateAndTheAnnouncedBundles()
    {
        GetAllContentRequest request = LegacyBundleManager.BuildContentRequest();
        // The builder leaves the user id to its caller; once set, it is written as the last field.
        request.userId = "device-1";
        string json = request.Serialize();

        Assert.StartsWith("{\"_t\":\"GetAllContentRequest\",\"gameId\":\"" + Setup.bundleIdentifier + "\",", json);
        Assert.Contains("\"gameVersion\":49,", json);
        Assert.Contains("\"buildDate\":\"2018-03-30 17:07\"", json);
        Assert.EndsWith("\"userId\":\"device-1\"}", json);
        // The order and the repeated mainmenu are part of the expected request, so removing
        // duplicates would fail here.
        Assert.Equal(["prefabs", "comics_all", "mainmenu", "mainmenu", "constructor", "A"], request.expectedBundles![..6]);
        Assert.Equal("Z", request.expectedBundles[^1]);
    }

    [Fact]
    public void AdminRequests_TakeThePasswordFromTheSetting_AndLoggedBodiesHideIt()
    {
        var copy = new CopyContentRequest { gameId = "g", gameVersion = 48, platform = "Standalone", newGameVersion = 49 };
        // A null among the entries is written as null and keeps its place instead of being
        // skipped.
        var add = new AddContentRequest { content = [new Content { name = "b", url = "https://static.example.org/b" }, null] };

        Assert.Equal("{\"_t\":\"CopyContentRequest\",\"gameId\":\"g\",\"gameVersion\":48,\"platform\":\"Standalone\",\"newGameVersion\":49,\"password\":\"open-sesame\"}", copy.Serialize());
        Assert.Equal("{\"_t\":\"AddContentRequest\",\"content\":[{\"name\":\"b\",\"url\":\"https://static.example.org/b\",\"language\":\"None\",\"downloadMethod\":\"Default\"},null],\"password\":\"open-sesame\"}", add.Serialize());
        string logged = RequestJson.Redact(add.Serialize());
        Assert.DoesNotContain("open-sesame", logged);
        Assert.Contains("\"password\":\"[redacted]\"", logged);
        // Redaction has to reach keys nested in arrays and objects, and cover more names than
        // password. The next check passes text that is not JSON, which must not be logged
        // unchanged either.
        Assert.DoesNotContain("k-123", RequestJson.Redact("{\"a\":[{\"apiKey\":\"k-123\",\"token\":\"k-123\"}]}"));
        Assert.DoesNotContain("open-sesame", RequestJson.Redact("password=open-sesame"));

        // With no password configured the field is left out altogether, not written empty.
        GameConfig.Load(GameConfig.ReadDefaults(), null);
        Assert.DoesNotContain("password", new CopyContentRequest().Serialize());
    }

    [Fact]
    public void AServerList_KeepsOnlyHttpsObjects_AndIsWrittenWithItsTypes()
    {
        ServerList list = ServerList.Deserialize("""{"servers":[1,"x",null,{"url":"http://api.example.org/web/"},{},{"url":"https://a.example.org/web/"},{"url":"https://b.example.org/web/"}]}""")!;

        Assert.Equal(2, list.servers.Count);
        Assert.Equal("https://b.example.org/web/", list.servers[1].url);
        Assert.Equal("{\"_t\":\"ServerList\",\"servers\":[{\"_t\":\"ServerInfo\",\"url\":\"https://a.example.org/web/\"},{\"_t\":\"ServerInfo\",\"url\":\"https://b.example.org/web/\"}]}", list.Serialize());
        // A reply without a servers field is rejected as null, while an empty array is a valid
        // list with no entries.
        Assert.Null(ServerList.Deserialize("{\"_t\":\"ServerList\"}"));
        Assert.Empty(ServerList.Deserialize("{\"servers\":[]}")!.servers);
    }

    /// <summary>
    /// The index is the distance of the digest from zero, modulo the count: 7 and -7 both give 1
    /// with three servers. int.MinValue is the edge case, because its absolute value 2147483648
    /// does not fit an int and Math.Abs would throw; the remainder by 3 is 2.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(7, 3, 1)]
    [InlineData(-7, 3, 1)]
    [InlineData(int.MaxValue, 3, 1)]
    [InlineData(int.MinValue, 3, 2)]
    [InlineData(int.MinValue, 1, 0)]
    public void EachDeviceKeepsToTheServerOfItsDigest(int digest, int count, int index) =>
        Assert.Equal(index, Server.ServerIndexFor(digest, count));
}
