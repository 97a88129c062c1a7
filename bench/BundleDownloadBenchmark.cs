using System;
using System.Collections.Generic;
using System.IO;
using System.Threading;
using BenchmarkDotNet.Attributes;
using Mirtavel.ContentServer;
using Mirtavel.ContentTool;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Bench;

/// <summary>
/// A 50 MB bundle downloaded from the local content server, verified against its hash, kept in the
/// cache and loaded, beside a plain copy of the same file on the same disk and a plain HTTP GET of it
/// whose body is thrown away. The MB/s column divides the bundle size by the mean time.
/// </summary>
[Config(typeof(ThroughputConfig))]
public class BundleDownloadBenchmark
{
    public const int BundleMegabytes = 50;

    private string folder = string.Empty;
    private string bundlePath = string.Empty;
    private string copyPath = string.Empty;
    private ContentServerHost? server;
    private BundleCache? cache;
    private ContentHash hash;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "mirtavel-bench-" + Guid.NewGuid().ToString("N"));
        string served = Directory.CreateDirectory(Path.Combine(folder, "served")).FullName;
        var picture = new byte[BundleMegabytes * 1024 * 1024 - 512];
        new Random(1).NextBytes(picture);
        byte[] bundle = BundleWriter.Write(new Dictionary<string, byte[]>
        {
            ["scenes/LevelBig.json"] = "{\"objects\":[]}"u8.ToArray(),
            ["pictures/noise.png"] = picture,
        });
        bundlePath = Path.Combine(served, "big");
        copyPath = Path.Combine(folder, "copy");
        File.WriteAllBytes(bundlePath, bundle);
        hash = ContentHash.Of(bundle);
        server = ContentServerHost.Start(served);
        cache = new BundleCache(Path.Combine(folder, "data"));
        Pump(() => cache.IsReady);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        server?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [IterationSetup]
    public void Forget()
    {
        if (cache!.GetLoaded("big") is LoadedBundle loaded)
            cache.Unload(loaded);
        cache.ClearCache();
        File.Delete(copyPath);
    }

    [Benchmark]
    public LoadedBundle? DownloadVerifyAndCache()
    {
        using BundleRequest request = cache!.Fetch(server!.BaseAddress + "big", "big", hash);
        Pump(() => request.IsDone);
        if (request.Bundle is null)
            throw new InvalidOperationException(request.Error);
        return request.Bundle;
    }

    /// <summary>The same bytes fetched and thrown away: the floor set by the transfer itself.</summary>
    [Benchmark]
    public long PlainHttpGet()
    {
        using var client = new System.Net.Http.HttpClient();
        using var stream = client.GetStreamAsync(server!.BaseAddress + "big").GetAwaiter().GetResult();
        var buffer = new byte[1 << 20];
        long total = 0;
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            total += read;
        return total;
    }

    [Benchmark(Baseline = true)]
    public void PlainFileCopy() => File.Copy(bundlePath, copyPath, overwrite: true);

    private static void Pump(Func<bool> condition)
    {
        while (!condition())
        {
            MainThreadQueue.Drain();
            if (!condition())
                Thread.Sleep(1);
        }
    }
}
