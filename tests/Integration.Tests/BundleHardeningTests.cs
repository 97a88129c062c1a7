/*
 * Feeds BundleCache, BundleArchive and the content server with hostile input and checks that each
 * refuses it or recovers. Some bundles are published and fetched as usual, some are written
 * straight into the cache folder, and some zips are built in memory and handed to BundleArchive
 * directly. The zip helpers at the end make a one-entry archive and then falsify the size it
 * declares. Tests may lower the static BundleLimits, which Dispose puts back before the next test
 * runs.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Text;
using Mirtavel.ContentServer;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Scenes;
using Mirtavel.TestKit;
using Xunit;
using HttpRequest = Mirtavel.Engine.Net.HttpRequest;

namespace Mirtavel.Integration.Tests;

/// <summary>Bundles and a content folder built to hurt: bad entry names, bombs, lying sizes, folders and links where files belong.</summary>
public sealed class BundleHardeningTests : IDisposable
{
    private readonly HeadlessRuntime engine = new();
    private readonly ServedContent served = new();

    public BundleHardeningTests()
    {
        Http.TimeoutSeconds = 5;
    }

    public void Dispose()
    {
        // The limits are static, so a lowered one would otherwise carry over into later tests of
        // the same process.
        BundleLimits.Reset();
        served.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// The rows cover parent steps, absolute paths, a backslash, a drive letter, executable
    /// extensions in either case, a dot segment, an empty segment and a control character.
    /// </summary>
    [Theory]
    [InlineData("../../x")]
    [InlineData("/tmp/x")]
    [InlineData("scenes\\evil.json")]
    [InlineData("C:/x")]
    [InlineData("run.exe")]
    [InlineData("lib/tool.DLL")]
    [InlineData("scenes/./x.json")]
    [InlineData("a//b")]
    [InlineData("x\u0001y")]
    public void BundleWithABadEntryName_IsRefusedAtLoad_AndNotCached(string entryName)
    {
        Dictionary<string, byte[]> entries = ServedContent.Scenes("LevelBad");
        entries[entryName] = [1, 2, 3];
        // The hash is taken from the bad bundle itself, so the download passes the hash check and
        // the refusal has to come from opening the archive.
        ContentHash hash = served.Publish("bad", entries);
        BundleCache cache = OpenCache();

        BundleRequest request = FetchAndWait(cache, "bad", hash);

        Assert.Equal(BundleErrorKind.InvalidBundle, request.ErrorKind);
        // The message is checked as well, because InvalidBundle alone could come from some other
        // defect in the archive.
        Assert.Contains("is not a plain relative data path", request.Error);
        Assert.False(cache.IsCached("bad", hash));
        Assert.False(SceneManager.CanLoadScene("LevelBad"));
        Assert.Empty(served.FilesInDataFolder());
    }

    [Fact]
    public void CachedBundleThatFailsToLoad_IsEvicted()
    {
        Dictionary<string, byte[]> entries = ServedContent.Scenes("LevelBad");
        entries["../outside"] = [1];
        // The bundle is written to the cache path under its true hash, so it passes for an intact
        // entry until its entry names are read.
        byte[] bytes = ContentTool.BundleWriter.Write(entries);
        ContentHash hash = ContentHash.Of(bytes);
        string file = Path.Combine(served.CacheFolder, "hash", "bad", hash + ".bundle");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        // No fresh copy can arrive while the server is down, so a file still standing at the end
        // would be the bad one.
        served.Server.Faults.Down = true;

        BundleRequest request = FetchAndWait(OpenCache(), "bad", hash);

        Assert.True(request.IsNetworkError);
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void ZipBomb_IsRefused_AndEntriesOverTheirLimitNeverThrow()
    {
        // With the limit at 1 MiB, the 4 MiB table of zeros is over it, although it compresses to
        // a small download.
        BundleLimits.MaxUnpackedBytes = 1024 * 1024;
        Dictionary<string, byte[]> entries = ServedContent.Scenes("LevelBomb");
        entries["tables/zeros.csv"] = new byte[4 * 1024 * 1024];
        ContentHash hash = served.Publish("bomb", entries);
        // Confirms that the bundle is at most 64 KiB as served, so the refusal is about its
        // unpacked size and not its download size.
        Assert.InRange(new FileInfo(Path.Combine(served.Root, "bomb")).Length, 0, 64 * 1024);
        BundleCache cache = OpenCache();

        BundleRequest request = FetchAndWait(cache, "bomb", hash);

        Assert.Equal(BundleErrorKind.InvalidBundle, request.ErrorKind);
        Assert.Contains("unpack to more than 1048576 bytes", request.Error);
        Assert.Empty(served.FilesInDataFolder());

        // 0xF0000000 is 4026531840, more than a signed 32-bit integer can hold, while the entry
        // really has 16 bytes. TryOpen must report this through its error text, not by an overflow
        // or an exception.
        byte[] huge = WithDeclaredSize(Stored("tables/a.csv", new byte[16]), 0xF0000000u);
        Assert.Null(BundleArchive.TryOpen("huge", huge, out string error));
        Assert.Contains("declares 4026531840 bytes", error);
    }

    [Fact]
    public void EntryThatUnpacksToMoreThanItDeclared_IsNeverReadPastItsDeclaredSize()
    {
        engine.AllowErrors = true;
        // The entry holds 100,000 bytes but declares 10. That is a modest size, so the archive
        // opens without an error and the lie can matter only when the entry is read.
        byte[] lying = WithDeclaredSize(Deflated("tables/a.csv", new byte[100_000]), 10);
        BundleArchive? archive = BundleArchive.TryOpen("lying", lying, out string error);
        Assert.NotNull(archive);
        Assert.Empty(error);

        // Either outcome is accepted, no stream or a stream cut to the declared size; more than 10
        // bytes is not.
        using (Stream? asset = archive!.OpenAsset("tables/a.csv"))
            Assert.True(asset is null || asset.Length <= 10);
        archive.Dispose();
    }

    [Fact]
    public void FolderStandingAtACachePath_IsEvictedAndTheBundleFetchedAgain()
    {
        ContentHash hash = served.HashOf("b");
        string file = Path.Combine(served.CacheFolder, "hash", "b", hash + ".bundle");
        // The folder is given content because neither a file delete nor a non-recursive folder
        // delete would remove it.
        Directory.CreateDirectory(Path.Combine(file, "inner"));
        File.WriteAllText(Path.Combine(file, "inner", "x"), "x");
        string zFolder = Path.Combine(served.CacheFolder, "hash", "z");
        Directory.CreateDirectory(Path.GetDirectoryName(zFolder)!);
        // The reverse case: a file stands where a folder is needed, so the folder for "z" cannot
        // be created until the file is out of the way.
        File.WriteAllText(zFolder, "a file where the folder of z belongs");

        BundleCache cache = OpenCache();
        BundleRequest b = FetchAndWait(cache, "b", hash);
        BundleRequest z = FetchAndWait(cache, "z", served.HashOf("z"));

        Assert.NotNull(b.Bundle);
        Assert.False(b.FromCache);
        Assert.Equal(hash, ContentHash.Of(File.ReadAllBytes(file)));
        Assert.NotNull(z.Bundle);
        Assert.True(cache.IsCached("z", served.HashOf("z")));
    }

    [Fact]
    public void AServerChangingHashesEveryRun_LeavesOnlyTheNewestFewVersions()
    {
        BundleLimits.MaxVersionsPerName = 2;
        BundleCache cache = OpenCache();
        var hashes = new List<ContentHash>();
        for (int run = 0; run < 4; run++)
        {
            // The scene name changes with the run, so each pass publishes different bytes and gets
            // a new hash. With a limit of 2, runs 2 and 3 remain and runs 0 and 1 are dropped.
            ContentHash hash = served.Publish("b", ServedContent.Scenes("LevelB", "LevelRun" + run));
            hashes.Add(hash);
            Assert.NotNull(FetchAndWait(cache, "b", hash).Bundle);
        }

        IReadOnlyList<ContentHash> kept = cache.CachedVersions("b");
        Assert.Equal(2, kept.Count);
        Assert.Contains(hashes[3], kept);
        Assert.Contains(hashes[2], kept);
    }

    [Fact]
    public void ContentServer_ServesNoLinkFolderOrFifo_AndAFifoNeverHangsTheRequest()
    {
        string outside = Path.Combine(served.DataFolder, "secret");
        File.WriteAllText(outside, "not for the network");
        File.CreateSymbolicLink(Path.Combine(served.Root, "leak"), outside);
        File.CreateSymbolicLink(Path.Combine(served.Root, "leak.manifest"), outside);
        // This link leads to a proper bundle inside the root, and it is still refused: being a
        // link is enough, wherever it points.
        File.CreateSymbolicLink(Path.Combine(served.Root, "blink"), Path.Combine(served.Root, "b"));
        Directory.CreateDirectory(Path.Combine(served.Root, "folder"));
        var names = new List<string> { "leak", "leak.manifest", "blink", "folder" };
        if (!OperatingSystem.IsWindows())
        {
            // Opening a FIFO for reading waits for a writer that never comes.
            foreach (string fifo in new[] { "pipe", "pipe.manifest" })
            {
                using var make = System.Diagnostics.Process.Start("mkfifo", Path.Combine(served.Root, fifo))!;
                make.WaitForExit();
                names.Add(fifo);
            }
        }

        // A concurrent collection, since the server may report a refusal from a thread other than
        // the test's.
        var refused = new System.Collections.Concurrent.ConcurrentBag<string>();
        served.Server.Refused += refused.Add;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        foreach (string name in names)
        {
            HttpRequest get = Http.Get(served.Address(name));
            MainThread.RunUntil(() => get.IsDone);
            Assert.Equal(404, get.StatusCode);
            // The outside file contains the word "network", so finding it in the answer would mean
            // the link had been followed.
            Assert.DoesNotContain("network", get.Text);
        }
        // One request stuck until the five-second client timeout would already push the total over
        // this bound.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 5);
        // Asks once more for a name already refused. The count below still equals the number of
        // names, so a repeat is answered but not reported again: with six names, seven requests
        // give six reports.
        HttpRequest again = Http.Get(served.Address(names[^1]));
        MainThread.RunUntil(() => again.IsDone);
        Assert.Equal(names.Count, refused.Count);
        // An ordinary file must still be served afterwards, which shows that the pipes have not
        // blocked the server.
        HttpRequest plain = Http.Get(served.Address("b.manifest"));
        MainThread.RunUntil(() => plain.IsDone);
        Assert.Equal(200, plain.StatusCode);
    }

    [Fact]
    public void ContentServerFlags_SetTheFaultSwitches_PerBundleName()
    {
        // "--only b" confines the not-found fault to "b", so z.manifest still answers 200; its
        // wrong bytes alter the body and not the status.
        ContentServerCommandLine line = ContentServerCommandLine.Parse(
            ["--root", "x", "--not-found", "--slow-body", "0.5", "--wrong-bytes", "z.manifest", "--only", "b"]);
        Assert.Empty(line.Error);
        line.Apply(served.Server.Faults);

        HttpRequest b = Http.Get(served.Address("b.manifest"));
        HttpRequest z = Http.Get(served.Address("z.manifest"));
        MainThread.RunUntil(() => b.IsDone && z.IsDone);

        Assert.Equal("x", line.Root);
        Assert.Equal(TimeSpan.FromSeconds(0.5), served.Server.Faults.SlowBody);
        Assert.Equal(404, b.StatusCode);
        Assert.Equal(200, z.StatusCode);
        foreach (string flag in new[] { "--down", "--not-found", "--server-error", "--slow-first-byte", "--slow-body", "--truncated-body", "--wrong-bytes", "--only" })
            Assert.Contains(flag, ContentServerCommandLine.Help);
    }

    private BundleCache OpenCache() => served.OpenCache(engine);

    private BundleRequest FetchAndWait(BundleCache cache, string name, ContentHash hash) => served.FetchAndWait(cache, name, hash, engine);

    private static byte[] Stored(string name, byte[] content) => Zip(name, content, CompressionLevel.NoCompression);

    private static byte[] Deflated(string name, byte[] content) => Zip(name, content, CompressionLevel.Optimal);

    private static byte[] Zip(string name, byte[] content, CompressionLevel level)
    {
        using var output = new MemoryStream();
        // The archive writes its central directory when disposed, so this block must close before
        // the bytes are taken. leaveOpen keeps that from closing the memory stream too.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            using Stream stream = zip.CreateEntry(name, level).Open();
            stream.Write(content);
        }
        return output.ToArray();
    }

    /// <summary>The zip with its one entry's uncompressed size rewritten in the local and the central header.</summary>
    private static byte[] WithDeclaredSize(byte[] zip, uint size)
    {
        byte[] patched = (byte[])zip.Clone();
        // In the zip format the uncompressed size sits 22 bytes into the local header and 24 into
        // the central one, which has an extra two-byte field near its start. Both are changed so
        // that the headers agree on the false size.
        Patch(patched, [0x50, 0x4B, 0x03, 0x04], 22, size);
        Patch(patched, [0x50, 0x4B, 0x01, 0x02], 24, size);
        return patched;
    }

    /// <summary>
    /// Overwrites four bytes at a fixed distance from the first match of the signature, so it suits
    /// zips with one entry whose name and content do not contain that signature.
    /// </summary>
    private static void Patch(byte[] zip, byte[] signature, int offset, uint value)
    {
        int at = zip.AsSpan().IndexOf(signature);
        // A missing signature gives -1, which would otherwise send the write to an unrelated
        // position.
        Assert.True(at >= 0);
        BitConverter.TryWriteBytes(zip.AsSpan(at + offset, 4), value);
    }
}
