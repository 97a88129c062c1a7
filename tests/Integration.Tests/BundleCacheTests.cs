/*
 * Drives BundleCache end to end against a test content server, checking what is fetched, kept on
 * disk, loaded and refused. xUnit builds the class anew for each case, so the constructor and
 * Dispose bracket one engine and one set of served bundles. A typical test opens a cache, takes
 * the expected hash from ServedContent, waits for the request on the main thread, then checks the
 * request, the cache folder and which scenes can be loaded. Tests about reuse open a second cache
 * over the same folder, and fault tests set the server's switches before the fetch starts.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Scenes;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Integration.Tests;

public sealed class BundleCacheTests : IDisposable
{
    private readonly HeadlessRuntime engine = new();
    private readonly ServedContent served = new();

    public BundleCacheTests()
    {
        // The timeout is a static setting that one test lowers to half a second, so it is set
        // again before each case.
        Http.TimeoutSeconds = 5;
    }

    /// <summary>
    /// Gives the theory rows a constant to name a failure by; Inject turns it into a switch on the
    /// server.
    /// </summary>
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
        served.Dispose();
        engine.Dispose();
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
        Assert.True(SceneManager.CanLoadScene("LevelB"));
        Assert.Equal(["LevelB"], request.Bundle!.SceneNames);
        // The whole data folder is compared, so a leftover temporary file would fail this as
        // surely as a missing bundle.
        Assert.Equal(["BundleCache/hash/b/" + hash + ".bundle"], served.FilesInDataFolder());
        SceneManager.LoadScene("LevelB");
        // LoadScene only asks for the scene; the active scene is checked after a step has let the
        // engine act on it.
        engine.Step();
        Assert.Equal("LevelB", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// The transfer's own worker checks and keeps the body: the first thing a download posts to the main thread is its
    /// outcome, so one drain after the answer ends the request, kept or refused, instead of a trip to the main thread
    /// to start the transfer, one to see it end and one more to see it kept.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADownload_ReachesTheMainThreadOnce_WithItsOutcome(bool wrongHash)
    {
        BundleCache cache = OpenCache();
        // The hash of "z" is well formed but belongs to other bytes, so the request passes the
        // hash syntax check and fails on the content of "b".
        ContentHash hash = wrongHash ? served.HashOf("z") : served.HashOf("b");

        BundleRequest request = cache.Fetch(served.Address("b"), "b", hash);
        // This waits without draining. FetchAndWait would keep pumping the queue and hide extra
        // trips, whereas here the single Drain below has to finish the request.
        Assert.True(RealTime.Until(() => MainThreadQueue.Count > 0));
        MainThreadQueue.Drain();

        Assert.True(request.IsDone);
        Assert.Equal(wrongHash ? BundleErrorKind.HashMismatch : BundleErrorKind.None, request.ErrorKind);
        Assert.Equal(!wrongHash, cache.IsCached("b", hash));
        Assert.Equal(!wrongHash, SceneManager.CanLoadScene("LevelB"));
    }

    [Fact]
    public void SecondFetch_IsServedFromTheCache_WithoutARequest()
    {
        ContentHash hash = served.HashOf("z");
        BundleCache earlier = OpenCache();
        // Unloading removes the scenes of "z" but leaves its file, so scenes that can be loaded at
        // the end must come from the second fetch.
        earlier.Unload(FetchAndWait(earlier, "z", hash).Bundle!);
        int requests = served.Server.RequestCount;
        Assert.False(SceneManager.CanLoadScene("LevelZ1"));

        BundleRequest again = FetchAndWait(OpenCache(), "z", hash);

        Assert.True(again.FromCache);
        Assert.Equal(requests, served.Server.RequestCount);
        Assert.True(SceneManager.CanLoadScene("LevelZ1") && SceneManager.CanLoadScene("LevelZ2") && SceneManager.CanLoadScene("LevelZ3"));
    }

    /// <summary>
    /// The status tells how far the exchange got: 0 when no answer arrived, 200 when the headers
    /// came and the body then stalled, broke off or did not match its hash.
    /// </summary>
    [Theory]
    [InlineData(Fault.Down, BundleErrorKind.Network, 0)]
    [InlineData(Fault.NotFound, BundleErrorKind.Http, 404)]
    [InlineData(Fault.ServerError, BundleErrorKind.Http, 500)]
    [InlineData(Fault.SlowFirstByte, BundleErrorKind.Network, 0)]
    [InlineData(Fault.SlowBody, BundleErrorKind.Network, 200)]
    [InlineData(Fault.TruncatedBody, BundleErrorKind.Network, 200)]
    [InlineData(Fault.WrongBytes, BundleErrorKind.HashMismatch, 200)]
    [InlineData(Fault.TruncatedBody, BundleErrorKind.Network, 200, "b")]
    [InlineData(Fault.WrongBytes, BundleErrorKind.HashMismatch, 200, "b")]
    public void Fault_GivesItsError_AndLeavesNoFileInTheCache(Fault fault, BundleErrorKind expected, int status, string name = "big")
    {
        // "big" is received beside the workers that hash and write it, "b" is short enough to be handled by its receiver.
        if (fault is Fault.SlowFirstByte or Fault.SlowBody)
            Http.TimeoutSeconds = 0.5;
        // The switch is set before the fetch so that the first request meets it. HashOf still
        // gives the hash of the proper bytes, which is why WrongBytes ends as a mismatch.
        Inject(fault, name);
        BundleCache cache = OpenCache();
        ContentHash hash = served.HashOf(name);

        BundleRequest request = FetchAndWait(cache, name, hash);

        Assert.Equal(expected, request.ErrorKind);
        Assert.Equal(expected == BundleErrorKind.Http, request.IsHttpError);
        // Kinds other than Http count as network errors, even a hash mismatch that arrived with
        // status 200.
        Assert.Equal(expected != BundleErrorKind.Http, request.IsNetworkError);
        Assert.Equal(status, request.StatusCode);
        Assert.NotEmpty(request.Error);
        Assert.Null(request.Bundle);
        Assert.False(cache.IsCached(name, hash));
        Assert.False(SceneManager.CanLoadScene(name == "big" ? "LevelBig" : "LevelB"));
        // An empty folder also rules out a partly written body, which IsCached alone would not
        // show.
        Assert.Empty(served.FilesInDataFolder());
    }

    [Fact]
    public void TamperedCachedFile_IsEvictedOnLoad()
    {
        ContentHash hash = served.HashOf("b");
        BundleCache earlier = OpenCache();
        earlier.Unload(FetchAndWait(earlier, "b", hash).Bundle!);
        string file = Path.Combine(served.CacheFolder, "hash", "b", hash + ".bundle");
        byte[] bytes = File.ReadAllBytes(file);
        // XOR with a non-zero value is certain to change the byte while the length stays the same,
        // so a size check could not notice the damage; the hash has to.
        bytes[bytes.Length / 2] ^= 0x55;
        File.WriteAllBytes(file, bytes);
        // With the server down nothing can put a good file back, so the missing file below proves
        // the eviction, and the network error shows that the cache went on to ask the server.
        served.Server.Faults.Down = true;

        BundleCache cache = OpenCache();
        BundleRequest request = FetchAndWait(cache, "b", hash);

        Assert.True(request.IsNetworkError);
        Assert.False(File.Exists(file));
        Assert.False(cache.IsCached("b", hash));
        Assert.False(SceneManager.CanLoadScene("LevelB"));
    }

    /// <summary>A pipe in a cache entry's place once held the read for ever; a link read whatever it pointed at.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACachedEntryThatIsNoRegularFile_IsMovedAside_AndFetchedAgain(bool pipe)
    {
        // On Windows the case ends here without checking anything, as the setup relies on mkfifo.
        if (OperatingSystem.IsWindows())
            return;
        ContentHash hash = served.HashOf("b");
        BundleCache earlier = OpenCache();
        earlier.Unload(FetchAndWait(earlier, "b", hash).Bundle!);
        string file = Path.Combine(served.CacheFolder, "hash", "b", hash + ".bundle");
        string outside = Path.Combine(Path.GetTempPath(), "mirtavel-outside-" + Guid.NewGuid().ToString("N"));
        // The genuine bundle is moved, not damaged, so the symbolic link leads to bytes with the
        // right hash. The entry can then be rejected for being a link, not for its content.
        File.Move(file, outside);
        if (pipe)
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", file);
            mkfifo.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(file, outside);
        }
        // Counted after the first fetch, so the check below asks for exactly one more download.
        int requests = served.Server.RequestsFor("b");

        try
        {
            BundleRequest request = FetchAndWait(OpenCache(), "b", hash);

            Assert.False(request.FromCache);
            Assert.Equal(requests + 1, served.Server.RequestsFor("b"));
            // A null LinkTarget means the new file replaced the link instead of being written
            // through it to the outside file.
            Assert.Null(new FileInfo(file).LinkTarget);
            Assert.Equal(hash, ContentHash.Of(File.ReadAllBytes(file)));
            // Exactly one entry with the set-aside suffix shows that the odd entry was renamed and
            // kept, not deleted.
            Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!, hash + ".bundle" + Mirtavel.Engine.Storage.DataFile.SetAsideSuffix + "*"));
        }
        finally
        {
            // This file lies in the system temp folder, outside the cache folder, so the test
            // removes it itself.
            File.Delete(outside);
        }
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

    /// <summary>
    /// An empty hash stands for the real hash of "b", so those rows test the name alone. The others
    /// keep the valid name and vary the hash: 31 and 33 characters, then 32 with a leading space,
    /// with a path inside, or with letters past f.
    /// </summary>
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

        // The address is a valid one in each row, so a refusal can come from nothing but the name
        // or the hash.
        BundleRequest request = cache.Fetch(served.Address("b"), name, hashText);
        MainThread.RunUntil(() => request.IsDone, engine);

        Assert.Equal(BundleErrorKind.Refused, request.ErrorKind);
        Assert.True(request.IsNetworkError);
        Assert.False(cache.IsCached(name, hashText));
        Assert.Equal(0, served.Server.RequestCount);
        Assert.Empty(served.FilesOutsideServed());
    }

    [Fact]
    public void SecondVersionOfALoadedBundle_ReplacesTheFirst()
    {
        BundleCache cache = OpenCache();
        LoadedBundle first = FetchAndWait(cache, "b", served.HashOf("b")).Bundle!;
        // Publishing under the same name with other scenes gives other bytes and therefore a new
        // hash, which the cache treats as a second version of "b".
        ContentHash second = served.Publish("b", ServedContent.Scenes("LevelB", "LevelB2"));

        LoadedBundle replacement = FetchAndWait(cache, "b", second).Bundle!;

        Assert.False(first.IsLoaded);
        Assert.DoesNotContain(first, engine.Runtime.Content.Sources);
        Assert.Contains(replacement, engine.Runtime.Content.Sources);
        Assert.Equal(1, CountBundleSources());
        Assert.Same(replacement, cache.GetLoaded("b"));
        Assert.True(SceneManager.CanLoadScene("LevelB2"));
        // Replacing the loaded bundle does not remove the older file, so both versions stay on
        // disk.
        Assert.Equal(2, cache.CachedVersions("b").Count);
    }

    /// <summary>
    /// These calls key an entry by address and version number instead of name and hash, so version
    /// 4 is absent although version 3 of the same address is kept.
    /// </summary>
    [Fact]
    public void VersionKeyedCalls_CacheEvictAndClear()
    {
        BundleCache cache = OpenCache();
        string address = served.Address("z");

        BundleRequest first = cache.FetchVersion(address, 3);
        MainThread.RunUntil(() => first.IsDone, engine);
        Assert.NotNull(first.Bundle);
        Assert.True(cache.IsVersionCached(address, 3));
        Assert.False(cache.IsVersionCached(address, 4));
        // The bundle is unloaded and the requests are counted so that the second fetch has to load
        // again, and has to do so from disk.
        cache.Unload(first.Bundle!);
        int requests = served.Server.RequestCount;
        BundleRequest again = cache.FetchVersion(address, 3);
        MainThread.RunUntil(() => again.IsDone, engine);

        Assert.True(again.FromCache);
        Assert.Equal(requests, served.Server.RequestCount);
        Assert.True(SceneManager.CanLoadScene("LevelZ3"));
        Assert.True(cache.EvictVersion(address, 3));
        Assert.False(cache.IsVersionCached(address, 3));
        // Version 3 has just been evicted, so this puts a hash-keyed entry in place for ClearCache
        // to remove.
        FetchAndWait(cache, "b", served.HashOf("b"));
        Assert.True(cache.ClearCache());
        Assert.False(cache.IsCached("b", served.HashOf("b")));
        Assert.True(cache.SpaceFreeBytes > 0);
    }

    [Fact]
    public void Progress_MovesWithTheReceivedBytes()
    {
        // The delay is long enough for the main thread to see a half-received body, yet far below
        // the five-second timeout, so the download still succeeds.
        served.Server.Faults.SlowBody = TimeSpan.FromMilliseconds(40);
        BundleCache cache = OpenCache();

        BundleRequest request = cache.Fetch(served.Address("big"), "big", served.HashOf("big"));
        // The wait also stops when the request is done; a download that ends too early then fails
        // the next check instead of waiting for progress that cannot come.
        MainThread.RunUntil(() => request.Progress > 0.1f || request.IsDone, engine);

        Assert.False(request.IsDone);
        Assert.InRange(request.Progress, 0.1f, 0.95f);
        MainThread.RunUntil(() => request.IsDone, engine);
        Assert.Equal(1f, request.Progress);
        Assert.NotNull(request.Bundle);
    }

    private BundleCache OpenCache() => served.OpenCache(engine);

    private BundleRequest FetchAndWait(BundleCache cache, string name, ContentHash hash) => served.FetchAndWait(cache, name, hash, engine);

    /// <summary>
    /// Sources may hold content other than bundles, so the count goes by type and not by the length
    /// of the list.
    /// </summary>
    private int CountBundleSources()
    {
        int count = 0;
        foreach (IContentSource source in engine.Runtime.Content.Sources)
        {
            if (source is LoadedBundle)
                count++;
        }
        return count;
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
                // Three seconds is well past the half-second timeout set for this fault, so the
                // client gives up before a status arrives.
                faults.SlowFirstByte = TimeSpan.FromSeconds(3);
                break;
            case Fault.SlowBody:
                // Here the headers get through and the body stalls beyond the timeout, hence
                // status 200 beside a network error.
                faults.SlowBody = TimeSpan.FromSeconds(2);
                break;
            case Fault.TruncatedBody:
                faults.TruncatedBody = true;
                break;
            case Fault.WrongBytes:
                // Wrong bytes are switched on per bundle name, unlike the other faults here.
                faults.SetWrongBytes(name, true);
                break;
        }
    }
}
