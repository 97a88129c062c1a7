/*
 * Pins how the legacy content list is stored, filtered and ordered, and how the helpers around it
 * derive ranks, levels, progress and file names. Lists are built in memory, then sent through Save
 * and Load, which keep the text and its hash in Prefs, or read from served JSON by Deserialize.
 * The ranking and progress tests call LegacyBundleManager directly; the progress test also places
 * its list in the static container. Configuration is static too, so the constructor loads the
 * defaults before each test and Dispose resets them.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Content;
using Mirtavel.Game.Content.Legacy;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Content.Legacy;

using Content = Mirtavel.Game.Content.Legacy.Content;

public sealed class ContentListTests : IDisposable
{
    private readonly HeadlessRuntime rt = new();

    public ContentListTests() => GameConfig.Load(GameConfig.ReadDefaults(), null);

    public void Dispose()
    {
        rt.Dispose();
        GameConfig.ResetForTests();
    }

    [Fact]
    public void AListSavedAndLoaded_KeepsItsEntriesInOrder_WithoutWhatIsNeverStored()
    {
        // The second entry mixes runtime state that must vanish on saving (bundle, error,
        // downloadedBytes) with settings that must survive (language, downloadMethod,
        // prevVersion). A new field on Content belongs to one of these two groups and should be
        // asserted accordingly.
        var list = new ContentContainer { defaultVariant = "ld" };
        var old = new Content("b", "https://static.example.org/b", 2, false) { gameVersion = 48 };
        // 5,000,000,000 is above int.MaxValue (2,147,483,647), so a size narrowed to 32 bits
        // anywhere on the way would fail the comparison after loading.
        list.contents.Add(new Content("prefabs", "https://static.example.org/prefabs", 5, true) { binarySize = 5_000_000_000, downloaded = true });
        list.contents.Add(new Content("b", "https://static.example.org/b", 3, false)
        {
            prevVersion = old,
            bundle = LegacyTestKit.Bundle("LevelB"),
            error = "stale",
            downloadedBytes = 10,
            downloadMethod = DownloadMethod.WwwNonCaching,
            language = Mirtavel.Game.Core.Audio.Language.German,
        });
        list.Save();

        ContentContainer loaded = ContentContainer.Load();

        Assert.Equal("ld", loaded.defaultVariant);
        Assert.Equal(["prefabs", "b"], Names(loaded));
        Assert.Equal(5_000_000_000, loaded.contents[0].binarySize);
        Assert.True(loaded.contents[0].free && loaded.contents[0].downloaded);
        Content b = loaded.contents[1];
        Assert.Null(b.bundle);
        Assert.Null(b.error);
        Assert.Equal(0, b.downloadedBytes);
        Assert.Equal(DownloadMethod.WwwNonCaching, b.downloadMethod);
        Assert.Equal(Mirtavel.Game.Core.Audio.Language.German, b.language);
        Assert.Equal(2, b.prevVersion!.contentVersion);
        Assert.Equal(48, b.prevVersion.gameVersion);
        // Comparing with the same constant the code uses would accept any prefix, so the lengths
        // of prefix and suffix are pinned separately below.
        Assert.StartsWith(LegacySettings.ContentListHashPrefix, Prefs.GetString(PrefsKind.ListOfContentsHash, ""));
        Assert.Equal(31, LegacySettings.ContentListHashPrefix.Length);
        Assert.Equal(9, LegacySettings.ContentListHashSuffix.Length);
    }

    [Fact]
    public void OneChangedCharacterOfTheStoredText_FailsTheSeal_AndGivesAnEmptyList()
    {
        var list = new ContentContainer();
        list.contents.Add(new Content("c", "https://static.example.org/c", 1, false));
        list.Save();
        // Only the list text is altered; the hash stored beside it still belongs to the old text.
        // The quoted "c" matches the name alone, because in the address the letter follows a slash
        // and not a quote.
        string text = Prefs.GetString(PrefsKind.ListOfContents, "");
        Prefs.SetString(PrefsKind.ListOfContents, text.Replace("\"c\"", "\"d\"", StringComparison.Ordinal));
        rt.ExpectLog(LogType.Error, "Wrong ContentContainer hash");

        ContentContainer loaded = ContentContainer.Load();

        Assert.Empty(loaded.contents);
        Assert.Null(loaded.defaultVariant);
        Assert.True(rt.HasLogged(LogType.Error, "Wrong ContentContainer hash"));
    }

    [Fact]
    public void AnEntryWithOnlyNameAndAddress_WritesTheTwoEnumerationsAndNothingElse()
    {
        var entry = new Content { name = "b", url = "https://static.example.org/b" };

        // Null references, zero numbers and false flags are left out of the text, while both
        // enumerations are written by name even at their default values.
        Assert.Equal("{\"name\":\"b\",\"url\":\"https://static.example.org/b\",\"language\":\"None\",\"downloadMethod\":\"Default\"}", entry.Serialize());
        Assert.Equal("Name: b, Url: https://static.example.org/b, Version: 0, Free: False", entry.ToString());
        Assert.Equal("https://static.example.org/b:0", entry.GetUrlVersion());
    }

    [Fact]
    public void AServedList_KeepsOnlyObjectsWithHttpsAddresses_AndReadsBadNamesAsTheDefaults()
    {
        rt.ExpectLog(LogType.Error, "Enum parse error");
        // Each rejected entry fails for its own reason: not an object, plain http, a relative
        // address, or a file address. In the entry for c, the number 4294967297 is 2^32 + 1, which
        // wraps to 1 in a 32-bit int. In the entry for d only the previous version has a plain
        // http address, so that part is dropped and d itself stays.
        const string served = """
            {"defaultVariant":"sd","contents":[
              1, null, "b", [],
              {"name":"plain","url":"http://static.example.org/plain"},
              {"name":"relative","url":"/c"},
              {"name":"file","url":"file:///etc/passwd"},
              {"name":"c","url":"https://static.example.org/c","language":"Klingon","downloadMethod":"7","contentVersion":4294967297},
              {"name":"d","url":"https://static.example.org/d","prevVersion":{"name":"d","url":"http://evil.example.org/d"}}
            ]}
            """;

        ContentContainer list = ContentContainer.Deserialize(served)!;

        Assert.Equal(["c", "d"], Names(list));
        Assert.Equal(Mirtavel.Game.Core.Audio.Language.None, list.contents[0].language);
        Assert.Equal(DownloadMethod.Default, list.contents[0].downloadMethod);
        Assert.Equal(1, list.contents[0].contentVersion);
        Assert.Null(list.contents[1].prevVersion);
        // One error comes from the unknown language and one from the method "7": digits are not
        // accepted as an enumeration value, although Enum.Parse alone would take them.
        Assert.Equal(2, rt.CountLogs(LogType.Error, "Enum parse error"));
        // Text that is not JSON gives null, whereas readable JSON whose contents have the wrong
        // type gives a usable, empty list. Callers have to tell the two apart.
        Assert.Null(ContentContainer.Deserialize("not json"));
        Assert.Empty(ContentContainer.Deserialize("{\"contents\":{}}")!.contents);
    }

    /// <summary>
    /// The ordinary ranks fit ten times the code of the first character, plus one for a
    /// one-character name: "a" is 97, giving 971, and "ab" gives 970, so longer names come just
    /// before their letter. Three names have fixed low ranks, and comics_all has 1230 to land
    /// behind "z" at 1221. Null and empty names take int.MaxValue and go last.
    /// </summary>
    [Theory]
    [InlineData("prefabs", 1)]
    [InlineData("constructor", 2)]
    [InlineData("mainmenu", 3)]
    [InlineData("a", 971)]
    [InlineData("ab", 970)]
    [InlineData("b", 981)]
    [InlineData("z", 1221)]
    [InlineData("comics_all", 1230)]
    [InlineData("1", 491)]
    [InlineData("", int.MaxValue)]
    [InlineData(null, int.MaxValue)]
    public void Ranks(string? name, int rank) => Assert.Equal(rank, LegacyBundleManager.GetRank(name));

    [Fact]
    public void SortingByRank_IsStable_AndPutsNamelessEntriesLast()
    {
        // "bx" and "by" both rank 980, so only a stable sort is sure to keep them in input order;
        // "b" ranks 981 and follows them, although it comes first in the input.
        var contents = new List<Content>();
        foreach (string name in new[] { "comics_all", "", "b", "prefabs", "mainmenu", "a", "bx", "by" })
            contents.Add(new Content { name = name, url = name });

        LegacyBundleManager.SortByRank(contents);

        Assert.Equal(["prefabs", "mainmenu", "a", "bx", "by", "b", "comics_all", ""], Names(new ContentContainer { contents = contents }));
    }

    /// <summary>
    /// An empty name falls back to prefabs and the special bundles stand for themselves, while "kx"
    /// is reduced to its first letter, the level it belongs to.
    /// </summary>
    [Theory]
    [InlineData("", "prefabs")]
    [InlineData("prefabs", "prefabs")]
    [InlineData("mainmenu", "mainmenu")]
    [InlineData("comics_all", "comics_all")]
    [InlineData("kx", "k")]
    public void ActualLevels(string name, string level) => Assert.Equal(level, LegacyBundleManager.GetActualLevel(name));

    [Fact]
    public void Queries_FindByExactName_AndTheProgressSumsAreGuarded()
    {
        // Asked before this test sets a container: the queries must answer with these fixed values
        // instead of throwing.
        Assert.Equal(-0.5f, LegacyBundleManager.GetTotalLoadingProgress("b"));
        Assert.Equal(0f, LegacyBundleManager.GetLoadingProgress("b"));
        var list = new ContentContainer();
        list.contents.Add(new Content { name = "prefabs", url = "https://s.example.org/p", downloaded = true });
        list.contents.Add(new Content { name = "b", url = "https://s.example.org/b", downloaded = true });
        list.contents.Add(new Content { name = "c", url = "https://s.example.org/c" });
        LegacyBundleManager.container = list;

        Assert.Null(list.Get("B"));
        Assert.Same(list.contents[1], list.Get("b"));
        // Both prefabs and b are downloaded, so the total for b is complete; c, still missing,
        // does not lower it.
        Assert.Equal(1f, LegacyBundleManager.GetTotalLoadingProgress("b"));
        // The size of c is still zero here, so the result must be 0 and not the outcome of a
        // division by zero. With the size set to 200 and 50 bytes received, the ratio below is
        // 0.25; the received bytes are kept in the level's bundle info, not in the entry.
        Assert.Equal(0f, LegacyBundleManager.GetLoadingProgress("c"));
        list.contents[2].binarySize = 200;
        BundleManager.GetLevelBundleInfo("c").downloadedSize = 50;
        Assert.Equal(0.25f, LegacyBundleManager.GetLoadingProgress("c"));
    }

    /// <summary>
    /// Percent escapes are decoded before the last segment is taken, with slash and backslash both
    /// as separators: "..%2F..%2Fetc%2Fpasswd" becomes "../../etc/passwd" and yields "passwd".
    /// Cutting first would let encoded separators through into the name. The query and leading dots
    /// are dropped, and an address that is not https gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("https://static.example.org/bundles/b", "b")]
    [InlineData("https://static.example.org/bundles/b.unity3d?x=1", "b.unity3d")]
    [InlineData("https://static.example.org/a/..%2F..%2Fetc%2Fpasswd", "passwd")]
    [InlineData("https://static.example.org/a/..%5C..%5Cwin.ini", "win.ini")]
    [InlineData("https://static.example.org/%2E%2E", "")]
    [InlineData("https://static.example.org/", "")]
    [InlineData("https://static.example.org/C:%5Cx", "x")]
    [InlineData("https://static.example.org/.hidden", "hidden")]
    [InlineData("http://static.example.org/b", "")]
    [InlineData("file:///etc/passwd", "")]
    public void LocalFileNames_AreBareAndSafe(string address, string name) => Assert.Equal(name, LegacyAddress.SafeFileName(address));

    /// <summary>
    /// Keeps the order of the list, so comparing its result checks order as well as membership.
    /// </summary>
    private static string[] Names(ContentContainer list)
    {
        var names = new List<string>();
        foreach (Content c in list.contents)
            names.Add(c.Name);
        return names.ToArray();
    }
}
