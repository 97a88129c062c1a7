using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading;
using Mirtavel.ContentServer;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Runtime;
using Mirtavel.Game.Content;
using Mirtavel.TestKit;

namespace Mirtavel.Bench;

/// <summary>
/// The content-delivery figures scripts/net-figures.sh prints: the process's allocation while the embedded
/// content server stands idle, and one loading pass of the game's loader over every bundle of a content address,
/// in frames paced like the game's (60 a second).
/// </summary>
public static class ContentServerFigures
{
    /// <summary>
    /// "server-at-rest SECONDS": the embedded server answers one request, then the process stands with the server
    /// up, then with the server stopped; the second figure is what the runtime itself keeps allocating after that
    /// work (its thread pool and sockets), so the difference is the server's own.
    /// </summary>
    public static void AtRest(double seconds, string folder)
    {
        ContentServerHost server = ContentServerHost.Start(folder);
        using (var client = new System.Net.Http.HttpClient())
            client.GetByteArrayAsync(server.BaseAddress + "a.manifest").GetAwaiter().GetResult();
        Console.WriteLine("allocation at rest with the embedded server: " + Rate(seconds));
        server.Dispose();
        Console.WriteLine("allocation at rest once it is stopped: " + Rate(seconds));
    }

    private static string Rate(double seconds)
    {
        // Long enough for the thread pool to retire the workers the start-up woke (they leave after 20 s idle).
        Thread.Sleep(TimeSpan.FromSeconds(25));
        GC.Collect();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        return (allocated / clock.Elapsed.TotalSeconds).ToString("0.#", CultureInfo.InvariantCulture)
            + " B/s over " + clock.Elapsed.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s";
    }

    /// <summary>"bundle-pass ADDRESS|embedded FOLDER": one request for every bundle, from a cold cache, frame by frame.</summary>
    public static void Pass(string address, string folder)
    {
        ContentServerHost? server = address == "embedded" ? ContentServerHost.Start(folder) : null;
        string baseAddress = server?.BaseAddress ?? address;
        var names = new List<string> { "prefabs", "mainmenu", "comics_all" };
        for (char letter = 'b'; letter <= 'z'; letter++)
            names.Add(letter.ToString());
        using var engine = new HeadlessRuntime();
        engine.AllowErrors = true;
        Reachability.ContentServerAddress = baseAddress;
        BundleCache.Current = new BundleCache(engine.DataPath);
        while (!BundleCache.Current.IsReady)
        {
            engine.Step();
            Thread.Sleep(1);
        }
        NewBundleManager loader = NewBundleManager.GetInstance();
        loader.Initialize(default);
        var frame = TimeSpan.FromSeconds(1.0 / 60);
        var clock = Stopwatch.StartNew();
        loader.StartLoadingBundle(new List<string>(names), CallbackType.HideLoad);
        int frames = 0;
        while (!names.TrueForAll(name => BundleCache.Current.GetLoaded(name) is not null) && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            long start = Stopwatch.GetTimestamp();
            engine.Step();
            frames++;
            TimeSpan left = frame - Stopwatch.GetElapsedTime(start);
            if (left > TimeSpan.Zero)
                Thread.Sleep(left);
        }
        Console.WriteLine("the game's pass over " + names.Count.ToString(CultureInfo.InvariantCulture) + " bundles: "
            + clock.Elapsed.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms, " + frames.ToString(CultureInfo.InvariantCulture) + " frames");
        server?.Dispose();
    }
}
