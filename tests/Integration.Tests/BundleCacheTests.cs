using System;
using System.Collections.Generic;
using System.IO;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Net;
using Xunit;

namespace Mirtavel.Integration.Tests;

public sealed class BundleCacheTests : IDisposable
{
    private readonly ServedContent served = new();
    private readonly List<IContentSource> sources = new();

    public BundleCacheTests()
    {
        Http.TimeoutSeconds = 5;
    }

    public enum Fault
    {
        Down,
        NotFound,
        ServerError,
        SlowFirstByte,
        SlowBody,
        TruncatedBody,
        WrongBytes,
    }

    public void Dispose()
    {
        Http.TimeoutSeconds = 20;
        served.Dispose();
    }

    [Fact]
    public void Fetch_VerifiesKeepsAndLoadsTheBundle_SoItsSceneCanBeLoaded()
    {
        BundleCache cache = OpenCache();
        ContentHash hash = served.HashOf("b");

        BundleRequest request = FetchAndWait(cache, "b", hash);

        Assert.False(request.IsHttpError || request.IsNetworkError, request.Error);
        Assert.False(request.FromCache);
        Assert.Equal(1f, request.Progress);
        Assert.True(cache.IsCached("b", hash));
        Assert.True(CanLoadScene("LevelB"));
        Assert.Equal(["LevelB"], request.Bundle!.SceneNames);
        Assert.Equal(["BundleCache/hash/b/" + hash + ".bundle"], served.FilesInDataFolder());
    }

    [Fact]
    public void SecondFetch_IsServedFromTheCache_WithoutARequest()
    {
        ContentHash hash = served.HashOf("z");
        FetchAndWait(OpenCache(), "z", hash);
        int requests = served.Server.RequestCount;
        sources.Clear();

        BundleRequest again = FetchAndWait(OpenCache(), "z", hash);

        Assert.True(again.FromCache);
        Assert.Equal(requests, served.Server.RequestCount);
        Assert.True(CanLoadScene("LevelZ1") && CanLoadScene("LevelZ2") && CanLoadScene("LevelZ3"));
    }

    [Theory]
    [InlineData(Fault.Down, BundleErrorKind.Network, 0)]
    [InlineData(Fault.NotFound, BundleErrorKind.Http, 404)]
    [InlineData(Fault.ServerError, BundleErrorKind.Http, 500)]
    [InlineData(Fault.SlowFirstByte, BundleErrorKind.Network, 0)]
    [InlineData(Fault.SlowBody, BundleErrorKind.Network, 200)]
    [InlineData(Fault.TruncatedBody, BundleErrorKind.Network, 200)]
    [InlineData(Fault.WrongBytes, BundleErrorKind.HashMismatch, 200)]
    public void Fault_GivesItsError_AndLeavesNoFileInTheCache(Fault fault, BundleErrorKind expected, int status)
    {
        if (fault is Fault.SlowFirstByte or Fault.SlowBody)
            Http.TimeoutSeconds = 0.5;
        Inject(fault, "big");
        BundleCache cache = OpenCache();
        ContentHash hash = served.HashOf("big");

        BundleRequest request = FetchAndWait(cache, "big", hash);

        Assert.Equal(expected, request.ErrorKind);
        Assert.Equal(expected == BundleErrorKind.Http, request.IsHttpError);
        Assert.Equal(expected != BundleErrorKind.Http, request.IsNetworkError);
        Assert.Equal(status, request.StatusCode);
        Assert.NotEmpty(request.Error);
        Assert.Null(request.Bundle);
        Assert.False(cache.IsCached("big", hash));
        Assert.False(CanLoadScene("LevelBig"));
        Assert.Empty(served.FilesInDataFolder());
    }

    [Fact]
    public void TamperedCachedFile_IsEvictedOnLoad()
    {
        ContentHash hash = served.HashOf("b");
        FetchAndWait(OpenCache(), "b", hash);
        string file = Path.Combine(served.CacheFolder, "hash", "b", hash + ".bundle");
        byte[] bytes = File.ReadAllBytes(file);
        bytes[bytes.Length / 2] ^= 0x55;
        File.WriteAllBytes(file, bytes);
        served.Server.Faults.Down = true;
        sources.Clear();

        BundleCache cache = OpenCache();
        BundleRequest request = FetchAndWait(cache, "b", hash);

        Assert.True(request.IsNetworkError);
        Assert.False(File.Exists(file));
        Assert.False(cache.IsCached("b", hash));
        Assert.False(CanLoadScene("LevelB"));
    }

    [Fact]
    public void TamperedCachedFile_IsFetchedAgainWhenTheServerIsUp()
    {
        ContentHash hash = served.HashOf("b");
        FetchAndWait(OpenCache(), "b", hash);
        string file = Path.Combine(served.CacheFolder, "hash", "b", hash + ".bundle");
        File.WriteAllText(file, "not a bundle");
        int requests = served.Server.RequestsFor("b");

        BundleRequest request = FetchAndWait(OpenCache(), "b", hash);

        Assert.False(request.FromCache);
        Assert.Equal(requests + 1, served.Server.RequestsFor("b"));
        Assert.Equal(hash, ContentHash.Of(File.ReadAllBytes(file)));
    }

    [Theory]
    [InlineData("../b", "")]
    [InlineData("..", "")]
    [InlineData("b/../../escape", "")]
    [InlineData("/tmp/escape", "")]
    [InlineData("b\\..\\escape", "")]
    [InlineData("B", "")]
    [InlineData("", "")]
    [InlineData("b c", "")]
    [InlineData("b", "../../../../../../../../tmp/escape")]
    [InlineData("b", "0123456789abcdef0123456789abcde")]
    [InlineData("b", "0123456789abcdef0123456789abcdef0")]
    [InlineData("b", " 123456789abcdef0123456789abcdef")]
    [InlineData("b", "0123456789abcdef/../456789abcdef")]
    [InlineData("b", "0123456789abcdefghijklmnopqrstuv")]
    public void NameOrHashThatCouldLeaveTheCacheFolder_IsRefusedBeforeAnyRequest(string name, string hash)
    {
        BundleCache cache = OpenCache();
        string hashText = hash.Length > 0 ? hash : served.HashOf("b").ToString();

        BundleRequest request = cache.Fetch(served.Address("b"), name, hashText);
        MainThread.RunUntil(() => request.IsDone);

        Assert.Equal(BundleErrorKind.Refused, request.ErrorKind);
        Assert.True(request.IsNetworkError);
        Assert.False(cache.IsCached(name, hashText));
        Assert.Equal(0, served.Server.RequestCount);
        Assert.Empty(served.FilesOutsideServed());
    }

    [Fact]
    public void SecondVersionOfALoadedBundle_ReplacesTheFirst()
    {
        var removed = new List<IContentSource>();
        var cache = new BundleCache(served.DataFolder, sources.Add, source => { removed.Add(source); sources.Remove(source); });
        MainThread.RunUntil(() => cache.IsReady);
        LoadedBundle first = FetchAndWait(cache, "b", served.HashOf("b")).Bundle!;
        ContentHash second = served.Publish("b", ServedContent.Scenes("LevelB", "LevelB2"));

        LoadedBundle replacement = FetchAndWait(cache, "b", second).Bundle!;

        Assert.Equal([first], removed);
        Assert.False(first.IsLoaded);
        Assert.Equal([replacement], sources);
        Assert.Same(replacement, cache.GetLoaded("b"));
        Assert.True(CanLoadScene("LevelB2"));
        Assert.Equal(2, cache.CachedVersions("b").Count);
    }

    [Fact]
    public void VersionKeyedCalls_CacheEvictAndClear()
    {
        BundleCache cache = OpenCache();
        string address = served.Address("z");

        BundleRequest first = cache.FetchVersion(address, 3);
        MainThread.RunUntil(() => first.IsDone);
        Assert.NotNull(first.Bundle);
        Assert.True(cache.IsVersionCached(address, 3));
        Assert.False(cache.IsVersionCached(address, 4));
        cache.Unload(first.Bundle!);
        int requests = served.Server.RequestCount;
        BundleRequest again = cache.FetchVersion(address, 3);
        MainThread.RunUntil(() => again.IsDone);

        Assert.True(again.FromCache);
        Assert.Equal(requests, served.Server.RequestCount);
        Assert.True(CanLoadScene("LevelZ3"));
        Assert.True(cache.EvictVersion(address, 3));
        Assert.False(cache.IsVersionCached(address, 3));
        FetchAndWait(cache, "b", served.HashOf("b"));
        Assert.True(cache.ClearCache());
        Assert.False(cache.IsCached("b", served.HashOf("b")));
        Assert.True(cache.SpaceFreeBytes > 0);
    }

    [Fact]
    public void Progress_MovesWithTheReceivedBytes()
    {
        served.Server.Faults.SlowBody = TimeSpan.FromMilliseconds(40);
        BundleCache cache = OpenCache();

        BundleRequest request = cache.Fetch(served.Address("big"), "big", served.HashOf("big"));
        MainThread.RunUntil(() => request.Progress > 0.1f || request.IsDone);

        Assert.False(request.IsDone);
        Assert.InRange(request.Progress, 0.1f, 0.95f);
        MainThread.RunUntil(() => request.IsDone);
        Assert.Equal(1f, request.Progress);
        Assert.NotNull(request.Bundle);
    }

    private BundleCache OpenCache()
    {
        var cache = new BundleCache(served.DataFolder, sources.Add, source => sources.Remove(source));
        MainThread.RunUntil(() => cache.IsReady);
        return cache;
    }

    private BundleRequest FetchAndWait(BundleCache cache, string name, ContentHash hash)
    {
        BundleRequest request = cache.Fetch(served.Address(name), name, hash);
        MainThread.RunUntil(() => request.IsDone);
        return request;
    }

    private bool CanLoadScene(string scene)
    {
        foreach (IContentSource source in sources)
        {
            if (source.HasScene(scene))
                return true;
        }
        return false;
    }

    private void Inject(Fault fault, string name)
    {
        var faults = served.Server.Faults;
        switch (fault)
        {
            case Fault.Down:
                faults.Down = true;
                break;
            case Fault.NotFound:
                faults.NotFound = true;
                break;
            case Fault.ServerError:
                faults.ServerError = true;
                break;
            case Fault.SlowFirstByte:
                faults.SlowFirstByte = TimeSpan.FromSeconds(3);
                break;
            case Fault.SlowBody:
                faults.SlowBody = TimeSpan.FromSeconds(2);
                break;
            case Fault.TruncatedBody:
                faults.TruncatedBody = true;
                break;
            case Fault.WrongBytes:
                faults.SetWrongBytes(name, true);
                break;
        }
    }
}
