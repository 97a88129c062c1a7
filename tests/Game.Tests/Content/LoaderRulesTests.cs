/*
 * Covers the small rules NewBundleManager and BundleCallback decide by: free space, manifest
 * hashes, the stored hash table, which bundles to fetch, scene names, addresses and request
 * states. Most are called as plain functions with table data; the others share the instance from
 * GetInstance together with Prefs and ProgressLogic. The headless runtime is created for each test
 * and disposed after it, and no frames are stepped.
 */
using System;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Content;

public sealed class LoaderRulesTests : IDisposable
{
    /// <summary>
    /// The lower-case form that a parsed hash prints, whatever the case of its input.
    /// </summary>
    private const string Hash = "0123456789abcdef0123456789abcdef";

    private readonly HeadlessRuntime rt = new();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The rule is required * 2 &lt; available, strictly: 10 needs 21, and 20 is not enough. With
    /// long.MaxValue / 2 + 1 the doubling would overflow to a negative number and seem to fit, so
    /// that case must be refused, as must a negative size.
    /// </summary>
    [Theory]
    [InlineData(10, 21, true)]
    [InlineData(10, 20, false)]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(long.MaxValue / 2 + 1, long.MaxValue, false)]
    [InlineData(-5, 100, false)]
    public void FreeSpace_TwiceTheSizeMustBeStrictlyBelow(long required, long available, bool enough) =>
        Assert.Equal(enough, NewBundleManager.CheckHasEnoughMemory(required, available));

    /// <summary>
    /// A negative free space means the query itself went wrong, so it is logged as an error instead
    /// of being treated as a full disk.
    /// </summary>
    [Fact]
    public void ANegativeFreeSpace_IsLoggedAndNotEnough()
    {
        rt.ExpectLog(LogType.Error, "Some error with check free space");
        Assert.False(NewBundleManager.CheckHasEnoughMemory(0, -1));
        Assert.True(rt.HasLogged(LogType.Error, "Some error with check free space"));
    }

    /// <summary>
    /// The value is whatever stands between the first and second colon of line six, trimmed, so the
    /// label before it does not matter and a carriage return does no harm. The failing rows lack a
    /// colon, have only 31 digits, or carry the hash on line five.
    /// </summary>
    [Theory]
    [InlineData("a\nb\nSize: 1\nd\ne\nHash: 0123456789ABCDEF0123456789abcdef\r\n", true)]
    [InlineData("a\nb\nc\nd\ne\nkey: 0123456789abcdef0123456789abcdef :rest\n", true)]
    [InlineData("a\nb\nc\nd\ne\nHash 0123456789abcdef0123456789abcdef\n", false)]
    [InlineData("a\nb\nc\nd\ne\nHash: 0123456789abcdef0123456789abcde\n", false)]
    [InlineData("a\nb\nc\nd\nHash: 0123456789abcdef0123456789abcdef\n", false)]
    public void TheManifestHash_IsOnTheSixthLine_BetweenTheColons(string manifest, bool readable)
    {
        Assert.Equal(readable, NewBundleManager.TryReadManifestHash(manifest, out ContentHash hash));
        if (readable)
            Assert.Equal(Hash, hash.ToString());
    }

    [Fact]
    public void TheStoredTable_IsMergedUnderWhatMemoryHolds_AndBadEntriesAreLeftOut()
    {
        rt.ExpectLog(LogType.Warning, "LoadHashDictionary");
        NewBundleManager loader = NewBundleManager.GetInstance();
        ContentHash.TryParse(Hash, out ContentHash known);
        var table = new System.Collections.Generic.OrderedDictionary<string, ContentHash> { ["b"] = known };
        NewBundleManager.SaveHashDictionary(table);
        Assert.Equal("{\"b\":\"" + Hash + "\"}", Prefs.GetString(PrefsKind.bundleHashes, ""));

        // The name with a path in it and the number in place of a hash are dropped one by one,
        // without losing the rest of the table. The hash of d is in upper case and must be read as
        // the same value.
        Prefs.SetString(PrefsKind.bundleHashes, "{\"b\":\"ffffffffffffffffffffffffffffffff\",\"../x\":\"" + Hash + "\",\"c\":5,\"d\":\"" + Hash.ToUpperInvariant() + "\"}");
        loader.LoadHashDictionary();
        // Loading a second time must merge into the existing table without failing on names
        // already there or adding them twice.
        loader.LoadHashDictionary();
        Assert.Equal(["b", "d"], loader.hashDictionary.Keys);
        Assert.Equal(Hash, loader.hashDictionary["d"].ToString());
    }

    /// <summary>
    /// The last two rows are valid JSON, but not objects; they are handled like unreadable text,
    /// with a warning and an empty table, so a damaged setting does not stop loading.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[\"b\"]")]
    [InlineData("\"b\"")]
    public void AGarbageStoredTable_IsLoggedAndReadAsEmpty(string stored)
    {
        rt.ExpectLog(LogType.Warning, "bundleHashes is not a JSON object");
        Prefs.SetString(PrefsKind.bundleHashes, stored);
        NewBundleManager.GetInstance().LoadHashDictionary();

        Assert.Empty(NewBundleManager.GetInstance().hashDictionary);
        Assert.True(rt.HasLogged(LogType.Warning, "bundleHashes is not a JSON object"));
    }

    [Fact]
    public void TheBundleList_AddsALetterOnlyAfterItsPreviousLetterWasCompleted()
    {
        NewBundleManager loader = NewBundleManager.GetInstance();
        Assert.Equal(["prefabs", "mainmenu", "comics_all"], loader.GetBundleList());

        // Only the completed A opens its successor, b. B and D have progress records but no
        // completion, so c and e stay out, and the completed MainMenu and Constructor_A are not
        // single letters and open nothing.
        ProgressLogic.progress.GetLevel("A").completedCount = 1;
        ProgressLogic.progress.GetLevel("B");
        ProgressLogic.progress.GetLevel("D");
        ProgressLogic.progress.GetLevel("MainMenu").completedCount = 1;
        ProgressLogic.progress.GetLevel("Constructor_A").completedCount = 1;

        Assert.Equal(["prefabs", "mainmenu", "comics_all", "b"], loader.GetBundleList());
        // Repeated calls return the same list object, so a caller that changes it changes what
        // others receive.
        Assert.Same(loader.GetBundleList(), loader.GetBundleList());
    }

    /// <summary>
    /// A letter gets the prefix Level, and a name that already has it is kept. Z and 1 do not
    /// follow the pattern, which is why the scene has to come from the catalogue and not from
    /// joining strings.
    /// </summary>
    [Theory]
    [InlineData("D", "LevelD")]
    [InlineData("LevelC", "LevelC")]
    [InlineData("Z", "LevelZ1")]
    [InlineData("1", "LevelTraining")]
    public void TheInLevelCompletion_OpensTheCataloguesScene(string currentLevel, string scene) =>
        Assert.Equal(scene, BundleCallback.InGameSceneName(currentLevel));

    /// <summary>
    /// The closing slash is required because file names are appended directly to the address. Plain
    /// http is accepted for the loopback address only.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.org/android/", true)]
    [InlineData("http://127.0.0.1:8080/android/", true)]
    [InlineData("http://cdn.example.org/android/", false)]
    [InlineData("ftp://cdn.example.org/android/", false)]
    [InlineData("https://cdn.example.org/android", false)]
    public void TheContentAddress_IsHttps_OrPlainHttpOnlyOnThisMachine(string address, bool usable) =>
        Assert.Equal(usable, NewBundleManager.IsUsableAddress(address));

    [Fact]
    public void ShippedSettings_NameASecureAddress_AndTheAppsAddressWins()
    {
        Assert.StartsWith("https://", NewBundleManager.CDN_URL);
        // Set after CDN_URL has already been read once: the address must be worked out at each
        // read, since a cached value would ignore the app's own address.
        Reachability.ContentServerAddress = "http://127.0.0.1:5000/android/";
        Assert.Equal("http://127.0.0.1:5000/android/", NewBundleManager.CDN_URL);
        Assert.Equal(NewBundleManager.CarrierWifi, NewBundleManager.GetCarrier());
    }

    [Fact]
    public void AHideLoadWithoutConnection_ShowsNothing_AndARequestWithoutAListWhileNamesArePendingIsAMissedBundle()
    {
        NewBundleManager loader = NewBundleManager.GetInstance();
        loader.StartLoadingBundle(["b"], CallbackType.HideLoad);
        // b is still pending from the first call, so a request without a list is recorded as
        // MissedBundle instead of the StartLoad it asked for. The pending names stay as they were,
        // and both calls are counted.
        loader.StartLoadingBundle(null, CallbackType.StartLoad);

        Assert.Equal(CallbackType.MissedBundle, loader.lastCallbackType);
        Assert.Equal(["b"], loader.bundlesForUpdate);
        Assert.Equal(2, loader.requestCount);
    }
}
